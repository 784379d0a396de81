namespace trapvilla;

/// <summary>
/// Level 9, stage 2: the cabin hangs at the upper floor with the intruders in it; either pick lowers it, its four
/// ropes paying out from the top, and the stage succeeds when it has sunk.
/// </summary>
public sealed class Level9Stage2 : ChoiceStage
{
    public const float SunkLocalY = 0.6f, RopeScaleY = 3f, SinkSeconds = 2f;

    [Required] public GameObject elevator = null!;
    [Required] public GameObject rope1 = null!, rope2 = null!, rope3 = null!, rope4 = null!;

    private L9HouseLift.Hidden _houseLift;

    protected override void Awake()
    {
        base.Awake();
        _houseLift = L9HouseLift.Hide();
    }

    protected override void OnCorrectPick()
    {
        Tweener.MoveLocalY(elevator.transform, SunkLocalY, SinkSeconds).OnComplete(() => FinishStage(true));
        foreach (var rope in new[] { rope1, rope2, rope3, rope4 }) Tweener.ScaleY(rope.transform, RopeScaleY, SinkSeconds);
    }

    public override void DestroyStage()
    {
        _houseLift.Restore();
        base.DestroyStage();
    }
}
