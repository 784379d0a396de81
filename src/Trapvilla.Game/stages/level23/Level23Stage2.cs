namespace trapvilla;

/// <summary>Level 23, stage 2: the two at the front doors; the pick moves the view in and, a second later, the doors
/// swing open on the hall where the cube hangs. The stage ends five seconds after the pick.</summary>
public sealed class Level23Stage2 : ClipChoiceStage
{
    public const float DoorDelay = 1f, DoorSeconds = 0.5f;

    private MapObjects? mapObjects;

    protected override void PlayOutcome()
    {
        base.PlayOutcome();
        DelayedCall(DoorDelay, OpenDoors);
    }

    private void OpenDoors()
    {
        mapObjects = Level23Doors.Find();
        if (mapObjects != null) Level23Doors.Open(mapObjects, DoorSeconds, this);
    }
}

/// <summary>The house's front doors, as both halls of this level use them.</summary>
public static class Level23Doors
{
    /// <summary>The house in play (the one whose front doors stand in the scene), or null without a house.</summary>
    public static MapObjects? Find() =>
        Behaviour.FindObjectsOfType<MapObjects>().FirstOrDefault(m => m.leftDoor != null && m.leftDoor.activeInHierarchy);

    /// <summary>Swings both leaves open inwards over <paramref name="seconds"/>.</summary>
    public static void Open(MapObjects maps, float seconds, object owner)
    {
        if (maps.leftDoor is { } left) Tweener.RotateLocalY(left.transform, HouseNumbers.LeftDoorOpenY, seconds).SetId(owner);
        if (maps.rightDoor is { } right) Tweener.RotateLocalY(right.transform, HouseNumbers.RightDoorOpenY, seconds).SetId(owner);
    }
}
