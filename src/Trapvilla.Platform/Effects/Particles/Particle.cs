using System.Numerics;
using Trapvilla.Platform.Maths;
using Trapvilla.Platform.Physics;
using Trapvilla.Platform.SceneGraph;

namespace Trapvilla.Platform.Effects;

/// <summary>One live particle, in the system's simulation space.</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public float startLifetime;
    public float remainingLifetime;
    public float startSize;
    public Color startColor;
    /// <summary>Degrees.</summary>
    public float rotation;
    public float angularVelocity;
    /// <summary>Turning axis of mesh particles.</summary>
    public Vector3 axis;

    public readonly float age => startLifetime - remainingLifetime;
    public readonly float normalizedAge => startLifetime <= 0f ? 1f : Math.Clamp(age / startLifetime, 0f, 1f);
}

/// <summary>One particle meeting a collider: where, facing which way, how fast, and what it hit.</summary>
public readonly record struct ParticleCollisionEvent(Vector3 intersection, Vector3 normal, Vector3 velocity, Collider colliderComponent)
{
    public GameObject gameObject => colliderComponent.gameObject;
}

public enum ParticleStopBehavior { StopEmitting, StopEmittingAndClear }
