namespace trapvilla;

/// <summary>
/// Level 28 as a player plays it. Stage 1: once he is well up the yard, a tap as the wrench swings through the middle
/// of its aim (the marker in the green) knocks him down; a tap at the end of the swing throws wide. Stage 2: either
/// picture. Stage 3: a tap on the remote's button once it has slid up.
/// </summary>
public sealed class Level28Autoplay : LevelAutoplay
{
    /// <summary>How close to dead on the aim is when the finger goes down (the tap counts a frame later).</summary>
    public const float AimDegrees = 5f;
    /// <summary>How far off the aim is for a tap that cannot hit by the frame it counts.</summary>
    public const float WideDegrees = 30f;

    public override IEnumerator Win(Gestures g, BaseStage stage, int stageNumber) => stageNumber switch
    {
        1 => Throw(g, As<Level28Stage1>(stage), hit: true),
        2 => ChooseRight(g, stage),
        3 => PressButton(g, As<Level28Stage3>(stage)),
        _ => throw new ArgumentOutOfRangeException(nameof(stageNumber)),
    };

    public override bool CanFail(int stageNumber) => stageNumber == 1;

    public override IEnumerator Fail(Gestures g, BaseStage stage, int stageNumber)
    {
        if (stageNumber != 1) return base.Fail(g, stage, stageNumber);
        return Throw(g, As<Level28Stage1>(stage), hit: false);
    }

    /// <summary>Waits <paramref name="after"/> seconds of his walk, then taps as the aim is dead on (or far off).</summary>
    public static IEnumerator Throw(Gestures g, Level28Stage1 s, bool hit, float after = 2f)
    {
        yield return g.WaitUntil(() => s.isStageStarted, 3f, "the wrench starting to swing");
        yield return g.Wait(after);
        yield return g.WaitUntil(() => MathF.Abs(s.AimYaw - Level28Content.AimYaw) is var off && (hit ? off < AimDegrees : off > WideDegrees),
            3f, "the wrench at the right point of its swing");
        yield return g.Tap(g.ScreenOf(s.wranchParent.transform.position));
        yield return g.WaitForEnd(s, 6f);
    }

    /// <summary>Waits for the remote to come up, then taps its button.</summary>
    public static IEnumerator PressButton(Gestures g, Level28Stage3 s)
    {
        yield return g.WaitUntil(() => s.isControllerReady, Level28Stage3.RemoteDelay + 2f, "the remote sliding up");
        yield return g.TapObject(s.controller.GetComponent<RemoteControl>()!.Button(RemoteControl.DartButtonName));
        yield return g.WaitForEnd(s, 4f);
    }
}
