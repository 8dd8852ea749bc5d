namespace Siphon.Content.Island;

// The shape of data/island.json: the look of the island, the light, the camera and the player's rig. The file is
// the one home of these values; the classes hold none of their own, and a test checks that the file has them all.

public sealed class SunData
{
    public string color = null!;
    public float intensity;
    /// <summary>Euler angles (degrees) of the light's travel direction.</summary>
    public float[] euler = null!;
}

public sealed class CameraData
{
    /// <summary>Degrees the view looks down.</summary>
    public float pitch;
    public float fieldOfView;
    /// <summary>What every view keeps inside the part of the window the HUD leaves free.</summary>
    public FrameData frame = null!;
    /// <summary>Distance from the framed point for a structure of no height, and the extra per metre of height.</summary>
    public float baseDistance;
    public float distancePerMetre;
    /// <summary>The framed point sits this far up the structure's height, and this far towards the camera.</summary>
    public float lookHeightFactor;
    public float lookForward;
}

/// <summary>What the camera frames: the ring of buildings and the structure, and a band of sky over them.</summary>
public sealed class FrameData
{
    /// <summary>Radius and height of the ring of buildings round the hub, metres.</summary>
    public float ringRadius;
    public float ringHeight;
    /// <summary>Radius of the structure and the room kept over the top of the stage being built, metres.</summary>
    public float structureRadius;
    public float structureTopMargin;
    /// <summary>Degrees above the horizon that the window's top edge reaches, so that sky shows.</summary>
    public float skyDegrees;
    /// <summary>Bounds of the vertical view, degrees.</summary>
    public float minFieldOfView;
    public float maxFieldOfView;
}

public sealed class CharacterData
{
    public float movementSpeed;
    public float rotationSpeed;
    /// <summary>Size of the builder against its 1.1 m model.</summary>
    public float scale;
    /// <summary>Where the builder starts, relative to the hub.</summary>
    public float[] start = null!;
    public string body = null!;
    public string skin = null!;
    public string legs = null!;
    public string helmet = null!;
    public float[] dustColorGrass = null!;
    public float[] dustColorSand = null!;
    public DustData dust = null!;
}

/// <summary>The puff at the builder's feet on each step; the colour comes per ground layer.</summary>
public sealed class DustData
{
    /// <summary>Where the puff starts, relative to the model.</summary>
    public float[] offset = null!;
    public float duration;
    public int burstCount;
    public float[] lifetime = null!;
    public float[] speed = null!;
    public float[] size = null!;
    public float endSizeFactor;
    public float gravityModifier;
    public float shapeRadius;
    public int maxParticles;
}

public sealed class HubData
{
    public float radius;
    public float height;
    public string color = null!;
    public string rimColor = null!;
    /// <summary>The rim's later colours, the next one every <see cref="rimEvery"/> levels of the pipe speed.</summary>
    public string[] rimColors = [];
    public int rimEvery = 25;
}

public sealed class PipeData
{
    public int maxPipeCount;
    public float pumpingDuration;
    public float pumpTransitionDuration;
    public float pumpScale;
    public float pumpUnitDamage;
    public float waitForAutoPump;
    public float minWaitForPump;
    public int minAnimationIndex;
    public int maxAnimationIndex;
    public float radius;
    public int sides;
    public string color = null!;
    public string lineColor = null!;
    /// <summary>How tight the hose's highlight is (0..1) and how bright (0..1): a thin tube wants it broad and bright.</summary>
    public float glossiness;
    public float specular;
    /// <summary>Stripes of the flow line per metre of pipe.</summary>
    public float lineRepeat;
    /// <summary>The preview hose turns this colour while it cannot be hooked; its end ball is this many radii across.</summary>
    public string previewBlockedColor = null!;
    public float previewCapScale;
    /// <summary>The pipe's colour per band of size levels, saturated and distinct.</summary>
    public string[] bandColors = null!;
    public int levelsPerColorBand;
}

public sealed class IslandData
{
    /// <summary>Height of the ground: low enough that the pipes, which run at their own fixed height, lie on it.</summary>
    public float groundY;
    public float grassRadius;
    public float sandRadius;
    public float shoreWidth;
    public float waterRadius;
    public float waterDepth;
    public string grass = null!;
    public string grassEdge = null!;
    public string sand = null!;
    public string shore = null!;
    public string water = null!;
    public string deepWater = null!;
    public int grassLayer;
    public int sandLayer;
    public int shoreLayer;
    public string ambient = null!;
    public string fog = null!;
    public float fogStart;
    public float fogEnd;
    public string skyTop = null!;
    public string skyHorizon = null!;
    public float shadowAlpha;
    public SunData sun = null!;
    public CameraData camera = null!;
    public CharacterData character = null!;
    public HubData hub = null!;
    public PipeData pipe = null!;
    /// <summary>The fixed id of the player's record in the save.</summary>
    public string playerSaveGuid = null!;
}
