using System.Numerics;
using Trapvilla.Platform.Maths;
using Trapvilla.Platform.Rendering;

namespace Trapvilla.Platform.Effects;

public sealed partial class ParticleSystem
{
    // Quads are allocated in blocks so that the arrays (and the renderer's buffers) rarely change size; unused quads
    // of a block collapse to a point with zero alpha.
    private const int Block = 64;

    private readonly Mesh _mesh = new() { name = "particles" };
    private Vector3[] _v = [], _n = [];
    private Vector2[] _uv = [];
    private Color32[] _c = [];
    private int[] _t = [];
    private int _capacityParticles = -1;
    private Mesh? _builtFor;
    private float[] _sortKeys = [];
    private int[] _order = [];

    /// <summary>The view the quads face: right, up and forward axes and the eye position.</summary>
    internal readonly record struct View(Vector3 right, Vector3 up, Vector3 forward, Vector3 eye);

    // The frame's mesh is written only when something draws or reads it: a headless run never needs the quads.
    private bool _meshPending;
    private View _pendingView;
    private float _pendingExtrapolate;

    /// <summary>Notes the view and the time ahead of the last step that this frame's mesh is for (once per frame).</summary>
    internal void MeshDue(in View view, float extrapolate)
    {
        if (_renderer.sharedMaterial != rendering.material) _renderer.sharedMaterial = rendering.material;
        _pendingView = view;
        _pendingExtrapolate = extrapolate;
        _meshPending = true;
        _mesh.pendingWrite = _writePending ??= WritePendingMesh;
    }

    private Action? _writePending;

    /// <summary>Writes the mesh noted by <see cref="MeshDue"/>, if it is not written yet.</summary>
    internal void WritePendingMesh()
    {
        if (!_meshPending) return;
        _meshPending = false;
        _mesh.pendingWrite = null;
        BuildMesh(in _pendingView, _pendingExtrapolate);
    }

    /// <summary>Writes the particles as they are drawn this frame, moved on by <paramref name="extrapolate"/> seconds
    /// since the last physics step so that motion is smooth at any frame rate.</summary>
    internal void BuildMesh(in View view, float extrapolate)
    {
        if (_renderer.sharedMaterial != rendering.material) _renderer.sharedMaterial = rendering.material;
        if (_count == 0) { WriteMesh(null); return; }

        var mode = rendering.renderMode;
        Mesh? template = mode == ParticleRenderMode.Mesh ? rendering.mesh ?? Primitives.Get(PrimitiveType.Cube) : null;
        int vpp = template?.vertices.Length ?? 4;
        int ipp = template?.triangles.Length ?? 6;
        int cap = (_count + Block - 1) / Block * Block;
        if (cap != _capacityParticles || template != _builtFor) Allocate(cap, vpp, ipp, template);

        Matrix4x4 toLocal = transform.worldToLocalMatrix;
        bool world = main.simulationSpace == ParticleSimulationSpace.World;
        Matrix4x4 simToLocal = world ? toLocal : Matrix4x4.Identity;
        Matrix4x4 simToWorld = world ? Matrix4x4.Identity : transform.localToWorldMatrix;
        Vector3 localNormal = SafeNormalize(Vector3.TransformNormal(-view.forward, toLocal), -Vector3.UnitZ);

        PrepareOrder(in view, simToWorld);
        for (int k = 0; k < _count; k++)
        {
            ref readonly Particle p = ref _particles[_order[k]];
            float t = p.normalizedAge;
            float size = p.startSize * (sizeOverLifetime.enabled ? sizeOverLifetime.size.Evaluate(t) : 1f);
            Color col = colorOverLifetime.enabled ? p.startColor * colorOverLifetime.color.Evaluate(t) : p.startColor;
            var c32 = ToColor32(col);
            Vector3 simPos = p.position + p.velocity * extrapolate;
            Vector3 local = Vector3.Transform(simPos, simToLocal);
            int vb = k * vpp;
            if (template != null)
            {
                Quaternion q = Quaternion.CreateFromAxisAngle(p.axis, p.rotation * Mathf.Deg2Rad);
                var tv = template.vertices;
                var tn = template.normals;
                for (int i = 0; i < vpp; i++)
                {
                    Vector3 w = Vector3.Transform(tv[i] * size, q);
                    _v[vb + i] = local + (world ? Vector3.TransformNormal(w, toLocal) : w);
                    _n[vb + i] = i < tn.Length ? Vector3.Transform(tn[i], q) : Vector3.UnitY;
                    _c[vb + i] = c32;
                }
                continue;
            }

            Vector3 r, u;
            Vector3 worldVel = world ? p.velocity : Vector3.TransformNormal(p.velocity, simToWorld);
            Vector3 along = worldVel - view.forward * Vector3.Dot(worldVel, view.forward);
            if (mode == ParticleRenderMode.StretchedBillboard && along.LengthSquared() > 1e-8f)
            {
                float len = size * rendering.lengthScale + worldVel.Length() * rendering.velocityScale;
                u = Vector3.Normalize(along);
                r = Vector3.Normalize(Vector3.Cross(u, view.forward)) * (size * 0.5f);
                u *= len * 0.5f;
            }
            else
            {
                float a = p.rotation * Mathf.Deg2Rad;
                float cs = MathF.Cos(a), sn = MathF.Sin(a);
                r = (view.right * cs + view.up * sn) * (size * 0.5f);
                u = (view.up * cs - view.right * sn) * (size * 0.5f);
            }
            // Corners a, b, c, d wind so that the face points at the camera.
            Vector3 lr = Vector3.TransformNormal(r, toLocal), lu = Vector3.TransformNormal(u, toLocal);
            _v[vb] = local - lr - lu;
            _v[vb + 1] = local - lr + lu;
            _v[vb + 2] = local + lr + lu;
            _v[vb + 3] = local + lr - lu;
            for (int i = 0; i < 4; i++) { _n[vb + i] = localNormal; _c[vb + i] = c32; }
        }
        // Collapse the unused tail of the block onto the first vertex, invisible.
        Vector3 rest = _v[0];
        for (int i = _count * vpp; i < _v.Length; i++) { _v[i] = rest; _c[i] = default; }
        WriteMesh(_v);
    }

