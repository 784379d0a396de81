/*
 * Maps level numbers, counted from 1, to the templates the level manager plays. All builds a new
 * list on each call, so a caller may change its copy without affecting another's.
 */
namespace trapvilla;

/// <summary>The thirty level templates in play order. A level's own content replaces its placeholder here.</summary>
public static class LevelList
{
    public const int LevelCount = 30;

    public static List<Template<BaseLevel>> All()
    {
        var list = new List<Template<BaseLevel>>(LevelCount);
        // Order matters: level n lands at index n - 1, and the level manager picks by index modulo
        // the count, so index 30 wraps round to level 1.
        for (int n = 1; n <= LevelCount; n++) list.Add(ForLevel(n));
        return list;
    }

    /// <summary>
    /// Numbers without an arm get a three-stage placeholder. Raising LevelCount to 31 would thus
    /// add a playable placeholder as level 31 until it has an arm here.
    /// </summary>
    private static Template<BaseLevel> ForLevel(int number) => number switch
    {
        1 => Level01Content.Level,
        2 => Level02Content.Level,
        3 => Level03Content.Level,
        4 => Level04Content.Level,
        5 => Level05Content.Level,
        6 => Level06Content.Level,
        7 => Level07Content.Level,
        8 => Level08Content.Level,
        9 => Level09Content.Level,
        10 => Level10Content.Level,
        11 => Level11Content.Level,
        12 => Level12Content.Level,
        13 => Level13Content.Level,
        14 => Level14Content.Level,
        15 => Level15Content.Level,
        16 => Level16Content.Level,
        17 => Level17Content.Level,
        18 => Level18Content.Level,
        19 => Level19Content.Level,
        20 => Level20Content.Level,
        21 => Level21Content.Level,
        22 => Level22Content.Level,
        23 => Level23Content.Level,
        24 => Level24Content.Level,
        25 => Level25Content.Level,
        26 => Level26Content.Level,
        27 => Level27Content.Level,
        28 => Level28Content.Level,
        29 => Level29Content.Level,
        30 => Level30Content.Level,
        _ => PlaceholderLevel.Create(number),
    };
}
