using Siphon.Engine;

namespace Siphon.Content.Models;

/// <summary>The limbs the walk animation swings.</summary>
public sealed record CharacterLimbs(Transform LeftLeg, Transform RightLeg, Transform LeftArm, Transform RightArm);
