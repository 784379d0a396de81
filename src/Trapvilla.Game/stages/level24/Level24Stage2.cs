namespace trapvilla;

/// <summary>
/// Level 24, stage 2: the front doors stand open as the stage is made; at the start they swing shut in half a second
/// and the panel opens. Either pick (both are right) plays the camera clip, and the stage ends 5 s later. The doors
/// are left shut when the stage goes.
/// </summary>
public sealed class Level24Stage2 : ClipChoiceStage
{
    public const float DoorSeconds = 0.5f;
    public static readonly Vector3 RightDoorOpen = new(0f, 90f, 0f), LeftDoorOpen = new(0f, 270f, 0f);

    public Transform? rightDoor, leftDoor;

    protected override void Awake()
    {
        base.Awake();
        var maps = FindObjectOfType<MapObjects>();
        rightDoor = maps?.rightDoor?.transform;
        leftDoor = maps?.leftDoor?.transform;
        if (rightDoor != null) rightDoor.localEulerAngles = RightDoorOpen;
        if (leftDoor != null) leftDoor.localEulerAngles = LeftDoorOpen;
    }

    public override void StartStage()
    {
        base.StartStage();
        if (rightDoor != null) Tweener.RotateLocalY(rightDoor, 0f, DoorSeconds).SetId(this);
        if (leftDoor != null) Tweener.RotateLocalY(leftDoor, 0f, DoorSeconds).SetId(this);
    }

    // A stage that goes before the doors have shut leaves them shut, as the next stage expects the house.
    public override void DestroyStage()
    {
        if (rightDoor != null && !rightDoor.isDestroyed) rightDoor.localRotation = Quaternion.Identity;
        if (leftDoor != null && !leftDoor.isDestroyed) leftDoor.localRotation = Quaternion.Identity;
        base.DestroyStage();
    }
}
