/*
 * Turns a fixed table of plans into house objects ready for the upgrade manager. Build makes one
 * root per plan, has MetaHouseBody draw the shell, then calls Pieces for each side to run the
 * piece builders and pair every result with its name, price and icon. MetaGameBuilder hands the
 * returned list to HouseUpgradeManager. Order matters at both levels: plans follow the order of
 * houses, entries the order of purchase.
 */
using K = trapvilla.UpgradeIcons.Kind;
using P = trapvilla.UpgradePieces;

namespace trapvilla;

/// <summary>
/// The meta-game's houses in the order they are upgraded: a small cottage, a family house, a villa. Each side lists
/// its upgrades in buying order with prices that grow; the old fence is replaced by the new one.
/// </summary>
public static class MetaHouses
{
    /// <summary>
    /// Lets a table row name its UpgradePieces method directly; the returned transform is what gets
    /// hidden now and stored as the upgrade's object.
    /// </summary>
    private delegate Transform PieceBuilder(Transform parent, MetaHouseStyle style);
    /// <summary>
    /// The flag defaults to false, and only the Old Fence rows set it, each directly ahead of its
    /// Picket Fence.
    /// </summary>
    private readonly record struct Entry(string name, int cost, K icon, PieceBuilder build, bool replacable = false);

    private sealed record Plan(MetaHouseStyle style, Entry[] left, Entry[] middle, Entry[] right);

    /// <summary>
    /// Prices rise within each side separately, not across the house: the cottage's left side runs
    /// 100, 150, 250, 400 while its right side starts again at 100. Moving a row changes when it is
    /// bought, so keep the price order in step.
    /// </summary>
    private static readonly Plan[] Plans =
    [
        new(new MetaHouseStyle("Cottage", "COZY COTTAGE", 3.2f, 5.5f, 1, MetaHouseColors.DullWall, MetaHouseColors.FreshYellow, Palette.RoofRed, Palette.DoorBlue, 1000),
            [new("Old Fence", 100, K.OldFence, P.OldFence, true), new("Picket Fence", 150, K.Fence, P.PicketFence), new("Flower Beds", 250, K.Flowers, P.FlowerBeds), new("Trees", 400, K.Trees, P.Trees)],
            [new("Fresh Paint", 120, K.Paint, P.FreshPaint), new("Windows", 200, K.Windows, P.Windows), new("Porch", 320, K.Porch, P.Porch), new("Lights", 450, K.Lights, P.Lights)],
            [new("Mailbox", 100, K.Mailbox, P.Mailbox), new("Bench", 180, K.Bench, P.Bench), new("Barbecue", 300, K.Barbecue, P.Barbecue), new("Shed", 500, K.Shed, P.Shed)]),
        new(new MetaHouseStyle("FamilyHouse", "FAMILY HOUSE", 4.5f, 7f, 2, MetaHouseColors.DullWallBlue, MetaHouseColors.FreshBlue, Palette.RoofSlate, Palette.DoorWood, 2500),
            [new("Old Fence", 250, K.OldFence, P.OldFence, true), new("Picket Fence", 350, K.Fence, P.PicketFence), new("Flower Beds", 450, K.Flowers, P.FlowerBeds), new("Trees", 600, K.Trees, P.Trees), new("Pond", 750, K.Pond, P.Pond), new("Swing", 900, K.Swing, P.Swing)],
            [new("Fresh Paint", 300, K.Paint, P.FreshPaint), new("Windows", 450, K.Windows, P.Windows), new("Porch", 600, K.Porch, P.Porch), new("Chimney", 700, K.Chimney, P.Chimney), new("Lights", 850, K.Lights, P.Lights)],
            [new("Garage", 400, K.Garage, P.Garage), new("Barbecue", 550, K.Barbecue, P.Barbecue), new("Pool", 800, K.Pool, P.Pool), new("Tree House", 1000, K.TreeHouse, P.TreeHouse)]),
        new(new MetaHouseStyle("Villa", "DREAM VILLA", 5.5f, 8f, 2, MetaHouseColors.DullWallPink, MetaHouseColors.FreshWhite, Palette.RoofRed, Palette.DoorWhite, 5000),
            [new("Old Fence", 500, K.OldFence, P.OldFence, true), new("Picket Fence", 650, K.Fence, P.PicketFence), new("Hedge", 800, K.Hedge, P.Hedge), new("Flower Beds", 950, K.Flowers, P.FlowerBeds), new("Pond", 1100, K.Pond, P.Pond), new("Swing", 1250, K.Swing, P.Swing)],
            [new("Fresh Paint", 600, K.Paint, P.FreshPaint), new("Windows", 800, K.Windows, P.Windows), new("Balcony", 1000, K.Balcony, P.Balcony), new("Porch", 1200, K.Porch, P.Porch), new("Lights", 1500, K.Lights, P.Lights)],
            [new("Garage", 700, K.Garage, P.Garage), new("Barbecue", 900, K.Barbecue, P.Barbecue), new("Pool", 1200, K.Pool, P.Pool), new("Tree House", 1500, K.TreeHouse, P.TreeHouse)]),
    ];

    /// <summary>Builds every house under <paramref name="spot"/> (inactive, all their pieces inactive) in upgrade order.</summary>
    public static List<House> Build(Transform spot)
    {
        var houses = new List<House>();
        foreach (var plan in Plans)
        {
            var s = plan.style;
            var root = spot.Node(s.objectName);
            // Switched off before House is added, so the component gets its prize and lists while
            // the root is still inactive.
            root.gameObject.SetActive(false);
            MetaHouseBody.Build(root, s);
            var house = root.Add<House>();
            house.displayName = s.displayName;
            house.HousePrize = s.prize;
            house.upgradesLeft = Pieces(root, s, plan.left);
            house.upgradesMiddle = Pieces(root, s, plan.middle);
            house.upgradesRight = Pieces(root, s, plan.right);
            houses.Add(house);
        }
        return houses;
    }

    /// <summary>
    /// ToList runs the builders right here, exactly once per entry. Left as a lazy query, every
    /// enumeration would build another set of pieces under the root. An empty side gives an empty
    /// list.
    /// </summary>
    private static List<HouseUpgradeData> Pieces(Transform root, MetaHouseStyle s, Entry[] entries)
        => entries.Select(e =>
        {
            var piece = e.build(root, s);
            piece.gameObject.SetActive(false);
            // Icons are cached by kind, so the Barbecue of all three houses shares one sprite.
            return new HouseUpgradeData(e.name, piece, e.replacable, e.cost, UpgradeIcons.For(e.icon));
        }).ToList();
}
