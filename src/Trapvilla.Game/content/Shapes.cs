namespace trapvilla;

/// <summary>
/// The content vocabulary: empty nodes, flat-coloured primitives and small helpers, each one call that returns the new
/// transform so content reads like a list of parts. Sizes are in metres; primitives are centred on their position.
/// </summary>
public static class Shapes
{
    /// <summary>An empty node (a pivot, a group, a bone).</summary>
    public static Transform Node(this Transform parent, string name, Vector3 pos = default, Vector3 euler = default)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = pos;
        if (euler != Vector3.Zero) go.transform.localEulerAngles = euler;
        return go.transform;
    }

    /// <summary>A box of the given full size.</summary>
    public static Transform Box(this Transform parent, string name, Color color, Vector3 pos, Vector3 size, Vector3 euler = default)
        => Prim(parent, PrimitiveType.Cube, name, color, pos, size, euler);

    /// <summary>A sphere (or ellipsoid) of the given diameters.</summary>
    public static Transform Ball(this Transform parent, string name, Color color, Vector3 pos, Vector3 size, Vector3 euler = default)
        => Prim(parent, PrimitiveType.Sphere, name, color, pos, size, euler);

    public static Transform Ball(this Transform parent, string name, Color color, Vector3 pos, float diameter)
        => Prim(parent, PrimitiveType.Sphere, name, color, pos, new Vector3(diameter), default);

    /// <summary>An upright cylinder (along local Y) of the given diameter and height; turn it with <paramref name="euler"/>.</summary>
    public static Transform Cyl(this Transform parent, string name, Color color, Vector3 pos, float diameter, float height, Vector3 euler = default, int segments = 0)
        => Prim(parent, PrimitiveType.Cylinder, name, color, pos, new Vector3(diameter, height, diameter), euler, segments);

    /// <summary>A cone pointing up local Y, base <paramref name="diameter"/> wide.</summary>
    public static Transform Cone(this Transform parent, string name, Color color, Vector3 pos, float diameter, float height, Vector3 euler = default, int segments = 0)
        => Prim(parent, PrimitiveType.Cone, name, color, pos, new Vector3(diameter, height, diameter), euler, segments);

    /// <summary>A capsule along local Y, <paramref name="diameter"/> thick and <paramref name="length"/> long overall.</summary>
    public static Transform Capsule(this Transform parent, string name, Color color, Vector3 pos, float diameter, float length, Vector3 euler = default)
        => Prim(parent, PrimitiveType.Capsule, name, color, pos, new Vector3(diameter, length * 0.5f, diameter), euler);

    /// <summary>A triangular prism: a gable or a wedge, <paramref name="size"/> wide (X), tall (Y, apex up) and deep (Z).
    /// <paramref name="apex"/> places the apex across the width, 0.5 in the middle, 0 over the left edge.</summary>
    public static Transform Gable(this Transform parent, string name, Color color, Vector3 pos, Vector3 size, float apex = 0.5f, Vector3 euler = default)
    {
        var t = parent.Node(name, pos, euler);
        t.localScale = size;
        t.gameObject.AddComponent<MeshFilter>().sharedMesh = MeshKit.Prism(apex);
        t.gameObject.AddComponent<MeshRenderer>().sharedMaterial = MaterialCache.Flat(color);
        return t;
    }

    private static Transform Prim(Transform parent, PrimitiveType type, string name, Color color, Vector3 pos, Vector3 size, Vector3 euler, int segments = 0)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<MeshFilter>().sharedMesh = Primitives.Get(type, segments);
        go.AddComponent<MeshRenderer>().sharedMaterial = MaterialCache.Flat(color);
        var t = go.transform;
        t.localPosition = pos;
        t.localScale = size;
        if (euler != Vector3.Zero) t.localEulerAngles = euler;
        return t;
    }

    private static readonly Dictionary<(Color, float), Material> Glows = new();

    /// <summary>Makes the part glow with a share of its colour (lamps, screens, rooms the sun cannot reach). The material
    /// is shared by every part of the same colour and glow, so static parts still batch.</summary>
    public static Transform Glow(this Transform t, float amount)
    {
        var r = t.GetComponent<MeshRenderer>()!;
        var c = r.sharedMaterial!.color;
        lock (Glows)
        {
            if (!Glows.TryGetValue((c, amount), out var m))
            {
                Glows[(c, amount)] = m = new Material(c, "glow");
                m.emission = c * amount;
            }
            r.sharedMaterial = m;
        }
        return t;
    }

    /// <summary>Makes every part under <paramref name="root"/> glow (see <see cref="Glow"/>).</summary>
    public static Transform GlowAll(this Transform root, float amount)
    {
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(true)) r.transform.Glow(amount);
        return root;
    }

    /// <summary>Gives the object a box collider fitted to its mesh and returns it.</summary>
    public static Transform Solid(this Transform t)
    {
        if (t.GetComponent<Collider>() == null) t.gameObject.AddComponent<BoxCollider>();
        return t;
    }

    /// <summary>Fits a box collider to every drawn part under <paramref name="root"/> that is at least
    /// <paramref name="minSize"/> across and not named in <paramref name="skip"/> (glass, ropes, small trims).</summary>
    public static Transform SolidAll(this Transform root, float minSize = 0.15f, params string[] skip)
    {
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(true))
        {
            var t = r.transform;
            if (skip.Any(s => t.gameObject.name.Contains(s, StringComparison.Ordinal))) continue;
            Vector3 size = Vector3.Abs(t.lossyScale);
            if (MathF.Max(size.X, MathF.Max(size.Y, size.Z)) < minSize) continue;
            t.Solid();
        }
        return root;
    }

    /// <summary>Gives the object a tag and returns it.</summary>
    public static Transform Tagged(this Transform t, string tag)
    {
        t.gameObject.tag = tag;
        return t;
    }

    /// <summary>Deactivates the object and returns it.</summary>
    public static Transform Hidden(this Transform t)
    {
        t.gameObject.SetActive(false);
        return t;
    }

    /// <summary>Adds a component and returns it (for components that need fields set next).</summary>
    public static T Add<T>(this Transform t) where T : Component, new() => t.gameObject.AddComponent<T>();

    /// <summary>Sets every renderer under <paramref name="root"/> to cast no shadow (glass, small decals).</summary>
    public static Transform NoShadows(this Transform root)
    {
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(true)) r.castShadows = false;
        return root;
    }
}
