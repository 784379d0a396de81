using Trapvilla.Platform.UI;

namespace trapvilla.dev;

/// <summary>Procedural sprites for the ad overlay and the developer panels: a nine-sliced rounded rectangle and a disc.</summary>
internal static class DevSprites
{
    private const int Size = 128;
    private const float Radius = Size / 2f;

    private static Sprite? _rounded;

    /// <summary>
    /// Nine-sliced: its corners are quarter circles 64 canvas units wide at a pixels-per-unit multiplier of 1; a
    /// multiplier of 64 / r gives corners of radius r. Drawn whole, it is a disc.
    /// </summary>
    public static Sprite Rounded => _rounded ??= Make();

    /// <summary>The multiplier that gives corners of <paramref name="radius"/> canvas units.</summary>
    public static float CornerMultiplier(float radius) => Radius / MathF.Max(1f, radius);

    private static Sprite Make()
    {
        var tex = new Texture2D(Size, Size);
        for (int y = 0; y < Size; y++)
        for (int x = 0; x < Size; x++)
        {
            float dx = x + 0.5f - Radius, dy = y + 0.5f - Radius;
            float d = MathF.Sqrt(dx * dx + dy * dy);
            float a = Math.Clamp(Radius - d, 0f, 1f); // one pixel of soft edge
            tex.SetPixel(x, y, new Color32(255, 255, 255, (byte)(a * 255f)));
        }
        tex.Apply();
        return new Sprite("dev-rounded", tex, new Vector4(Radius - 1f), 100f);
    }

    /// <summary>A rounded panel or button face under <paramref name="parent"/>.</summary>
    public static Image Panel(string name, Transform parent, Vector2 anchor, Vector2 offset, Vector2 size, Color color, float radius)
    {
        var img = UiFactory.Image(name, parent, anchor, offset, size, color, Rounded);
        img.type = ImageType.Sliced;
        img.pixelsPerUnitMultiplier = CornerMultiplier(radius);
        return img;
    }

    /// <summary>A rounded button with a centred label.</summary>
    public static Button Button(string name, Transform parent, Vector2 anchor, Vector2 offset, Vector2 size, Color color, string label, int fontSize, Action onClick)
    {
        var face = Panel(name, parent, anchor, offset, size, color, Math.Min(size.X, size.Y) * 0.5f);
        var button = face.gameObject.AddComponent<Button>();
        button.onClick.AddListener(onClick);
        var text = UiFactory.Label("Label", face.transform, label, fontSize, UiFactory.Anchors.Centre, Vector2.Zero, size);
        text.color = Color.white;
        text.shadow = true;
        return button;
    }
}
