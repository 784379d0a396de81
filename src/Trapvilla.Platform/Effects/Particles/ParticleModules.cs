using System.Numerics;
using Trapvilla.Platform.Maths;
using Trapvilla.Platform.Rendering;
using Trapvilla.Platform.SceneGraph;

namespace Trapvilla.Platform.Effects;

public enum ParticleSimulationSpace { Local, World }
public enum ParticleShapeType { Cone, Sphere, Hemisphere, Box, Edge, Point }
public enum ParticleRenderMode { Billboard, StretchedBillboard, Mesh }
public enum ParticleCollisionMode { Bounce, Die }

/// <summary>What every particle starts with, and how long and how the system runs.</summary>
public sealed class ParticleMainModule
{
    /// <summary>Length of one emission cycle in seconds (bursts are timed within it).</summary>
    public float duration = 5f;
    public bool looping = true;
    /// <summary>Starts playing whenever the object becomes active.</summary>
    public bool playOnAwake = true;
    public ValueRange startLifetime = 2f;
    public ValueRange startSpeed = 5f;
    /// <summary>Diameter in world units.</summary>
    public ValueRange startSize = 0.2f;
    /// <summary>Degrees, about the view axis for billboards, about a random axis for meshes.</summary>
    public ValueRange startRotation = 0f;
    /// <summary>Degrees per second.</summary>
    public ValueRange angularVelocity = 0f;
    public ColorRange startColor = Color.white;
    /// <summary>Multiplies world gravity (0, -9.81, 0).</summary>
    public float gravityModifier;
    /// <summary>Fraction of the velocity lost per second (air drag): v *= 1 - drag·dt.</summary>
    public float drag;
    public ParticleSimulationSpace simulationSpace = ParticleSimulationSpace.World;
    public int maxParticles = 1000;
    /// <summary>Seed of the system's own random stream; 0 draws one from the engine's source when the system wakes.</summary>
    public int randomSeed;
}

/// <summary>A number of particles emitted at a time within the cycle, optionally repeated.</summary>
public sealed record ParticleBurst(float time, int count, int cycles = 1, float interval = 0.01f);

public sealed class ParticleEmissionModule
{
    public bool enabled = true;
    /// <summary>Particles per second while emitting.</summary>
    public float rateOverTime = 10f;
    /// <summary>Particles per world unit the system's object travels (a trail).</summary>
    public float rateOverDistance;
    public readonly List<ParticleBurst> bursts = new();

    public ParticleEmissionModule SetBursts(params ParticleBurst[] b)
    {
        bursts.Clear();
        bursts.AddRange(b);
        return this;
    }
}

/// <summary>
/// Where particles are born and which way they fly, in the system's local frame. Every shape emits towards local +Z
/// (forward) except the sphere (all directions) and the hemisphere (the +Z half).
/// </summary>
public sealed class ParticleShapeModule
{
    public bool enabled = true;
    public ParticleShapeType shapeType = ParticleShapeType.Cone;
    /// <summary>Cone half-angle in degrees.</summary>
    public float angle = 25f;
    /// <summary>Cone base, sphere and hemisphere radius; half the length of an edge.</summary>
    public float radius = 0.1f;
    /// <summary>0 emits from the whole volume or disc, 1 only from its surface or rim.</summary>
    public float radiusThickness = 1f;
    public Vector3 boxSize = Vector3.One;
    /// <summary>Offset and turn of the shape within the system's frame.</summary>
    public Vector3 position;
    public Vector3 rotation;
    /// <summary>0 keeps the shape's direction, 1 makes it fully random.</summary>
    public float randomizeDirection;
}

public sealed class ParticleColorOverLifetimeModule
{
    public bool enabled;
    public Gradient color = Gradient.FadeOut(Color.white);
}

public sealed class ParticleSizeOverLifetimeModule
{
    public bool enabled;
    /// <summary>Multiplies the start size over the normalised age 0..1.</summary>
    public Curve size = Curve.Linear(1f, 0f);
}

/// <summary>Collisions with scene colliders, checked along each particle's path every physics step.</summary>
public sealed class ParticleCollisionModule
{
    public bool enabled;
    public ParticleCollisionMode mode = ParticleCollisionMode.Bounce;
    /// <summary>Share of the normal speed kept on a bounce.</summary>
    public float bounce = 0.3f;
    /// <summary>Share of the tangential speed lost on a bounce.</summary>
    public float dampen = 0.2f;
    /// <summary>Share of the start lifetime taken away by every collision.</summary>
    public float lifetimeLoss;
    /// <summary>Collision radius as a share of the particle's size.</summary>
    public float radiusScale = 0.5f;
    public int collidesWith = Layers.Everything;
    /// <summary>Whether behaviours get OnParticleCollision and the collision events are kept.</summary>
    public bool sendCollisionMessages = true;
}

/// <summary>How the particles are drawn: the mesh the system writes each frame uses this material.</summary>
public sealed class ParticleRendererModule
{
    public ParticleRenderMode renderMode = ParticleRenderMode.Billboard;
    /// <summary>The small mesh drawn per particle in <see cref="ParticleRenderMode.Mesh"/> mode (unit size).</summary>
    public Mesh? mesh;
    /// <summary>Stretched billboards: length = size + speed × this.</summary>
    public float velocityScale = 0.05f;
    public float lengthScale = 1f;
    /// <summary>Draw the farthest particles first (alpha-blended smoke); additive effects need no sorting.</summary>
    public bool sortByDistance;
    public Material material = ParticleMaterials.Alpha(Color.white);
}
