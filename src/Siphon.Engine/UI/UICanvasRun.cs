namespace Siphon.Engine.UI;

/// <summary>The commands one root canvas drew: <see cref="UIDrawList.Commands"/>[Start..Start+Count].</summary>
public readonly record struct UICanvasRun(Canvas Canvas, int Start, int Count);