    private void PrepareOrder(in View view, Matrix4x4 simToWorld)
    {
        if (_order.Length < _count) { _order = new int[_particles.Length]; _sortKeys = new float[_particles.Length]; }
        for (int i = 0; i < _count; i++) _order[i] = i;
        if (!rendering.sortByDistance) return;
        for (int i = 0; i < _count; i++)
            _sortKeys[i] = -Vector3.Dot(Vector3.Transform(_particles[i].position, simToWorld) - view.eye, view.forward);
        Array.Sort(_sortKeys, _order, 0, _count);
    }

    private void Allocate(int cap, int vpp, int ipp, Mesh? template)
    {
        _capacityParticles = cap;
        _builtFor = template;
        _v = new Vector3[cap * vpp];
        _n = new Vector3[cap * vpp];
        _uv = new Vector2[cap * vpp];
        _c = new Color32[cap * vpp];
        _t = new int[cap * ipp];
        for (int k = 0; k < cap; k++)
        {
            int vb = k * vpp, ib = k * ipp;
            if (template == null)
            {
                _uv[vb] = new(0, 0); _uv[vb + 1] = new(0, 1); _uv[vb + 2] = new(1, 1); _uv[vb + 3] = new(1, 0);
                _t[ib] = vb; _t[ib + 1] = vb + 1; _t[ib + 2] = vb + 2;
                _t[ib + 3] = vb; _t[ib + 4] = vb + 2; _t[ib + 5] = vb + 3;
            }
            else
            {
                var tuv = template.uv;
                for (int i = 0; i < vpp; i++) _uv[vb + i] = i < tuv.Length ? tuv[i] : default;
                var tt = template.triangles;
                for (int i = 0; i < ipp; i++) _t[ib + i] = vb + tt[i];
            }
        }
        _shownArrays = null;
    }

    private Vector3[]? _shownArrays;

    private void WriteMesh(Vector3[]? vertices)
    {
        if (vertices == null)
        {
            if (_shownArrays == null && _mesh.vertices.Length == 0) return;
            _mesh.triangles = [];
            _mesh.vertices = [];
            _mesh.normals = [];
            _mesh.uv = [];
            _mesh.colors = null;
            _shownArrays = null;
            return;
        }
        if (_shownArrays != vertices)
        {
            // New arrays: indices last so that they never point past the vertices.
            _mesh.triangles = [];
            _mesh.vertices = vertices;
            _mesh.normals = _n;
            _mesh.uv = _uv;
            _mesh.colors = _c;
            _mesh.triangles = _t;
            _shownArrays = vertices;
            return;
        }
        _mesh.vertices = vertices; // same arrays, new contents: recompute the bounds and bump the version
    }

    private static Vector3 SafeNormalize(Vector3 v, Vector3 fallback)
        => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : fallback;

    private static Color32 ToColor32(Color c)
        => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    private static byte ToByte(float v) => (byte)(Mathf.Clamp01(v) * 255f + 0.5f);
}
