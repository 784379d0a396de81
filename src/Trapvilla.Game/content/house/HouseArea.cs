namespace trapvilla;

/// <summary>
/// One map area of the house scene and the parts of it that stages reach. Every area holds a complete house at the
/// same world coordinates (so a stage's numbers hold in any area) with its own <see cref="MapObjects"/>, which is
/// why "the first MapObjects in the scene" is always the shown area's: the hidden areas' holders are inactive.
/// </summary>
public sealed class HouseArea : Behaviour
{
    public MapObjects? mapObjects;
    /// <summary>The washing machine (tag "Washer").</summary>
    public GameObject? washer;
    /// <summary>The front living-room pane; one child per shard and a collider of its own.</summary>
    public GameObject? glassPane;
    public GameObject? gardenDoor;
    public GameObject? iceCrack;
    public GameObject? basementWhiteDoor;
    public GameObject? gardenTap;
    /// <summary>Parent of a decoration control panel (world y 0): hidden at local Y 4.2, shown at 5.36.</summary>
    public Transform? decorationPanelSlot;
    public GameObject? houseRoot;

    /// <summary>The scene's sun and where it shines from while this area is shown: each area turns it so the faces
    /// its stages look at are lit (the front garden from the front right, the back yard from behind).</summary>
    public Transform? sun;
    public Vector3 sunEuler = new(50f, -35f, 0f);

    protected override void OnEnable()
    {
        if (sun != null) sun.eulerAngles = sunEuler;
    }
}
