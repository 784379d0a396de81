/*
 * Checks choice stages and their panels by advancing simulated frames and tapping buttons on a
 * ToolkitBed. DelayedChoiceStage logs how each pick was classified and ends after finishDelay,
 * while ReleasingChoiceStage only counts right picks. The stage tests make the bed first, build a
 * stage, run at least one frame, call StartStage, and then tap at a button's screen centre. The
 * picture test needs no stage: it opens and closes a bare panel and watches the studio camera
 * behind one button.
 */
using Trapvilla.Platform.UI;
using Trapvilla.Platform.Maths;

namespace Trapvilla.Game.Tests.Toolkit;

/// <summary>A choice stage of the camera kind: the pick plays nothing here and the stage ends a fixed time later.</summary>
public sealed class DelayedChoiceStage : ChoiceStage
{
    public float finishDelay = 3.12f;
    public bool listensToWrong;
    public readonly List<string> outcomes = new();
    /// <summary>
    /// Reads the field on each access, so Build can set it after AddComponent has created the
    /// stage. While it is false, a pick of a button marked wrong still arrives through
    /// OnCorrectPick, as the last row of Picks shows.
    /// </summary>
    public override bool HandlesWrongPick => listensToWrong;
    protected override void OnCorrectPick() { outcomes.Add("correct"); FinishAfter(finishDelay); }
    protected override void OnWrongPick() { outcomes.Add("wrong"); FinishAfter(finishDelay); }

    /// <summary>
    /// The defaults give two right buttons on a stage that listens only to right picks, a pairing
    /// that ChoiceContentTests.AssertFlags accepts.
    /// </summary>
    public static DelayedChoiceStage Build(bool aIsCorrect = true, bool bIsCorrect = true, bool listensToWrong = false)
        => new Template<DelayedChoiceStage>("ChoiceStage", root =>
        {
            var stage = root.AddComponent<DelayedChoiceStage>();
            stage.listensToWrong = listensToWrong;
            stage.choiceManager = ChoicePanel.Build(root.transform, new ChoiceLook { aIsCorrect = aIsCorrect, bIsCorrect = bIsCorrect, question = "Which one?" });
            return stage;
        }).Instantiate();
}

public class ChoiceTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case has its own bed,
    /// created before the case builds its stage.
    /// </summary>
    private readonly ToolkitBed _bed = new();

    private static GameObject A(ChoiceStage s) => s.choiceManager!.buttonA.button!.gameObject;
    private static GameObject B(ChoiceStage s) => s.choiceManager!.buttonB.button!.gameObject;
    private static Vector2 At(GameObject button) => ToolkitBed.ScreenCentre(button.GetComponent<RectTransform>()!);

    [Fact]
    public void The_panel_shows_A_then_B_half_a_second_later_and_nothing_before_the_start()
    {
        var stage = DelayedChoiceStage.Build();
        _bed.Frames(3);
        Assert.False(A(stage).activeInHierarchy);
        Assert.False(stage.choiceManager!.backdrop!.activeInHierarchy);

        stage.StartStage();
        Assert.True(A(stage).activeInHierarchy);
        Assert.True(stage.choiceManager.backdrop!.activeInHierarchy);
        // 0.45 s stops just short of the half second and the next 0.1 s ends at 0.55 s, so the two
        // checks bracket the moment B appears.
        _bed.Seconds(0.45f);
        Assert.False(B(stage).activeInHierarchy);
        _bed.Seconds(0.1f);
        Assert.True(B(stage).activeInHierarchy);
    }

    [Fact]
    public void A_tap_on_A_within_the_delay_closes_the_panel_and_B_never_shows()
    {
        var stage = DelayedChoiceStage.Build();
        _bed.Frames(1);
        stage.StartStage();
        // Two frames are far less than half a second, so B's appearance is still pending when A is
        // tapped.
        _bed.Frames(2);
        _bed.Tap(At(A(stage)));
        Assert.False(stage.choiceManager!.gameObject.activeSelf);
        _bed.Seconds(1f);
        // This reads activeSelf because the closed panel makes activeInHierarchy false for B
        // anyway; only activeSelf would reveal that the pending show had still switched B on.
        Assert.False(B(stage).activeSelf);
        Assert.Equal(new[] { "correct" }, stage.outcomes);
        Assert.True(stage.PickedButtonA);
    }

    public static TheoryData<string, bool, bool, bool, string> Picks => new()
    {
        // case, A is correct, stage listens to wrong picks, tap A, expected outcome
        { "correct A", true, false, true, "correct" },
        { "correct B", true, true, false, "correct" },
        { "wrong A in a stage with its own wrong sequence", false, true, true, "wrong" },
        // A stage that listens only to right picks still ends when a button was wrongly marked.
        { "wrong A in a stage without a wrong sequence", false, false, true, "correct" },
    };

    [Theory]
    [MemberData(nameof(Picks))]
    public void Every_pick_finishes_the_stage_with_success_after_its_delay(string @case, bool aIsCorrect, bool listensToWrong, bool tapA, string outcome)
    {
        var stage = DelayedChoiceStage.Build(aIsCorrect, true, listensToWrong);
        bool? result = null;
        int finishes = 0;
        stage.OnFinishStage += ok => { result = ok; finishes++; };
        _bed.Frames(1);
        stage.StartStage();
        // 0.7 s is past B's half-second delay, so either button can take the tap.
        _bed.Seconds(0.7f);
        _bed.Tap(At(tapA ? A(stage) : B(stage)));
        // The pick is recorded at the tap itself; only the finish waits for the delay.
        Assert.Equal(new[] { outcome }, stage.outcomes);

        // 3.0 s is below the 3.12 s of finishDelay, and 0.2 s more makes 3.2 s, just beyond it.
        _bed.Seconds(3.0f);
        Assert.True(result == null, $"{@case}: finished before its delay");
        _bed.Seconds(0.2f);
        Assert.True(result == true, @case);

        // A late tap changes nothing.
        _bed.Tap(At(A(stage)));
        // Longer than finishDelay, so a second finish started by the late tap would have been
        // counted by now.
        _bed.Seconds(4f);
        Assert.Equal(1, finishes);
    }
}

