namespace trapvilla;

/// <summary>
/// Puts the house-upgrade meta-game into the house scene: the houses on the meta-game's spot, the upgrade screen on
/// its own canvas, the manager under the game-flow root and the camera controller beside it.
/// </summary>
public static class MetaGameBuilder
{
    public static readonly Vector3 RotateCameraPosition = new(0, 13f, -28f);
    public static readonly Vector3 LookPoint = new(0, 0.8f, 0);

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

        // A portrait screen needs the circling view further out and aimed low, so the whole plot shows between the
        // title and the cards.
        if (scene.rotateCamera != null)
        {
            scene.rotateCamera.transform.localPosition = RotateCameraPosition;
            if (scene.rotateCamera.lookAt != null) scene.rotateCamera.lookAt.localPosition = LookPoint;
        }

        var cameras = new GameObject("UpgradeCameraController", root.transform).AddComponent<UpgradeCameraController>();
        cameras.rotateCamera = scene.rotateCamera;
        cameras.upgradeCamera = scene.upgradeCamera;
        cameras.targetHouse = spot;
        root.SetActive(true);
        return manager;
    }
}
