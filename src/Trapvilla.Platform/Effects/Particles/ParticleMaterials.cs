using Trapvilla.Platform.Maths;
using Trapvilla.Platform.Rendering;

namespace Trapvilla.Platform.Effects;

/// <summary>Ready-made particle looks: unlit, vertex-coloured, drawn with a soft round dot unless a mesh is used.</summary>
public static class ParticleMaterials
{
    private static Texture2D? _softDot;
    private static Texture2D? _hardDot;

    /// <summary>A white dot whose alpha falls off smoothly to the rim (smoke, water, glows).</summary>
    public static Texture2D SoftDot => _softDot ??= Dot(64, soft: true);

    /// <summary>A white disc with a thin smooth rim (sparks, drops, confetti dots).</summary>
    public static Texture2D HardDot => _hardDot ??= Dot(32, soft: false);

    public static Material Alpha(Color tint, Texture2D? texture = null) => Make(tint, BlendMode.Transparent, texture ?? SoftDot, "particles-alpha");
    public static Material Additive(Color tint, Texture2D? texture = null) => Make(tint, BlendMode.Additive, texture ?? SoftDot, "particles-additive");

    /// <summary>Lit, opaque small meshes (confetti, money bills, debris).</summary>
    public static Material MeshPieces(Color tint) => new(tint, "particles-mesh");

    private static Material Make(Color tint, BlendMode mode, Texture2D tex, string name)
        => new(tint, name) { blendMode = mode, unlit = true, mainTexture = tex, renderQueue = 10 };

    private static Texture2D Dot(int n, bool soft)
    {
        var t = new Texture2D(n, n);
        float c = (n - 1) * 0.5f;
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / (c + 0.5f);
                float a = soft ? MathF.Pow(Mathf.Clamp01(1f - d), 1.6f) : Mathf.Clamp01((1f - d) * 8f);
                t.SetPixel(x, y, new Color32(255, 255, 255, (byte)(a * 255f + 0.5f)));
            }
        t.Apply();
        return t;
    }
}
