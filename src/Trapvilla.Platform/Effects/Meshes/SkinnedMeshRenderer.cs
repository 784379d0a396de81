using System.Numerics;
using Trapvilla.Platform.Rendering;

namespace Trapvilla.Platform.Effects;

/// <summary>
/// Draws a mesh deformed by its blend-shape weights. The deformed copy is written into the object's
/// <see cref="MeshFilter"/> (added if missing) when a weight changes, so the mesh any renderer draws and any script
/// reads is always the deformed one. Weights are on the 0..100 scale; values outside extrapolate (-10 overshoots the
/// base the other way).
/// </summary>
public sealed class SkinnedMeshRenderer : MeshRenderer
{
    private Mesh? _shared;
    private Mesh? _deformed;
    private float[] _weights = [];
    private int _sourceVersion = -1;

    /// <summary>The undeformed mesh that carries the blend shapes.</summary>
    public Mesh? sharedMesh
    {
        get => _shared;
        set
        {
            _shared = value;
            _weights = new float[value?.blendShapeCount ?? 0];
            _deformed = value?.Clone();
            if (_deformed != null) _deformed.name = value!.name + " (deformed)";
            var filter = GetComponent<MeshFilter>() ?? gameObject.AddComponent<MeshFilter>();
            filter.mesh = _deformed;
            _sourceVersion = value?.version ?? -1;
        }
    }

    /// <summary>The deformed mesh as last written.</summary>
    public Mesh? deformedMesh => _deformed;

    public float GetBlendShapeWeight(int index)
    {
        SyncShapeCount();
        return (uint)index < (uint)_weights.Length ? _weights[index] : 0f;
    }

    public void SetBlendShapeWeight(int index, float weight)
    {
        SyncShapeCount();
        if ((uint)index >= (uint)_weights.Length)
            throw new ArgumentOutOfRangeException(nameof(index), $"'{name}' has {_weights.Length} blend shapes.");
        if (_weights[index] == weight && _sourceVersion == _shared!.version) return;
        _weights[index] = weight;
        Deform();
    }

    /// <summary>Writes the current deformed pose into <paramref name="into"/>.</summary>
    public void BakeMesh(Mesh into)
    {
        if (_deformed == null) return;
        into.triangles = [];
        into.vertices = (Vector3[])_deformed.vertices.Clone();
        into.normals = (Vector3[])_deformed.normals.Clone();
        into.uv = (Vector2[])_deformed.uv.Clone();
        for (int s = 0; s < _deformed.subMeshCount; s++) into.SetTriangles((int[])_deformed.GetTriangles(s).Clone(), s);
    }

    private void SyncShapeCount()
    {
        int n = _shared?.blendShapeCount ?? 0;
        if (n != _weights.Length) Array.Resize(ref _weights, n);
    }

    private void Deform()
    {
        var src = _shared!;
        var dst = _deformed!;
        var bv = src.vertices;
        var bn = src.normals;
        if (dst.vertices.Length != bv.Length || _sourceVersion != src.version)
        {
            // The base mesh itself changed: start from a fresh copy.
            var fresh = src.Clone();
            dst.triangles = [];
            dst.vertices = fresh.vertices;
            dst.normals = fresh.normals;
            dst.uv = fresh.uv;
            for (int s = 0; s < fresh.subMeshCount; s++) dst.SetTriangles(fresh.GetTriangles(s), s);
            _sourceVersion = src.version;
        }
        var v = dst.vertices;
        var n = dst.normals;
        Array.Copy(bv, v, bv.Length);
        bool normals = n.Length == bn.Length;
        if (normals) Array.Copy(bn, n, bn.Length);
        for (int s = 0; s < _weights.Length; s++)
        {
            float w = _weights[s] / 100f;
            if (w == 0f) continue;
            var shape = src.GetBlendShape(s);
            var dv = shape.deltaVertices;
            for (int i = 0; i < v.Length; i++) v[i] += dv[i] * w;
            if (normals && shape.deltaNormals is { } dn)
                for (int i = 0; i < n.Length; i++) n[i] += dn[i] * w;
        }
        if (normals) for (int i = 0; i < n.Length; i++) if (n[i].LengthSquared() > 1e-12f) n[i] = Vector3.Normalize(n[i]);
        dst.vertices = v; // recomputes the bounds and bumps the version
        dst.normals = n;
    }
}
