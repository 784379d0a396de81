using Trapvilla.Platform.Maths;
using Trapvilla.Platform.Rendering;

namespace Trapvilla.Desktop.Rendering;

/// <summary>
/// What a material does to a surface besides its colour. Objects whose materials differ only in colour (most props:
/// each has its own copy of the flat material in its own colour) can share one merged mesh and one draw, with the
/// colour carried by the vertices: the shader multiplies the vertex colour by the material's anyway.
/// </summary>
internal readonly record struct MaterialLook(Color emission, float burn, float grayscale, float rim, bool smooth, bool unlit, Texture2D? texture)
{
    /// <summary>
    /// The look of a material and the colour to bake into its vertices (colour times tint), or false when the colour
    /// cannot be carried by vertex bytes (outside 0..1) and the material must be drawn as itself.
    /// </summary>
    public static bool TryOf(Material m, out MaterialLook look, out Color bake)
    {
        Color c = m.color;
        Color tint = m.HasProperty(Material.ColorMultiply) ? m.GetColor(Material.ColorMultiply) : Color.white;
        bake = new Color(c.r * tint.r, c.g * tint.g, c.b * tint.b, c.a * tint.a);
        look = new MaterialLook(m.emission, m.GetFloat(Material.Burn), m.GetFloat(Material.Grayscale), m.GetFloat(SceneRenderer.RimProperty),
            m.GetFloat(SceneRenderer.SmoothProperty) > 0f, m.unlit, m.mainTexture);
        return InByte(bake.r) && InByte(bake.g) && InByte(bake.b) && InByte(bake.a);
    }

    private static bool InByte(float v) => v >= 0f && v <= 1f;

    /// <summary>A vertex colour times the baked colour, as the shader would have multiplied them.</summary>
    public static Color32 Times(Color32 v, Color bake)
        => new(Byte(v.r * bake.r), Byte(v.g * bake.g), Byte(v.b * bake.b), Byte(v.a * bake.a));

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v), 0, 255);

    /// <summary>A white material with this look, to draw merged meshes whose vertices carry the colours.</summary>
    public Material ToMaterial()
    {
        var m = new Material(Color.white, "merged") { unlit = unlit, mainTexture = texture, emission = emission };
        if (burn != 0f) m.SetFloat(Material.Burn, burn);
        if (grayscale != 0f) m.SetFloat(Material.Grayscale, grayscale);
        if (rim != 0f) m.SetFloat(SceneRenderer.RimProperty, rim);
        if (smooth) m.SetFloat(SceneRenderer.SmoothProperty, 1f);
        return m;
    }
}

/// <summary>One drawing material per look, made on first use.</summary>
internal sealed class LookMaterials
{
    private readonly Dictionary<MaterialLook, Material> _materials = new();

    public Material this[MaterialLook look]
    {
        get
        {
            if (!_materials.TryGetValue(look, out var m)) _materials[look] = m = look.ToMaterial();
            return m;
        }
    }
}
