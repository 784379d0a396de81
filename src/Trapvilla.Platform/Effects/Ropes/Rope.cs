using System.Numerics;
using Trapvilla.Platform.Loop;
using Trapvilla.Platform.Maths;
using Trapvilla.Platform.Rendering;
using Trapvilla.Platform.SceneGraph;

namespace Trapvilla.Platform.Effects;

/// <summary>
/// A rope of particles joined in order by structural elements, simulated by position-based dynamics (verlet
/// integration and distance constraints, several sub-steps per physics step) while its object is active, and drawn
/// as a tube written into its object's <see cref="MeshFilter"/> (see <see cref="TubeMesh"/> for the vertex layout:
/// with the default 8 sides a rope of 23 particles has 207 vertices, vertex 202 lying on the last ring). Particle positions are in world space; the
/// mesh is in the rope object's local space, so keep that object unscaled. A rope under a <see cref="RopeSolver"/>
/// is stepped by it; otherwise it steps itself.
/// </summary>
public sealed partial class Rope : Behaviour
{
    /// <summary>Radius of the rope, for drawing and for collisions.</summary>
    public float thickness = 0.03f;
    public float particleMass = 0.05f;
    public int substeps = 4;
    public int iterations = 8;
    /// <summary>Share of the particles' velocity lost per second.</summary>
    public float damping = 0.5f;
    public float gravityScale = 1f;
    public int tubeSides = 8;
    public bool drawCaps = true;

    private Vector3[] _pos = [], _prev = [];
    private float[] _invMass = [];
    private readonly List<RopeElement> _elements = new();
    private bool[] _linked = [];
    private TubeMesh? _tube;
    private MeshFilter _filter = null!;
    private MeshRenderer _renderer = null!;
    private RopeSolver? _solver;
    private readonly List<RopeAttachment> _attachments = new();

    public int particleCount => _pos.Length;
    public int elementCount => _elements.Count;
    public IReadOnlyList<RopeElement> elements => _elements;
    public RopeSolver? solver => _solver;
    public Mesh? mesh => _tube?.mesh;

    /// <summary>Sum of the rest lengths of the elements that are not torn.</summary>
    public float restLength
    {
        get
        {
            float s = 0f;
            foreach (var e in _elements) if (!e.isTorn) s += e.restLength;
            return s;
        }
    }

    /// <summary>Sum of the current lengths of the elements that are not torn.</summary>
    public float CalculateLength()
    {
        float s = 0f;
        foreach (var e in _elements) if (!e.isTorn) s += Vector3.Distance(_pos[e.particle1], _pos[e.particle2]);
        return s;
    }

    /// <summary>How many separate pieces the rope is in (1 until it is torn).</summary>
    public int pieceCount
    {
        get
        {
            if (_pos.Length == 0) return 0;
            int n = 1;
            foreach (var e in _elements) if (e.isTorn) n++;
            return n;
        }
    }

    public Vector3 GetParticlePosition(int i) => _pos[i];
    public Vector3 GetParticleVelocity(int i) => _lastStep > 0f ? (_pos[i] - _prev[i]) / _lastSubstep : Vector3.Zero;

    /// <summary>Moves a particle (no velocity is given to it).</summary>
    public void SetParticlePosition(int i, Vector3 world) { _pos[i] = world; _prev[i] = world; }

    /// <summary>Lays the rope out straight from one world point to another in <paramref name="elements"/> equal elements.</summary>
    public void Build(Vector3 from, Vector3 to, int elements)
    {
        if (elements < 1) throw new ArgumentOutOfRangeException(nameof(elements), "A rope needs at least one element.");
        var pts = new Vector3[elements + 1];
        for (int i = 0; i <= elements; i++) pts[i] = Vector3.Lerp(from, to, i / (float)elements);
        BuildAlong(pts);
    }

    /// <summary>Lays the rope out through world points, one particle per point; each element rests at its laid length.</summary>
    public void BuildAlong(IReadOnlyList<Vector3> worldPoints)
    {
        if (worldPoints.Count < 2) throw new ArgumentException("A rope needs at least two points.", nameof(worldPoints));
        int n = worldPoints.Count;
        _pos = worldPoints.ToArray();
        _prev = (Vector3[])_pos.Clone();
        _invMass = new float[n];
        _elements.Clear();
        for (int i = 0; i < n - 1; i++) _elements.Add(new RopeElement(i, i + 1, Vector3.Distance(_pos[i], _pos[i + 1])));
        RebuildConstraintsFromElements();
        foreach (var a in GetComponents<RopeAttachment>()) a.Rebind();
        _tube = null;
    }

