/*
 * Draws the permanent shell of a house out of primitive shapes whose sizes all come from a
 * MetaHouseStyle. MetaHouses.Build calls Build once per house, before the upgrade pieces go under
 * the same root. Build takes its front window positions from WindowSpots, so the layout rule sits
 * in one place.
 */
namespace trapvilla;

/// <summary>The part of a meta-game house that is always there: lawn, slab, plain walls, roof, door and bare window holes.</summary>
internal static class MetaHouseBody
{
    public static void Build(Transform root, MetaHouseStyle s)
    {
        // The slab's top is at 0.3, which is why walls, roof and door all carry that offset.
        float hw = s.halfWidth, d = s.depth, h = s.eaves;
        root.Box("Lawn", Palette.GrassDark, new Vector3(0, 0.01f, 0), new Vector3(24f, 0.04f, 21f));
        root.Box("Path", Palette.Path, new Vector3(0, 0.04f, s.front - 3.5f), new Vector3(1.6f, 0.04f, 7f));
        root.Box("Slab", Palette.ConcreteDark, new Vector3(0, 0.15f, 0), new Vector3(hw * 2 + 0.4f, 0.3f, d + 0.4f));
        var walls = root.Node("Walls");
        walls.Box("Front", s.oldWalls, new Vector3(0, h * 0.5f + 0.3f, s.front + 0.1f), new Vector3(hw * 2, h, 0.2f));
        walls.Box("Back", s.oldWalls, new Vector3(0, h * 0.5f + 0.3f, s.back - 0.1f), new Vector3(hw * 2, h, 0.2f));
        // Side walls are 0.4 shorter than the depth, so they fit between the two 0.2 thick end
        // walls without overlapping them.
        walls.Box("Left", s.oldWalls, new Vector3(-hw + 0.1f, h * 0.5f + 0.3f, 0), new Vector3(0.2f, h, d - 0.4f));
        walls.Box("Right", s.oldWalls, new Vector3(hw - 0.1f, h * 0.5f + 0.3f, 0), new Vector3(0.2f, h, d - 0.4f));
        // The roof runs front to back as a gable over the whole width.
        float roofH = MathF.Min(3.2f, hw * 0.7f);
        // Height follows width up to a cap: half width 3.2 gives 2.24, while 5.5 would give 3.85
        // and is held at 3.2.
        root.Gable("Roof", s.roof, new Vector3(0, h + 0.3f + roofH * 0.5f, 0), new Vector3(hw * 2 + 0.8f, roofH, d + 0.6f));
        root.Box("Eaves", UiKit.Darker(s.roof, 0.8f), new Vector3(0, h + 0.35f, 0), new Vector3(hw * 2 + 0.9f, 0.12f, d + 0.7f));
        root.Box("Door", s.door, new Vector3(0, 1.35f, s.front - 0.02f), new Vector3(1.2f, 2.1f, 0.08f));
        root.Ball("Knob", Palette.Gold, new Vector3(0.4f, 1.3f, s.front - 0.08f), 0.12f);
        foreach (var (x, y) in WindowSpots(s))
            root.Box("WindowHole", Palette.GlassDark, new Vector3(x, y, s.front - 0.05f), new Vector3(1.3f, 1.2f, 0.06f));
        for (int f = 0; f < s.floors; f++)
        {
            float y = 1.9f + f * MetaHouseStyle.FloorHeight;
            root.Box("SideHole", Palette.GlassDark, new Vector3(-hw - 0.05f, y, 0), new Vector3(0.06f, 1.2f, 1.3f));
            root.Box("SideHole", Palette.GlassDark, new Vector3(hw + 0.05f, y, 0), new Vector3(0.06f, 1.2f, 1.3f));
            root.Box("BackHole", Palette.GlassDark, new Vector3(0, y, s.back + 0.05f), new Vector3(1.3f, 1.2f, 0.06f));
        }
    }

    /// <summary>Centres of the front windows: either side of the door downstairs, then rows above.</summary>
    public static IEnumerable<(float x, float y)> WindowSpots(MetaHouseStyle s)
    {
        float hw = s.halfWidth;
        // From half width 5 each side holds two windows. At 5.5 they sit at x 2.93 and 4.37, just
        // far enough apart for holes 1.3 wide.
        int perSide = hw >= 5f ? 2 : 1;
        for (int f = 0; f < s.floors; f++)
        {
            float y = 1.9f + f * MetaHouseStyle.FloorHeight;
            for (int i = 0; i < perSide; i++)
            {
                float x = 1.2f + (hw - 1.2f) * (i + 1) / (perSide + 1f) + 0.3f;
                yield return (-x, y);
                yield return (x, y);
            }
            // The ground floor skips the middle because the door stands there.
            if (f > 0) yield return (0, y);
        }
    }
}