/// <summary>
/// Counts right picks and never calls FinishAfter, so a pick heard after the release shows up as a
/// count above zero.
/// </summary>
public sealed class ReleasingChoiceStage : ChoiceStage
{
    public int picks;
    protected override bool ReleasesPanelWhenDisabled => true;
    protected override void OnCorrectPick() => picks++;
}

public class ChoiceSubscriptionTests
{
    [Fact]
    public void A_stage_that_releases_its_panel_when_disabled_hears_no_later_pick()
    {
        var bed = new ToolkitBed();
        var stage = new Template<ReleasingChoiceStage>("Level15Stage2", root =>
        {
            var s = root.AddComponent<ReleasingChoiceStage>();
            // The panel lives outside the stage, so it stays up when the stage object is disabled.
            s.choiceManager = ChoicePanel.Build(new GameObject("ElsewhereUi").transform, new ChoiceLook());
            return s;
        }).Instantiate();
        bed.Frames(1);
        stage.StartStage();
        bed.Seconds(0.6f);
        Assert.True(stage.choiceManager!.buttonA.button!.gameObject.activeInHierarchy, "A shows");
        stage.gameObject.SetActive(false);
        bed.Tap(ToolkitBed.ScreenCentre(stage.choiceManager!.buttonA.button!.GetComponent<Trapvilla.Platform.UI.RectTransform>()!));
        // Proves that the tap reached the button; otherwise zero picks could simply mean that the
        // tap had missed.
        Assert.False(stage.choiceManager.gameObject.activeSelf, "the panel still closes on the tap");
        Assert.Equal(0, stage.picks);
    }
}

public class ChoicePictureTests
{
    [Fact]
    public void A_prop_picture_frames_its_prop_and_renders_only_while_its_button_shows()
    {
        var bed = new ToolkitBed();
        var cm = ChoicePanel.Build(new GameObject("Stage").transform, new ChoiceLook
        {
            propA = parent =>
            {
                var t = parent.Node("Ladder");
                t.Box("Rail", Color.white, new Vector3(0f, 1f, 0f), new Vector3(0.1f, 2f, 0.1f));
                return t;
            },
        });
        // The panel is still closed, so the search has to include inactive children.
        var thumb = cm.buttonA.button!.GetComponentInChildren<PropThumbnail>(true)!;
        var cam = thumb.studioCamera!;
        bed.Frames(1);
        Assert.False(cam.enabled, "closed panel: the studio camera rests");

        cm.EnablePanel();
        bed.Frames(1);
        Assert.True(cam.enabled);
        foreach (var y in new[] { 0f, 2f })
        {
            // The rail is 2 high around y = 1, so local heights 0 and 2 are its two ends. Both
            // must fall inside the picture with a margin of 2 percent at each edge.
            var v = cam.WorldToViewportPoint(thumb.prop!.TransformPoint(new Vector3(0f, y, 0f)));
            Assert.InRange(v.X, 0.02f, 0.98f);
            Assert.InRange(v.Y, 0.02f, 0.98f);
        }
        // The studio is far from the house: the main camera sees nothing of it.
        Assert.True(Vector3.Distance(thumb.prop!.position, bed.camera.transform.position) > 1000f);

        cm.DisablePanel();
        // No frame runs after DisablePanel, so the camera has to stop within that call.
        Assert.False(cam.enabled);
    }
}
