namespace trapvilla;

/// <summary>A rectangular hole in a wall, in the wall's own coordinates: along the wall (u) and up (v), metres.</summary>
public readonly record struct Opening(float u0, float u1, float v0, float v1);

/// <summary>
/// Walls with holes for doors and windows, built from as few boxes as the holes allow: full-height columns between the
/// holes, and a lintel and a sill piece over and under each hole.
/// </summary>
public static class Walls
{
    /// <summary>A wall along X at depth <paramref name="z"/>, from x <paramref name="x0"/> to <paramref name="x1"/>, floor
    /// <paramref name="y0"/> to <paramref name="y0"/> + <paramref name="height"/>; opening u is world X, v is height above y0.</summary>
    public static Transform AlongX(Transform parent, string name, Color color, float z, float x0, float x1, float y0, float height, float thickness, params Opening[] holes)
    {
        var root = parent.Node(name);
        Build(x0, x1, height, holes, (u0, u1, v0, v1, i) =>
            root.Box($"{name}_{i}", color, new Vector3((u0 + u1) * 0.5f, y0 + (v0 + v1) * 0.5f, z), new Vector3(u1 - u0, v1 - v0, thickness)));
        return root;
    }

    /// <summary>A wall along Z at <paramref name="x"/>; opening u is world Z.</summary>
    public static Transform AlongZ(Transform parent, string name, Color color, float x, float z0, float z1, float y0, float height, float thickness, params Opening[] holes)
    {
        var root = parent.Node(name);
        Build(z0, z1, height, holes, (u0, u1, v0, v1, i) =>
            root.Box($"{name}_{i}", color, new Vector3(x, y0 + (v0 + v1) * 0.5f, (u0 + u1) * 0.5f), new Vector3(thickness, v1 - v0, u1 - u0)));
        return root;
    }

    // Cuts the wall into vertical strips at every hole edge; each strip is filled wherever no hole covers it.
    private static void Build(float from, float to, float height, Opening[] holes, Action<float, float, float, float, int> piece)
    {
        var cuts = new SortedSet<float> { from, to };
        foreach (var h in holes)
        {
            if (h.u0 > from && h.u0 < to) cuts.Add(h.u0);
            if (h.u1 > from && h.u1 < to) cuts.Add(h.u1);
        }
        var edges = cuts.ToArray();
        int n = 0;
        for (int i = 0; i + 1 < edges.Length; i++)
        {
            float a = edges[i], b = edges[i + 1], mid = (a + b) * 0.5f;
            float v = 0f;
            foreach (var h in holes.Where(h => h.u0 < mid && h.u1 > mid).OrderBy(h => h.v0))
            {
                if (h.v0 > v + 1e-4f) piece(a, b, v, h.v0, n++);
                v = MathF.Max(v, h.v1);
            }
            if (height > v + 1e-4f) piece(a, b, v, height, n++);
        }
    }
}
