using System.Numerics;
using Trapvilla.Platform.Services;
using Trapvilla.Platform.UI;
using RL = Raylib_cs;

namespace Trapvilla.Desktop.UiDrawing;

/// <summary>
/// The game's font, rasterised on demand near the pixel sizes the interface is drawn at (a quarter octave apart), so
/// text is sharp at any window size. Also measures text for the platform's layout through one mid-size atlas.
/// </summary>
internal sealed class UiFonts : ITextMeasurer, IDisposable
{
    private const string FontFile = "Comfortaa-Bold.ttf";
    private const int MeasureSize = 64;
    /// <summary>Space between glyphs as a share of the font size.</summary>
    public const float Spacing = 0.01f;

    private readonly Dictionary<int, RL.Font> _bySize = new();
    private readonly string? _path;
    private readonly int[] _codepoints;
    private RL.Font _measure;
    private readonly bool _fallback;

    public UiFonts()
    {
        string p = Path.Combine(AppContext.BaseDirectory, "assets", "fonts", FontFile);
        _path = File.Exists(p) ? p : null;
        if (_path == null) Log.Warn($"interface font {FontFile} not found next to the program; using the built-in pixel font");
        _fallback = _path == null;
        // Printable ASCII, Latin-1 signs and small letters, and a few signs the game's texts use. Accented capitals
        // are left out: they are taller than the atlas cell and the game's texts do not use them.
        var cps = new List<int>();
        for (int c = 32; c < 127; c++) cps.Add(c);
        for (int c = 161; c < 192; c++) cps.Add(c);
        for (int c = 223; c < 256; c++) cps.Add(c);
        cps.AddRange([0xD7, 0xF7, 0x2022, 0x2026, 0x20AC, 0x2019, 0x201C, 0x201D, 0x2013, 0x2014]);
        _codepoints = cps.ToArray();
        _measure = Get(MeasureSize);
    }

    /// <summary>The atlas nearest to <paramref name="pixelSize"/>, loaded on first use.</summary>
    public RL.Font Get(float pixelSize)
    {
        if (_fallback) return RL.Raylib.GetFontDefault();
        int size = LadderSize(pixelSize);
        if (_bySize.TryGetValue(size, out var f)) return f;
        f = RL.Raylib.LoadFontEx(_path!, size, _codepoints, _codepoints.Length);
        if (f.Texture.Id == 0) f = RL.Raylib.GetFontDefault();
        else
        {
            RL.Raylib.SetTextureFilter(f.Texture, RL.TextureFilter.Bilinear);
            DropGlyphImages(f);
        }
        _bySize[size] = f;
        return f;
    }

    /// <summary>
    /// Frees the CPU copy of every glyph a loaded font keeps beside its atlas: text is drawn from the atlas and
    /// measured from the glyph boxes and advances, never from these pictures (0.4 MiB at 67 px).
    /// </summary>
    private static unsafe void DropGlyphImages(RL.Font f)
    {
        if (f.Glyphs == null) return;
        for (int i = 0; i < f.GlyphCount; i++)
        {
            ref RL.Image image = ref f.Glyphs[i].Image;
            if (image.Data == null) continue;
            RL.Raylib.UnloadImage(image);
            image.Data = null;
        }
    }

    // Atlas sizes a quarter octave apart: text is drawn at most one step below its atlas (sharp), and a title that
    // scales through every size on its way in loads a bounded number of atlases.
    private static readonly int[] Ladder = BuildLadder();

    private static int[] BuildLadder()
    {
        var list = new List<int>();
        for (float s = 10f; s <= 330f; s *= 1.1892071f) list.Add((int)MathF.Round(s));
        return list.ToArray();
    }

    internal static int LadderSize(float pixelSize)
    {
        foreach (int s in Ladder)
            if (s >= pixelSize * 0.97f) return s;
        return Ladder[^1];
    }

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize)
    {
        if (text.Length == 0) return 0f;
        Vector2 v = RL.Raylib.MeasureTextEx(_measure, text.ToString(), fontSize, fontSize * Spacing);
        return v.X;
    }

    public float LineHeight(float fontSize) => fontSize * 1.2f;

    public void Dispose()
    {
        foreach (var f in _bySize.Values)
            if (f.Texture.Id != RL.Raylib.GetFontDefault().Texture.Id) RL.Raylib.UnloadFont(f);
        _bySize.Clear();
    }
}
