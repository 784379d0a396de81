using Trapvilla.Platform.UI;
using static Trapvilla.Platform.UI.UiFactory;

namespace trapvilla;

/// <summary>A row of ammunition pictures centred near the bottom (or the top) of a canvas, one per shot.</summary>
public static class AmmoRow
{
    public static Image[] Build(Transform parent, int shots, Sprite ammo, Vector2 size, bool atTop = false, float edge = 120f)
    {
        var row = new Image[shots];
        float gap = size.X + 24f;
        for (int i = 0; i < shots; i++)
        {
            float x = (i - (shots - 1) * 0.5f) * gap;
            var anchor = atTop ? Anchors.Top : Anchors.Bottom;
            float y = atTop ? -(edge + size.Y * 0.5f) : edge + size.Y * 0.5f;
            row[i] = Image($"Ammo{i}", parent, anchor, new Vector2(x, y), size, Color.white, ammo);
        }
        return row;
    }
}
