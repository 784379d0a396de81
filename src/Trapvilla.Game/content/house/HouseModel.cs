namespace trapvilla;

/// <summary>How one area's copy of the house looks.</summary>
public sealed record HouseStyle(Color walls, Color roof, Color door, bool shellCastsShadows = true, bool upgraded = false,
    bool frontDressing = true, bool backDressing = true, bool street = true);

/// <summary>
/// Builds the house and its plot under a map area. The same parts at the same coordinates in every area (see
/// <see cref="HouseNumbers"/>): ground floor with living room, kitchen and the stairs along the left wall; upper floor with
/// the front corridor and two bedrooms; gable roof with two roof windows and a rope; garage on the right with a flat roof
/// terrace reached through the roof door; outside stair on the left to the second-floor entry door; an elevator tower
/// behind the garage; front garden to the street and a back yard with the garden tap, the frozen pond and the cellar hatch.
/// </summary>
public static partial class HouseModel
{
    private const float WallT = 0.2f;

    /// <summary>Parts that never take a collider: glass, ropes, flowers, and the shards of the breaking pane.</summary>
    private static readonly string[] SoftParts = ["Glass", "Shard", "Rope", "Knot", "Flower", "Laundry", "Line", "Crown", "Ghost", "Liner"];

    public static HouseArea Build(Transform areaRoot, HouseStyle style)
    {
        var area = areaRoot.gameObject.AddComponent<HouseArea>();
        var maps = areaRoot.Node("MapObjects").Add<MapObjects>();
        area.mapObjects = maps;
        var house = areaRoot.Node("House");
        area.houseRoot = house.gameObject;

        var shell = house.Node("Shell");
        BuildShell(shell, style, maps, area);
        BuildRoof(house.Node("Roof"), style, maps);
        BuildInterior(house.Node("Interior"), maps, area);
        BuildGarage(house, style, maps);
        BuildOutsideStair(house.Node("OutsideStair"), area);
        BuildElevator(house, maps);
        BuildPlot(areaRoot.Node("Plot"), style, area);

        // Everything solid enough to stop a dart, a ball or a falling body gets a box; glass panes only where a
        // stage breaks them (the living-room pane keeps one collider of its own).
        house.SolidAll(0.3f, SoftParts);
        areaRoot.Find("Plot")!.SolidAll(1.5f, SoftParts);
        var pane = area.glassPane!.transform;
        var paneBox = pane.gameObject.AddComponent<BoxCollider>();
        paneBox.size = new Vector3(1.8f, 1.6f, 0.05f);
        pane.gameObject.AddComponent<GlassBreak>();
        if (!style.shellCastsShadows)
        {
            // Interior views: the sun would otherwise leave every room in the shadow of the roof and the floor above;
            // only the ground-floor furniture keeps its shadows.
            house.NoShadows();
            foreach (var room in new[] { "Interior/LivingRoom", "Interior/Kitchen", "Interior/Stairs" })
                foreach (var r in house.Find(room)!.GetComponentsInChildren<MeshRenderer>(true)) r.castShadows = true;
        }
        return area;
    }

    /// <summary>A door leaf on a hinge: the returned pivot sits on the hinge line at the floor, identity rotation closed;
    /// its child "Leaf" reaches <paramref name="width"/> along <paramref name="leafDir"/> (a unit axis).</summary>
    public static Transform HingedDoor(Transform parent, string name, Color color, Vector3 hinge, Vector3 leafDir, float width, float height, float thickness = 0.08f)
    {
        var pivot = parent.Node(name, hinge);
        bool alongX = MathF.Abs(leafDir.X) > 0.5f;
        Vector3 size = alongX ? new Vector3(width, height, thickness) : new Vector3(thickness, height, width);
        var leaf = pivot.Box("Leaf", color, leafDir * (width * 0.5f) + new Vector3(0, height * 0.5f, 0), size);
        // Panels and a knob so a closed door still reads as a door.
        Vector3 face = alongX ? new Vector3(0, 0, thickness * 0.55f) : new Vector3(thickness * 0.55f, 0, 0);
        Vector3 panel = alongX ? new Vector3(width * 0.7f, height * 0.32f, 0.02f) : new Vector3(0.02f, height * 0.32f, width * 0.7f);
        Color panelColor = Color.Lerp(color, Palette.Trim, 0.25f);
        foreach (float side in new[] { -1f, 1f })
        {
            pivot.Box("PanelTop", panelColor, leaf.localPosition + face * side + new Vector3(0, height * 0.2f, 0), panel);
            pivot.Box("PanelBottom", panelColor, leaf.localPosition + face * side - new Vector3(0, height * 0.2f, 0), panel);
            pivot.Ball("Knob", Palette.Gold, leafDir * (width * 0.85f) + new Vector3(0, height * 0.45f, 0) + face * side * 1.6f, 0.09f);
        }
        return pivot;
    }

    /// <summary>A window frame in a wall hole; <paramref name="glazed"/> false leaves the hole for a pane of its own.</summary>
    private static Transform Window(Transform parent, string name, Vector3 centre, float width, float height, bool alongX, bool glazed = true)
    {
        var w = parent.Node(name, centre);
        Vector3 pane = alongX ? new Vector3(width, height, 0.04f) : new Vector3(0.04f, height, width);
        if (glazed) w.Box("Glass", Palette.Glass, Vector3.Zero, pane).NoShadows();
        Vector3 bar = alongX ? new Vector3(width + 0.16f, 0.1f, 0.16f) : new Vector3(0.16f, 0.1f, width + 0.16f);
        Vector3 post = alongX ? new Vector3(0.1f, height, 0.16f) : new Vector3(0.16f, height, 0.1f);
        Vector3 side = alongX ? new Vector3(width * 0.5f, 0, 0) : new Vector3(0, 0, width * 0.5f);
        w.Box("Top", Palette.Trim, new Vector3(0, height * 0.5f, 0), bar);
        w.Box("Sill", Palette.Trim, new Vector3(0, -height * 0.5f, 0), bar * new Vector3(1.1f, 1.2f, 1.6f));
        w.Box("Left", Palette.Trim, -side, post);
        w.Box("Right", Palette.Trim, side, post);
        if (glazed) w.Box("Cross", Palette.Trim, Vector3.Zero, alongX ? new Vector3(0.06f, height, 0.08f) : new Vector3(0.08f, height, 0.06f));
        return w;
    }
}
