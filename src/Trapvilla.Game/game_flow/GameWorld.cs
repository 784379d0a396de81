namespace trapvilla;

/// <summary>
/// Puts the game into the current engine: the house scene, the game-flow objects under it, and the screens.
/// Returns the level manager, which starts the first level before the first frame.
/// </summary>
public static class GameWorld
{
    public static LevelManager Build(GameStartOptions options, List<Template<BaseLevel>>? levels = null)
    {
        MoneyManager.ResetSubscribers();
        var root = new GameObject("HouseScene");
        var areas = new GameObject[4];
        string[] names = ["outside", "inside", "outside2", "mapAfter20"];
        for (int i = 0; i < 4; i++) areas[i] = new GameObject(names[i], root.transform);

        var flowRoot = new GameObject("GameFlow", root.transform);
        flowRoot.SetActive(false);
        var lm = flowRoot.AddComponent<LevelManager>();
        lm.levels = levels ?? LevelList.All();
        (lm.outside, lm.inside, lm.outside2, lm.mapAfter20) = (areas[0], areas[1], areas[2], areas[3]);
        lm.startLevelNumber = options.Level;
        lm.startStageNumber = options.Stage;
        flowRoot.AddComponent<BasicScreenFlow>();
        flowRoot.SetActive(true);
        return lm;
    }
}
