using System.Numerics;
using Trapvilla.Platform.Physics;

namespace Trapvilla.Platform.Effects;

/// <summary>A structural element of a rope: the link between two neighbouring particles.</summary>
public sealed class RopeElement
{
    public int particle1 { get; }
    public int particle2 { get; }
    public float restLength { get; internal set; }
    /// <summary>A torn element no longer holds its particles together.</summary>
    public bool isTorn { get; internal set; }

    internal RopeElement(int p1, int p2, float rest) { particle1 = p1; particle2 = p2; restLength = rest; }
}

/// <summary>A rope particle touching a collider in the last physics step. Distance is the gap between the particle's
/// surface and the collider's (0 or less when touching).</summary>
public readonly record struct RopeContact(Rope rope, int particle, Collider collider, Vector3 point, Vector3 normal, float distance);

public enum RopeAttachmentType
{
    /// <summary>The particle is held at its place on the target; the rope does not pull the target.</summary>
    Static,
    /// <summary>The particle and the target's rigid body pull on each other (a kinematic or missing body holds it as static does).</summary>
    Dynamic,
}
