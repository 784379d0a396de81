using Trapvilla.Platform.Loop;

namespace Trapvilla.Platform.Effects;

/// <summary>
/// Steps every active rope in each physics step (after the rigid bodies, before the particles), raises the solvers'
/// collision reports, and writes the rope meshes once per frame.
/// </summary>
public sealed class RopeWorld : EngineModule
{
    private readonly List<Rope> _ropes = new();
    private readonly List<RopeSolver> _solvers = new();

    public override int Order => 800;

    public static RopeWorld Of(Engine e) => e.GetModule<RopeWorld>();

    public IReadOnlyList<Rope> Ropes => _ropes;

    internal void Add(Rope r) { if (!_ropes.Contains(r)) _ropes.Add(r); r.ResolveSolver(_solvers); }
    internal void Remove(Rope r) => _ropes.Remove(r);

    internal void Add(RopeSolver s)
    {
        if (!_solvers.Contains(s)) _solvers.Add(s);
        foreach (var r in _ropes) r.ResolveSolver(_solvers);
    }

    internal void Remove(RopeSolver s)
    {
        _solvers.Remove(s);
        foreach (var r in _ropes) r.ResolveSolver(_solvers);
    }

    protected internal override void FixedStep(float dt)
    {
        for (int i = 0; i < _ropes.Count; i++)
        {
            var r = _ropes[i];
            // A rope that belongs to a solver runs only while that solver does.
            if (r.ownedBySolver && r.solver == null) continue;
            r.Step(dt);
        }
        for (int i = 0; i < _solvers.Count; i++) _solvers[i].Report(_ropes);
    }

    protected internal override void LateFrame(float deltaTime, float unscaledDeltaTime)
    {
        var clock = Engine.Clock;
        float ahead = Math.Clamp(clock.time - clock.fixedTime, 0f, clock.fixedDeltaTime);
        for (int i = 0; i < _ropes.Count; i++) _ropes[i].WriteMesh(ahead);
    }
}
