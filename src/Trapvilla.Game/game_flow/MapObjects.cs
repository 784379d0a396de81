namespace trapvilla;

/// <summary>References to the house parts that stages open, move, hide and restore. One per map variant.</summary>
public sealed class MapObjects : Behaviour
{
    public GameObject? basementDoor;
    public GameObject? elevator;
    public GameObject? roofRope;
    public GameObject? garage;
    public GameObject? roofDoor;
    public GameObject? roofWindow1;
    public GameObject? roofWindow2;
    public GameObject? leftDoor;
    public GameObject? rightDoor;
    public GameObject? secondFloorEntryDoor;
    public GameObject? secondFloorCorridorWindow;
    public GameObject? garageDoor;
    public GameObject? vaze2;
    public GameObject? vaze1;
}
