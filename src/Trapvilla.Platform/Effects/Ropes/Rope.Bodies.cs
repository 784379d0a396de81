using System.Numerics;

namespace Trapvilla.Platform.Effects;

public sealed partial class Rope
{
    // Two-way coupling with rigid bodies comes with the physics layer; until then a dynamic attachment holds like a
    // static one.
    private bool BeginDynamic(RopeAttachment a, int particle) => false;
    private void PlaceDynamicParticles(float u) { }
    private void EndDynamic(float dt) { }
}
