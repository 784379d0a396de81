using Trapvilla.Platform.SceneGraph;

namespace Trapvilla.Platform.Effects;

public sealed partial class ParticleSystem
{
    // This step's collisions, grouped per collided object in the order they were first met.
    private readonly List<ParticleCollisionEvent> _collisionEvents = new();

    /// <summary>
    /// Fills <paramref name="into"/> (cleared first) with this step's collisions of the system's particles with
    /// <paramref name="other"/>'s colliders and returns how many there are. Valid inside OnParticleCollision and until
    /// the next physics step.
    /// </summary>
    public int GetCollisionEvents(GameObject other, List<ParticleCollisionEvent> into)
    {
        into.Clear();
        for (int i = 0; i < _collisionEvents.Count; i++)
            if (_collisionEvents[i].colliderComponent.gameObject == other) into.Add(_collisionEvents[i]);
        return into.Count;
    }

    /// <summary>Number of collisions of the last physics step, over all objects.</summary>
    public int collisionEventCount => _collisionEvents.Count;
}
