/*
 * Builds a figure as a shallow tree of mesh objects under the caller's transform. Build makes the
 * materials, puts the fixed pieces straight on the parent and hangs the leg, boot, arm and hand
 * pieces on four transforms made by Pivot, while Part creates each rendered piece. Only those four
 * pivots come back, packed in CharacterLimbs, so a caller has no direct handle on the rest. No
 * state is kept between calls, and each call makes its own materials, so recolouring one figure
 * leaves another alone.
 */
using System.Numerics;
using Siphon.Engine;
using Siphon.Engine.Rendering;

namespace Siphon.Content.Models;

/// <summary>
/// The builder, about 1.1 m tall, made from primitives: boots and legs, a round body in overalls, arms, a head and a
/// hard hat. Legs and arms hang from pivots at the hip and shoulder so that turning a pivot swings the limb.
/// Its feet stand on the local origin and it faces +Z.
/// </summary>
public static class CharacterModel
{
    public static CharacterLimbs Build(Transform parent, Color body, Color skin, Color legs, Color helmet)
    {
        var bodyMat = new Material("Builder body", Shaders.Lit) { Color = body };
        var skinMat = new Material("Builder skin", Shaders.Lit) { Color = skin };
        var legMat = new Material("Builder legs", Shaders.Lit) { Color = legs };
        var hatMat = new Material("Builder hat", Shaders.Lit) { Color = helmet };
        // Boots take the leg colour at 55 percent, alpha kept: a channel of 0.8 becomes 0.44.
        var bootMat = new Material("Builder boots", Shaders.Lit) { Color = Palette.Shade(legs, 0.55f) };

        // The hip height follows from the boot: its centre hangs 0.37 below the pivot and it is
        // 0.1 tall, so the sole lies at 0.42 - 0.37 - 0.05 = 0. Change one of these and the figure
        // floats or sinks.
        var leftLeg = Pivot("LeftLeg", parent, new Vector3(-0.12f, 0.42f, 0));
        var rightLeg = Pivot("RightLeg", parent, new Vector3(0.12f, 0.42f, 0));
        foreach (var leg in new[] { leftLeg, rightLeg })
        {
            Part("Leg", leg, Primitives.Cube(new Vector3(0.16f, 0.36f, 0.18f)), legMat, new Vector3(0, -0.2f, 0));
            Part("Boot", leg, Primitives.Cube(new Vector3(0.18f, 0.1f, 0.26f)), bootMat, new Vector3(0, -0.37f, 0.04f));
        }

        Part("Body", parent, Primitives.Sphere(0.28f, 16, 12), bodyMat, new Vector3(0, 0.62f, 0), new Vector3(1f, 1.05f, 0.85f));
        Part("Belt", parent, Primitives.Cylinder(0.25f, 0.06f, 16), legMat, new Vector3(0, 0.5f, 0));
        Part("Head", parent, Primitives.Sphere(0.2f, 16, 12), skinMat, new Vector3(0, 0.98f, 0));
        // Flattened to 0.7, the hat tops out at 1.04 + 0.215 * 0.7 = 1.19, just above the head's
        // 1.18, so the skin does not show through the crown.
        Part("Hat", parent, Primitives.Sphere(0.215f, 16, 8), hatMat, new Vector3(0, 1.04f, 0), new Vector3(1f, 0.7f, 1f));
        Part("Brim", parent, Primitives.Cylinder(0.26f, 0.03f, 16), hatMat, new Vector3(0, 1.03f, 0.03f));
        var eyeMat = new Material("Builder eyes", Shaders.Unlit) { Color = new Color(0.15f, 0.15f, 0.2f) };
        // The eye centres lie about 0.193 from the head's centre, just under its radius of 0.2, so
        // each 0.03 sphere is half sunk and bulges out.
        Part("EyeL", parent, Primitives.Sphere(0.03f, 8, 6), eyeMat, new Vector3(-0.07f, 0.99f, 0.18f));
        Part("EyeR", parent, Primitives.Sphere(0.03f, 8, 6), eyeMat, new Vector3(0.07f, 0.99f, 0.18f));

        var leftArm = Pivot("LeftArm", parent, new Vector3(-0.3f, 0.78f, 0));
        var rightArm = Pivot("RightArm", parent, new Vector3(0.3f, 0.78f, 0));
        foreach (var arm in new[] { leftArm, rightArm })
        {
            Part("Arm", arm, Primitives.Cube(new Vector3(0.12f, 0.32f, 0.13f)), bodyMat, new Vector3(0, -0.15f, 0));
            Part("Hand", arm, Primitives.Sphere(0.075f, 10, 8), skinMat, new Vector3(0, -0.33f, 0));
        }
        return new CharacterLimbs(leftLeg, rightLeg, leftArm, rightArm);
    }

    private static Transform Pivot(string name, Transform parent, Vector3 local)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = local;
        return go.Transform;
    }

    /// <summary>
    /// Position and scale are relative to the parent; a null scale leaves the new object's own. It
    /// adds no collider, so the figure takes no part in physics by itself.
    /// </summary>
    private static void Part(string name, Transform parent, Mesh mesh, Material material, Vector3 local, Vector3? scale = null)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = local;
        if (scale is { } s) go.Transform.LocalScale = s;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
    }
}
