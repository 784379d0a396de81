/*
 * Assembles the house scene in one pass under a given root and records each part on the HouseScene
 * component it returns. HouseModel.Build makes the whole house once per entry of a style table,
 * and the order of that table is the order HouseScene.ShowArea counts in. One sun node and one
 * camera rig serve all the areas, while the meta-game gets its own ground and cameras off to the
 * side. Areas and meta-game cameras are left inactive, so nothing of the house shows until
 * ShowArea is called.
 */
using Trapvilla.Platform.Cameras;

namespace trapvilla;

/// <summary>Fills the house scene template: light, cameras, areas, map manager and the empty roots.</summary>
internal static class HouseSceneBuilder
{
    /// <summary>Where the resting stage camera stands: the front garden, looking at the facade.</summary>
    public static readonly Vector3 StageViewPosition = new(1.5f, 5.2f, -19f);
    /// <summary>
    /// The 10 degree downward pitch over the 19.2 m to the front wall (z -19 to 0.2) drops the line
    /// of sight about 3.4 m, so it meets the facade near y 1.8.
    /// </summary>
    public static readonly Vector3 StageViewEuler = new(10f, 0f, 0f);

    public static HouseScene Build(GameObject root)
    {
        var scene = root.AddComponent<HouseScene>();
        var t = root.transform;

        var sunNode = t.Node("Sun", new Vector3(0, 20, 0), new Vector3(50f, -35f, 0f));
        scene.sun = sunNode.Add<Light>();
        scene.sun.type = LightType.Directional;
        scene.sun.color = Palette.Sun;
        scene.sun.intensity = 1.05f;

        scene.cameraRig = t.Node("CameraRig");
        var main = scene.cameraRig.Node("Main Camera", StageViewPosition, StageViewEuler);
        main.gameObject.tag = Camera.MainCameraTag;
        scene.mainCamera = main.Add<Camera>();
        scene.mainCamera.fieldOfView = 55f;
        scene.mainCamera.backgroundColor = Palette.Sky;
        scene.cameraBrain = main.Add<CameraBrain>();
        scene.cameraBrain.defaultBlend = CameraBlend.Default;
        // Shares the main camera's pose and field of view, so the brain's first placement from it
        // moves nothing.
        var stageCam = scene.cameraRig.Node("StageCamera", StageViewPosition, StageViewEuler);
        scene.stageCamera = stageCam.gameObject;
        scene.stageVirtualCamera = stageCam.Add<VirtualCamera>();
        scene.stageVirtualCamera.priority = VirtualCamera.DefaultPriority;
        scene.stageVirtualCamera.aim = AimMode.None;
        scene.stageVirtualCamera.fieldOfView = 55f;

        var map = t.Node("Map");
        // Row order is a contract: row i answers to stage map i + 1, and the fixed indices below
        // rely on it. Insert a row in the middle and the named areas and map holders shift.
        var styles = new (string name, HouseStyle style, Vector3 sun)[]
        {
            ("Outside", new HouseStyle(Palette.WallCream, Palette.RoofRed, Palette.DoorBlue, backDressing: false), new(50f, -35f, 0f)),
            ("Inside", new HouseStyle(Palette.WallCream, Palette.RoofRed, Palette.DoorBlue, shellCastsShadows: false, frontDressing: false, backDressing: false, street: false), new(55f, -35f, 0f)),
            ("Outside2", new HouseStyle(Palette.WallCream, Palette.RoofRed, Palette.DoorBlue, frontDressing: false), new(50f, 215f, 0f)),
            ("MapAfter20", new HouseStyle(Palette.WallMint, Palette.RoofSlate, Palette.DoorWood, upgraded: true), new(50f, 25f, 0f)),
        };
        var areas = new HouseArea[styles.Length];
        for (int i = 0; i < styles.Length; i++)
        {
            var areaRoot = map.Node(styles[i].name);
            areas[i] = HouseModel.Build(areaRoot, styles[i].style);
            // All areas hold the same sun node and differ only in the angle stored for it; the
            // node itself starts at Outside's.
            areas[i].sun = sunNode;
            areas[i].sunEuler = styles[i].sun;
            // Every area starts hidden: the first stage (or sample) shows its own, so none makes its bodies and
            // render entries at the build only to drop them on the first frame.
            areaRoot.gameObject.SetActive(false);
        }
        // Shaded faces stay readable: a brighter sky fill than the default.
        var look = RenderWorld.Current.settings;
        look.ambientIntensity = 0.7f;
        scene.areas = areas;
        // ShowArea switches these objects on, so they must be the very ones the loop switched off.
        // ShowArea(3), for example, activates index 2, outside2.
        scene.outside = areas[0].gameObject;
        scene.inside = areas[1].gameObject;
        scene.outside2 = areas[2].gameObject;
        scene.mapAfter20 = areas[3].gameObject;

        scene.mapManager = t.Node("MapManager").Add<MapManager>();
        // Takes the map-objects holder inside each area, not the area root, so HouseModel.Build
        // must have set mapObjects. The fourth area has no entry here.
        scene.mapManager.map1 = areas[0].mapObjects!.gameObject;
        scene.mapManager.map2 = areas[1].mapObjects!.gameObject;
        scene.mapManager.map3 = areas[2].mapObjects!.gameObject;

        // The meta-game stands far from the family house, so its houses never show in a stage view.
        scene.metaGameRoot = t.Node("MetaGame", new Vector3(120f, 0, 0));
        // Centred at -0.1 and 0.2 thick, so its top lies at y 0.
        scene.metaGameRoot.Box("Island", Palette.Grass, new Vector3(0, -0.1f, 0), new Vector3(60f, 0.2f, 60f));
        scene.metaHouseSpot = scene.metaGameRoot.Node("HouseSpot");
        var upgradeRig = scene.metaGameRoot.Node("UpgradeCameras");
        var rotate = upgradeRig.Node("RotateCamera", new Vector3(0, 9f, -20f));
        scene.rotateCamera = rotate.Add<VirtualCamera>();
        // Outranks the upgrade camera (19) and the resting stage view, so activating the rig gives
        // this camera the picture; the upgrade camera needs it off or outranked.
        scene.rotateCamera.priority = 20;
        scene.rotateCamera.SetAim(AimMode.HardLookAt, scene.metaHouseSpot.Node("LookPoint", new Vector3(0, 3f, 0)));
        scene.rotateCamera.fieldOfView = 50f;
        var upgrade = upgradeRig.Node("UpgradeCamera", new Vector3(6f, 6f, -14f));
        scene.upgradeCamera = upgrade.Add<VirtualCamera>();
        scene.upgradeCamera.priority = 19;
        scene.upgradeCamera.SetAim(AimMode.Composer, scene.metaHouseSpot);
        scene.upgradeCamera.fieldOfView = 45f;
        upgradeRig.gameObject.SetActive(false);
        scene.upgradeCameraRig = upgradeRig.gameObject;
        scene.uiRoot = t.Node("UI");
        scene.gameFlowRoot = t.Node("GameFlow");
        return scene;
    }
}
