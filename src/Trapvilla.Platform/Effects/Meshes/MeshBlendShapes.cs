using System.Numerics;
using System.Runtime.CompilerServices;
using Trapvilla.Platform.Rendering;

namespace Trapvilla.Platform.Effects;

/// <summary>One blend shape: per-vertex offsets reached at weight 100.</summary>
public sealed class BlendShape(string name, Vector3[] deltaVertices, Vector3[]? deltaNormals)
{
    public string name { get; } = name;
    public Vector3[] deltaVertices { get; } = deltaVertices;
    public Vector3[]? deltaNormals { get; } = deltaNormals;
}

/// <summary>
/// Blend shapes kept alongside a mesh (a rope's burn damage, the oil's tilt, a melting block). A
/// <see cref="SkinnedMeshRenderer"/> applies them with weights on the 0..100 scale.
/// </summary>
public static class MeshBlendShapes
{
    private static readonly ConditionalWeakTable<Mesh, List<BlendShape>> Table = new();

    private static List<BlendShape>? Of(Mesh m) => Table.TryGetValue(m, out var l) ? l : null;

    extension(Mesh mesh)
    {
        public int blendShapeCount => Of(mesh)?.Count ?? 0;

        /// <summary>Adds a shape whose full effect (weight 100) moves each vertex by its delta.</summary>
        public int AddBlendShapeFrame(string name, Vector3[] deltaVertices, Vector3[]? deltaNormals = null)
        {
            if (deltaVertices.Length != mesh.vertices.Length)
                throw new ArgumentException($"Blend shape '{name}' has {deltaVertices.Length} deltas for {mesh.vertices.Length} vertices.", nameof(deltaVertices));
            if (deltaNormals != null && deltaNormals.Length != deltaVertices.Length)
                throw new ArgumentException($"Blend shape '{name}' needs one normal delta per vertex.", nameof(deltaNormals));
            var list = Table.GetOrCreateValue(mesh);
            if (list.Any(s => s.name == name)) throw new ArgumentException($"The mesh already has a blend shape '{name}'.", nameof(name));
            list.Add(new BlendShape(name, deltaVertices, deltaNormals));
            mesh.Touch();
            return list.Count - 1;
        }

        /// <summary>Adds a shape given as the vertex positions it reaches at weight 100.</summary>
        public int AddBlendShapeTarget(string name, Vector3[] targetVertices)
        {
            var b = mesh.vertices;
            if (targetVertices.Length != b.Length) throw new ArgumentException("One target position per vertex is needed.", nameof(targetVertices));
            var d = new Vector3[b.Length];
            for (int i = 0; i < d.Length; i++) d[i] = targetVertices[i] - b[i];
            return mesh.AddBlendShapeFrame(name, d);
        }

        public BlendShape GetBlendShape(int index) => (Of(mesh) ?? throw new ArgumentOutOfRangeException(nameof(index)))[index];
        public string GetBlendShapeName(int index) => mesh.GetBlendShape(index).name;

        /// <summary>Index of the shape with that name, or -1.</summary>
        public int GetBlendShapeIndex(string name) => Of(mesh)?.FindIndex(s => s.name == name) ?? -1;

        public void ClearBlendShapes() { Table.Remove(mesh); mesh.Touch(); }

        /// <summary>Gives <paramref name="target"/> the same shapes (after a <see cref="Mesh.Clone"/>).</summary>
        public void CopyBlendShapesTo(Mesh target)
        {
            var l = Of(mesh);
            if (l == null) { Table.Remove(target); return; }
            Table.AddOrUpdate(target, new List<BlendShape>(l));
        }
    }
}
