using Trapvilla.Platform.UI;

namespace trapvilla;

/// <summary>
/// Puts the game into the current engine: its sounds, the house scene, the game-flow objects under it, and the screens.
/// Returns the level manager, which starts the first level before the first frame.
/// </summary>
public static class GameWorld
{
    public static LevelManager Build(GameStartOptions options, List<Template<BaseLevel>>? levels = null)
    {
        // The intruders' clips are made by a worker while the game is built, not by the first stage that plays them.
        IntruderClips.WarmInBackground();
        MoneyManager.ResetSubscribers();
        GameSounds.Install(Engine.Current);
        // Views are framed on a phone's portrait screen; a narrower window widens them rather than cut their sides.
        Engine.Current.MinimumAspect = CanvasScaler.PortraitReference.X / CanvasScaler.PortraitReference.Y;
        var house = HouseScene.Template.Instantiate();

        // The flow is built inactive so every field is set before the level manager reads the store at creation.
        var flowRoot = new GameObject("GameFlow", house.gameFlowRoot ?? house.transform);
        flowRoot.SetActive(false);
        var lm = flowRoot.AddComponent<LevelManager>();
        lm.levels = levels ?? LevelList.All();
        (lm.outside, lm.inside, lm.outside2, lm.mapAfter20) = (house.outside, house.inside, house.outside2, house.mapAfter20);
        lm.startLevelNumber = options.Level;
        lm.startStageNumber = options.Stage;
        MetaGameBuilder.Build(house);
        GardenObjects.Build(house.transform);
        ScreensLayout.Build(house.uiRoot ?? house.transform);
        flowRoot.SetActive(true);
        return lm;
    }
}
