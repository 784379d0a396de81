using Trapvilla.Platform.Animation;
using Trapvilla.Platform.UI;

namespace Trapvilla.Game.Tests.Toolkit;

/// <summary>
/// Every level's second stage is a choice that ends with success whatever the player taps. The solver below plays a
/// choice stage the way a player would: wait for the button, tap it, wait for the end.
/// </summary>
public class ChoiceContentTests
{
    /// <summary>Plays a started choice stage by tapping one button; returns the finish result (null = never ended).</summary>
    internal static bool? TapAndWait(ToolkitBed bed, ChoiceStage stage, bool tapA, float patience = 25f)
    {
        bool? result = null;
        stage.OnFinishStage += ok => result = ok;
        var button = (tapA ? stage.choiceManager!.buttonA : stage.choiceManager!.buttonB).button!;
        int frames = (int)(patience * 60);
        int shownFor = 0;
        for (int i = 0; i < frames && shownFor < 40; i++)
        {
            bed.Frames(1);
            shownFor = button.gameObject.activeInHierarchy ? shownFor + 1 : 0;
        }
        Assert.True(button.gameObject.activeInHierarchy, $"{stage.name}: button {(tapA ? "A" : "B")} never showed");
        bed.Tap(ToolkitBed.ScreenCentre(button.GetComponent<RectTransform>()!));
        for (int i = 0; i < frames && result == null; i++) bed.Frames(1);
        return result;
    }

    /// <summary>The flags of a panel fit its stage: a stage without a wrong sequence has no wrong button, a stage with
    /// one has exactly one right button.</summary>
    internal static void AssertFlags(ChoiceStage stage)
    {
        var cm = stage.choiceManager;
        Assert.True(cm != null, $"{stage.name} has no choice panel");
        Assert.True(cm!.buttonA.button != null && cm.buttonB.button != null, $"{stage.name}: both buttons must be set");
        int correct = (cm.buttonA.isCorrect ? 1 : 0) + (cm.buttonB.isCorrect ? 1 : 0);
        if (stage.HandlesWrongPick) Assert.True(correct == 1, $"{stage.name} plays a wrong sequence, so one button must be wrong ({correct} right)");
        else Assert.True(correct == 2, $"{stage.name} listens only to right picks, so both buttons must be right ({correct} right)");
    }

    [Fact]
    public void Every_built_second_stage_is_a_choice_with_fitting_flags_that_ends_in_success()
    {
        var levels = LevelList.All();
        var placeholders = new List<int>();
        for (int n = 1; n <= levels.Count; n++)
        {
            var bed = new ToolkitBed();
            HouseScene.Template.Instantiate();
            var level = levels[n - 1].Instantiate();
            var stage = level.stages[1].Instantiate(level.transform);
            if (stage is PlaceholderStage) { placeholders.Add(n); continue; }
            Assert.True(stage is ChoiceStage, $"Level {n} stage 2 ({stage.GetType().Name}) is not built on ChoiceStage");
            var choice = (ChoiceStage)stage;
            AssertFlags(choice);
            bed.Frames(1);
            choice.StartStage();
            // The risky path: the wrong button where there is one, else B.
            bool tapA = !choice.choiceManager!.buttonA.isCorrect;
            Assert.True(TapAndWait(bed, choice, tapA) == true, $"Level {n} stage 2 did not end with success");
        }
        Assert.Equal(LevelList.LevelCount, levels.Count);
    }

    [Theory]
    [InlineData(true, true, false, true)]
    [InlineData(true, false, true, true)]
    [InlineData(false, true, false, false)] // a button wrongly marked in a stage that only listens to right picks
    [InlineData(true, true, true, false)]   // a stage with a wrong sequence but no wrong button
    public void The_flag_check_tells_fitting_panels_from_broken_ones(bool a, bool b, bool listensToWrong, bool fits)
    {
        _ = new ToolkitBed();
        var stage = DelayedChoiceStage.Build(a, b, listensToWrong);
        var ex = Record.Exception(() => AssertFlags(stage));
        Assert.Equal(fits, ex == null);
    }

    [Fact]
    public void A_clip_choice_plays_its_clip_at_its_speed_and_finishes_after_the_delay()
    {
        var bed = new ToolkitBed();
        var stage = new Template<ClipChoiceStage>("Level25Stage2", root =>
        {
            var s = root.AddComponent<ClipChoiceStage>();
            var camRig = new GameObject("CameraRig", root.transform);
            var anim = camRig.AddComponent<Trapvilla.Platform.Animation.Animation>();
            anim.playAutomatically = false;
            anim.AddClip(new ClipBuilder("CameraAnimation").Linear().Position("", 0f, Vector3.Zero).Position("", 2f, new Vector3(0f, 0f, 10f)).Build());
            s.cameraAnimation = anim;
            s.clipName = "CameraAnimation";
            s.clipSpeed = 0.4f;
            s.finishDelay = 3.12f;
            s.choiceManager = ChoicePanel.Build(root.transform, new ChoiceLook());
            return s;
        }).Instantiate();
        bed.Frames(1);
        stage.StartStage();
        bool? result = null;
        stage.OnFinishStage += ok => result = ok;
        bed.Seconds(0.1f);
        bed.Tap(ToolkitBed.ScreenCentre(stage.choiceManager!.buttonA.button!.GetComponent<RectTransform>()!));
        float tapped = Time.time;
        Assert.True(stage.cameraAnimation!.IsPlaying("CameraAnimation"));
        Assert.Equal(0.4f, stage.cameraAnimation["CameraAnimation"]!.speed);
        bed.Seconds(1f);
        // At 0.4 speed, a second of play moves the rig 0.4 s into the 2 s clip: 2 units of 10.
        Assert.InRange(stage.cameraAnimation.transform.localPosition.Z, 1.6f, 2.4f);
        while (result == null && Time.time - tapped < 5f) bed.Frames(1);
        Assert.True(result == true);
        Assert.InRange(Time.time - tapped, 3.10f, 3.16f);
    }
}
