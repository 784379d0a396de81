namespace trapvilla;

/// <summary>
/// The object layers stages cast their touch rays against, so a press picks the prop it means and nothing in front
/// of or behind it. Named once here; a prop is put on one with <see cref="Put"/>. (Level 17 keeps 20 to 22 for its
/// darts and tiles.)
/// </summary>
public static class StageLayers
{
    /// <summary>A bowl the finger turns.</summary>
    public static readonly int Bowl = Layers.Register(26, "Bowl");
    /// <summary>A hook the finger picks up.</summary>
    public static readonly int Hook = Layers.Register(27, "Hook");
    /// <summary>The surface a picked-up hook is dragged along.</summary>
    public static readonly int HookSurface = Layers.Register(28, "HookSurface");
    /// <summary>A loose prop the finger picks up and carries somewhere (into a bag, onto a shelf).</summary>
    public static readonly int Carried = Layers.Register(29, "Carried");

    public static int Mask(int layer) => 1 << layer;

    /// <summary>Puts an object and everything under it on a layer.</summary>
    public static Transform Put(Transform root, int layer)
    {
        root.gameObject.layer = layer;
        foreach (var t in root.GetComponentsInChildren<Transform>(true)) t.gameObject.layer = layer;
        return root;
    }
}
