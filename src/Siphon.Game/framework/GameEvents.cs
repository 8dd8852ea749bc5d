using Zelko.Template;

// The game's events. Only Pumped carries an argument: the damage of one pump. LevelCompleted and LevelFailed are
// heard by the game manager; nothing in the game raises them, they are there for a level flow that ends levels.

public sealed class GameLoadStarted : AEvent { }

public sealed class GameLoadFinished : AEvent { }

public sealed class LevelCompleted : AEvent { }

public sealed class LevelFailed : AEvent { }

public sealed class MoneyChanged : AEvent { }

// Part of the catalogue for listeners of a save write; the save store raises neither, so a write stays one quick
// step with nothing hung on it.
public sealed class GameSaveWriteStarted : AEvent { }

public sealed class GameSaveWriteFinished : AEvent { }

public sealed class UpgradeApplied : AEvent { }

public sealed class SpeedUpgraded : AEvent { }

public sealed class SizeUpgraded : AEvent { }

public sealed class IncomeUpgraded : AEvent { }

public sealed class ScreenTapped : AEvent { }

/// <summary>
/// Listen and raise with the float overloads; the inherited argument-free ones use a separate
/// handler array.
/// </summary>
public sealed class Pumped : AEvent<float> { }

public sealed class VisualStagePassed : AEvent { }

public sealed class PipeAttached : AEvent { }
