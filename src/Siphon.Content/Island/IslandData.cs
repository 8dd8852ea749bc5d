namespace Siphon.Content.Island;

// The shape of data/island.json: the look of the island, the light, the camera and the player's rig.

public sealed class SunData
{
    public string color = "#FFF2DC";
    public float intensity = 0.78f;
    /// <summary>Euler angles (degrees) of the light's travel direction.</summary>
    public float[] euler = { 50f, 40f, 0f };
}

public sealed class CameraData
{
    /// <summary>Degrees the view looks down.</summary>
    public float pitch = 50f;
    public float fieldOfView = 52f;
    /// <summary>What every view keeps inside the part of the window the HUD leaves free.</summary>
    public FrameData frame = new();
    /// <summary>Distance from the framed point for a structure of no height, and the extra per metre of height.</summary>
    public float baseDistance = 17f;
    public float distancePerMetre = 1.2f;
    /// <summary>The framed point sits this far up the structure's height, and this far towards the camera.</summary>
    public float lookHeightFactor = 0.6f;
    public float lookForward = -3.5f;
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
    public float movementSpeed = 5f;
    public float rotationSpeed = 12f;
    /// <summary>Size of the builder against its 1.1 m model.</summary>
    public float scale = 1.3f;
    /// <summary>Where the builder starts, relative to the hub.</summary>
    public float[] start = { 0f, 0f, -3.8f };
    public string body = "#FFB347";
    public string skin = "#FFDDB8";
    public string legs = "#4A6FA5";
    public string helmet = "#FFD93D";
    public float[] dustColorGrass = { 0.55f, 0.8f, 0.4f, 0.8f };
    public float[] dustColorSand = { 0.95f, 0.87f, 0.65f, 0.8f };
    public DustData dust = new();
}

/// <summary>The puff at the builder's feet on each step; the colour comes per ground layer.</summary>
public sealed class DustData
{
    /// <summary>Where the puff starts, relative to the model.</summary>
    public float[] offset = { 0f, 0.05f, -0.1f };
    public float duration = 0.2f;
    public int burstCount = 5;
    public float[] lifetime = { 0.3f, 0.55f };
    public float[] speed = { 0.4f, 0.9f };
    public float[] size = { 0.08f, 0.15f };
    public float endSizeFactor = 2f;
    public float gravityModifier = 0.05f;
    public float shapeRadius = 0.12f;
    public int maxParticles = 60;
}

public sealed class HubData
{
    public float radius = 2.7f;
    public float height = 0.12f;
    public string color = "#FFFFFF";
    public string rimColor = "#8FA3B8";
}

public sealed class PipeData
{
    public int maxPipeCount = 3;
    public float pumpingDuration = 0.45f;
    public float pumpTransitionDuration = 0.08f;
    public float pumpScale = 1.4f;
    public float pumpUnitDamage = 1f;
    public float waitForAutoPump = 1f;
    public float minWaitForPump = 0.1f;
    public int minAnimationIndex = 0;
    public int maxAnimationIndex = 5;
    public float radius = 0.24f;
    public int sides = 14;
    public string color = "#FF5D73";
    public string lineColor = "#FFFFFF";
    public float glossiness = 0.85f;
    /// <summary>Stripes of the flow line per metre of pipe.</summary>
    public float lineRepeat = 1.5f;
    public string previewColor = "#FFFFFF";
    /// <summary>The pipe's colour per band of size levels, saturated and distinct.</summary>
    public string[] bandColors = { "#FF5D73" };
    public int levelsPerColorBand = 5;
}

public sealed class IslandData
{
    /// <summary>Height of the ground: low enough that the pipes, which run at their own fixed height, lie on it.</summary>
    public float groundY = -0.4f;
    public float grassRadius = 15f;
    public float sandRadius = 17.5f;
    public float shoreWidth = 4f;
    public float waterRadius = 220f;
    public float waterDepth = 0.35f;
    public string grass = "#86D65A";
    public string grassEdge = "#74C64E";
    public string sand = "#F4E2B0";
    public string shore = "#B4F1EA";
    public string water = "#39C6CF";
    public string deepWater = "#1E9EC0";
    public int grassLayer = 8;
    public int sandLayer = 10;
    public int shoreLayer = 11;
    public string ambient = "#6E7A8C";
    public string fog = "#CFEAF8";
    public float fogStart = 60f;
    public float fogEnd = 180f;
    public string skyTop = "#3F8EDB";
    public string skyHorizon = "#CDEEFB";
    public float shadowAlpha = 0.28f;
    public SunData sun = new();
    public CameraData camera = new();
    public CharacterData character = new();
    public HubData hub = new();
    public PipeData pipe = new();
    /// <summary>The fixed id of the player's record in the save.</summary>
    public string playerSaveGuid = "5d1c7e2a-3f4b-4c8e-9a61-0b7f2d9e4c13";
}
