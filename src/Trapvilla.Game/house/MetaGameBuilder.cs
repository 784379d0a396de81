namespace trapvilla;

/// <summary>
/// Puts the house-upgrade meta-game into the house scene: the houses on the meta-game's spot, the upgrade screen on
/// its own canvas, the manager under the game-flow root and the camera controller beside it.
/// </summary>
public static class MetaGameBuilder
{
    public static HouseUpgradeManager Build(HouseScene scene)
    {
        var spot = scene.metaHouseSpot ?? scene.metaGameRoot ?? scene.transform;
        var houses = MetaHouses.Build(spot);
        var panel = UpgradePanelLayout.Build(scene.uiRoot ?? scene.transform);

        var root = new GameObject("HouseUpgradeManager", scene.gameFlowRoot ?? scene.transform);
        root.SetActive(false);
        var manager = root.AddComponent<HouseUpgradeManager>();
        manager.houses = houses;
        manager.upgradePanel = panel.upgradePanel;
        manager.upgradeCamera = scene.upgradeCameraRig;

        var cameras = new GameObject("UpgradeCameraController", root.transform).AddComponent<UpgradeCameraController>();
        cameras.rotateCamera = scene.rotateCamera;
        cameras.upgradeCamera = scene.upgradeCamera;
        cameras.targetHouse = spot;
        root.SetActive(true);
        return manager;
    }
}
