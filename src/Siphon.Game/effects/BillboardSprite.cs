using System.Numerics;
using Siphon.Engine;
using Siphon.Engine.Cameras;

/// <summary>Keeps a flat sprite turned to the main camera; <see cref="flip"/> turns it over for sprites drawn the other way up.</summary>
public sealed class BillboardSprite : Behaviour
{
    public bool flip;

    private static readonly Quaternion Flip = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);

    protected override void Update()
    {
        if (Camera.Main is not { } camera) return;
        Transform.LookAt(camera.Transform.Position, -Vector3.UnitY);
        if (flip) Transform.Rotation *= Flip;
    }
}
