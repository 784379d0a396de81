using Trapvilla.Platform.Cameras;

namespace trapvilla;

/// <summary>
/// The permanently loaded house scene: the sun, the camera rig, the four map areas, the map manager, and empty roots
/// where the interface and the game flow (level manager, UI manager, upgrade manager) are parented.
/// <para>The four areas, shown one at a time (index = stage map - 1):</para>
/// <list type="bullet">
/// <item><c>outside</c>: the house seen from the street: the front garden with flower beds, hedges, the picket fence and
/// gate, the street with its neighbours.</item>
/// <item><c>inside</c>: the same house for the interior stages: the walls and roof cast no shadow so the rooms stay lit;
/// no street or yard dressing beyond the lawn.</item>
/// <item><c>outside2</c>: the back yard and the garage side: shed, washing line, bench, the garden tap, the frozen pond and
/// the white cellar hatch.</item>
/// <item><c>mapAfter20</c>: the house as it looks in the last third of the game: renovated (mint walls, slate roof, solar
/// panels), a pool in the back yard, lanterns along the front fence, both yards dressed.</item>
/// </list>
/// Every area carries the whole house at the same coordinates, so each tagged object and each <see cref="MapObjects"/>
/// part exists once per area, and a search among active objects finds the shown area's. <see cref="MapManager"/>'s
/// <c>map1</c>, <c>map2</c>, <c>map3</c> are the holders of <c>outside</c>, <c>inside</c> and <c>outside2</c>; a stage
/// that reads <c>map3</c> directly should be played in <c>outside2</c>.
/// </summary>
public sealed class HouseScene : Behaviour
{
    public GameObject? outside, inside, outside2, mapAfter20;
    /// <summary>The areas in stage-map order: outside, inside, outside2, mapAfter20.</summary>
    public HouseArea[] areas = [];
    public MapManager? mapManager;
    public Light? sun;
    public Transform? cameraRig;
    public Camera? mainCamera;
    /// <summary>Places the main camera from the live virtual camera; blends 1 s, ease in-out, unless a stage changes it.</summary>
    public CameraBrain? cameraBrain;
    /// <summary>The resting stage view (priority 10): what the player sees when no stage camera outranks it.</summary>
    public GameObject? stageCamera;
    public VirtualCamera? stageVirtualCamera;
    /// <summary>The meta-game's two views, under one object that starts inactive (the upgrade manager activates it):
    /// the camera circling <see cref="metaHouseSpot"/> and the one that turns to each new upgrade.</summary>
    public GameObject? upgradeCameraRig;
    public VirtualCamera? rotateCamera;
    public VirtualCamera? upgradeCamera;
    /// <summary>Where the meta-game's current house stands (the centre the circling camera turns round).</summary>
    public Transform? metaHouseSpot;
    /// <summary>Where the screens' canvases are parented.</summary>
    public Transform? uiRoot;
    /// <summary>Where the level manager, the UI manager and the house-upgrade manager are parented.</summary>
    public Transform? gameFlowRoot;
    /// <summary>Where the meta-game's houses stand, away from the family house.</summary>
    public Transform? metaGameRoot;

    public GameObject?[] AreaRoots => [outside, inside, outside2, mapAfter20];

    /// <summary>The first shown area, or null while none is.</summary>
    public HouseArea? shownArea => areas.FirstOrDefault(a => a.gameObject.activeInHierarchy);

    /// <summary>Shows the area of a stage map (0 none, 1 outside, 2 inside, 3 outside2, 4 mapAfter20) and hides the others.</summary>
    public void ShowArea(int stageMap)
    {
        var roots = AreaRoots;
        for (int i = 0; i < roots.Length; i++) roots[i]?.SetActive(i == stageMap - 1);
    }

    public static readonly Template<HouseScene> Template = new("HouseScene", HouseSceneBuilder.Build);
}