    /// <summary>
    /// Tears the element at <paramref name="elementIndex"/>: its two particles are no longer held together. Returns
    /// false if it was already torn. Indices stay valid: elements are never removed.
    /// </summary>
    public bool Tear(int elementIndex)
    {
        if ((uint)elementIndex >= (uint)_elements.Count)
            throw new ArgumentOutOfRangeException(nameof(elementIndex), $"'{name}' has {_elements.Count} elements.");
        var e = _elements[elementIndex];
        if (e.isTorn) return false;
        e.isTorn = true;
        RebuildConstraintsFromElements();
        return true;
    }

    /// <summary>Makes the simulated links match the elements again (after tearing).</summary>
    public void RebuildConstraintsFromElements()
    {
        if (_linked.Length != _elements.Count) _linked = new bool[_elements.Count];
        for (int i = 0; i < _elements.Count; i++) _linked[i] = !_elements[i].isTorn;
    }

    protected override void Awake()
    {
        _filter = GetComponent<MeshFilter>() ?? gameObject.AddComponent<MeshFilter>();
        if (_filter.sharedMesh != null)
            throw new InvalidOperationException($"'{name}' already draws a mesh; put its rope on an object of its own.");
        _renderer = GetComponent<MeshRenderer>() ?? gameObject.AddComponent<MeshRenderer>();
        _renderer.sharedMaterial ??= MaterialCache.Flat(Color.Hex("#B08850"));
    }

    /// <summary>Set when a solver is meant to run this rope (a parent solver, or one that lists it), even while that
    /// solver is inactive: the rope then waits for it.</summary>
    internal bool ownedBySolver;

    protected override void OnEnable() => RopeWorld.Of(Engine.Current).Add(this);

    internal void ResolveSolver(IReadOnlyList<RopeSolver> live)
    {
        _solver = null;
        foreach (var s in live) if (s.Runs(this)) { _solver = s; break; }
        ownedBySolver = _solver != null || GetComponentInParent<RopeSolver>() != null
            || FindObjectsOfType<RopeSolver>(true).Any(s => s.ropes.Contains(this));
    }

    /// <summary>This step's contacts with scene colliders.</summary>
    public IReadOnlyList<RopeContact> contacts => _contacts;
    private readonly List<RopeContact> _contacts = new();

    protected override void OnDisable() => RopeWorld.Of(Engine.Current).Remove(this);

    internal void RegisterAttachment(RopeAttachment a) { if (!_attachments.Contains(a)) _attachments.Add(a); }
    internal void UnregisterAttachment(RopeAttachment a) => _attachments.Remove(a);

    // ---- drawing -----------------------------------------------------------------------------------

    private Vector3[] _draw = [];

    /// <summary>Writes the tube through the particles, moved on by <paramref name="ahead"/> seconds of their velocity.</summary>
    internal void WriteMesh(float ahead)
    {
        int n = _pos.Length;
        if (n < 2) return;
        if (_tube == null || _tube.sides != Math.Max(3, tubeSides))
        {
            _tube = new TubeMesh(Math.Max(3, tubeSides));
            _tube.mesh.name = name + " rope";
            _filter.mesh = _tube.mesh;
        }
        if (_draw.Length != n) _draw = new Vector3[n];
        Matrix4x4 toLocal = transform.worldToLocalMatrix;
        float k = _lastSubstep > 0f ? ahead / _lastSubstep : 0f;
        for (int i = 0; i < n; i++)
        {
            Vector3 p = _invMass[i] > 0f ? _pos[i] + (_pos[i] - _prev[i]) * k : _pos[i];
            _draw[i] = Vector3.Transform(p, toLocal);
        }
        // Held ends are drawn where their targets are now, not where the last physics step left them.
        foreach (var (a, i, _, _) in _held)
            if (a.target != null && !a.isDestroyed) _draw[i] = Vector3.Transform(a.worldPoint, toLocal);
        _tube.Write(_draw, thickness, _linked, drawCaps);
    }
}
