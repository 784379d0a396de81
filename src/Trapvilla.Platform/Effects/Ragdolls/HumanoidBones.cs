using System.Numerics;
using Trapvilla.Platform.SceneGraph;

namespace Trapvilla.Platform.Effects;

/// <summary>The bones of a standing figure, for <see cref="RagdollController.AddHumanoid"/>. Hands and feet are
/// optional: without them the forearms and shins are as long as the bone above them.</summary>
public sealed record HumanoidBones(
    Transform hips, Transform spine, Transform head,
    Transform upperArmLeft, Transform lowerArmLeft, Transform upperArmRight, Transform lowerArmRight,
    Transform upperLegLeft, Transform lowerLegLeft, Transform upperLegRight, Transform lowerLegRight)
{
    public Transform? handLeft { get; init; }
    public Transform? handRight { get; init; }
    public Transform? footLeft { get; init; }
    public Transform? footRight { get; init; }
    /// <summary>Head diameter; 0 takes 45 % of the spine's length.</summary>
    public float headSize { get; init; }
}

