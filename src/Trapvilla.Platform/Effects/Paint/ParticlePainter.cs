using Trapvilla.Platform.Maths;
using Trapvilla.Platform.SceneGraph;

namespace Trapvilla.Platform.Effects;

/// <summary>
/// Makes the particle system on this object a paint spray: each of its particles that hits a
/// <see cref="PaintSurface"/> leaves a round stroke there. The system needs collisions on (with collision messages).
/// </summary>
public sealed class ParticlePainter : Behaviour
{
    public Color color = Color.Hex("#FF5C7A");
    /// <summary>World radius of the stroke one particle leaves.</summary>
    public float radius = 0.12f;
    /// <summary>How strongly one particle's stroke covers what is there, 0..1.</summary>
    public float strength = 0.5f;

    private ParticleSystem? _system;
    private readonly List<ParticleCollisionEvent> _events = new();

    protected override void Awake() => _system = GetComponent<ParticleSystem>();

    protected internal override void OnParticleCollision(GameObject other)
    {
        if (_system == null || other.GetComponent<PaintSurface>() is not { } surface) return;
        int n = _system.GetCollisionEvents(other, _events);
        for (int i = 0; i < n; i++) surface.Paint(_events[i].intersection, radius, color, strength);
    }
}
