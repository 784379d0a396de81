using System.Numerics;
using Trapvilla.Platform.Loop;
using Trapvilla.Platform.Rendering;

namespace Trapvilla.Platform.Effects;

/// <summary>
/// Runs every live particle system: simulation and collisions in each physics step (after the rigid bodies have
/// stepped); once per frame after the cameras are placed, each system notes the view its mesh is for, and the mesh is
/// written when the renderer asks (<see cref="WriteMeshes"/>) or someone reads it.
/// </summary>
public sealed class ParticleWorld : EngineModule
{
    private readonly List<ParticleSystem> _systems = new();
    private readonly List<ParticleSystem> _delivering = new();

    /// <summary>After the physics step in step 3; after the camera brain in step 6.</summary>
    public override int Order => 900;

    public static ParticleWorld Of(Engine e) => e.GetModule<ParticleWorld>();

    public IReadOnlyList<ParticleSystem> Systems => _systems;

    internal void Add(ParticleSystem ps) { if (!_systems.Contains(ps)) _systems.Add(ps); }
    internal void Remove(ParticleSystem ps) => _systems.Remove(ps);

    protected internal override void FixedStep(float dt)
    {
        // Calls go out once every system has moved, so a handler may start, stop or move any of them; only the
        // systems that hit something have calls to make.
        _delivering.Clear();
        for (int i = 0; i < _systems.Count; i++)
        {
            var ps = _systems[i];
            ps.Simulate(dt);
            if (ps.HasHits) _delivering.Add(ps);
        }
        for (int i = 0; i < _delivering.Count; i++) _delivering[i].DeliverCollisions();
        _delivering.Clear();
    }

    protected internal override void LateFrame(float deltaTime, float unscaledDeltaTime)
    {
        if (_systems.Count == 0) return;
        var view = CurrentView();
        var clock = Engine.Clock;
        float ahead = Math.Clamp(clock.time - clock.fixedTime, 0f, clock.fixedDeltaTime);
        for (int i = 0; i < _systems.Count; i++) _systems[i].MeshDue(in view, _systems[i].isPaused ? 0f : ahead);
    }

    /// <summary>Writes every system's mesh for this frame. The renderer calls it before it draws.</summary>
    public void WriteMeshes()
    {
        for (int i = 0; i < _systems.Count; i++) _systems[i].WritePendingMesh();
    }

    private static ParticleSystem.View CurrentView()
    {
        var cam = Camera.main;
        if (cam == null) return new(Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, new Vector3(0, 0, -10));
        var t = cam.transform;
        return new(t.right, t.up, t.forward, t.position);
    }
}
