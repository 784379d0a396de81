/*
 * Tests the decoration panel through real pointer presses: flipping switches lights lamps, the
 * third lamp opens a cover, and the red button under it then reports presses. Each test builds a
 * Bed, which owns an engine, a camera and a panel, and taps by projecting a world point to the
 * screen. Switches respond only after the panel is initialized, and moves need game time, so tests
 * run the engine between a tap and its check.
 */
using Trapvilla.Platform.Physics;
using Trapvilla.Platform.Rendering;

namespace Trapvilla.Game.Tests.HouseUpgrade;

public class DecorationPanelTests
{
    /// <summary>The panel template one metre in front of a main camera, tapped through the real pointer path.</summary>
    private sealed class Bed
    {
        public readonly Engine Engine;
        public readonly ScriptedInput Input = new();
        public readonly Camera Camera;
        public readonly DecorationControlPanel Panel;
        public int Done;

        public Bed()
        {
            Log.ToConsole = false;
            Engine = new Engine(input: Input) { ScreenWidth = 1080, ScreenHeight = 1920 };
            var go = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
            go.transform.position = new Vector3(0, 0, -1.2f);
            Camera = go.AddComponent<Camera>();
            Camera.fieldOfView = 45f;
            Panel = DecorationPanelModel.Template.Instantiate();
            Panel.onControlPanelDone += () => Done++;
            Engine.Tick();
        }

        public DecorationSwitch Switch(int i) => Panel.decorationSwitches[i];

        public void Tap(Vector3 world)
        {
            // The press goes in at screen level, so whatever the camera shows at that point
            // receives it. Press and release each get their own tick, so the game sees them in
            // separate frames.
            var s = Camera.WorldToScreenPoint(world);
            var at = new Vector2(s.X, s.Y);
            Input.Press(at);
            Engine.Tick();
            Input.Release(at);
            Engine.Tick();
        }

        public void Flip(int i) => Tap(Switch(i).transform.position);
        /// <summary>
        /// Aims 0.04 in front of the button's pivot, on the side facing the camera, which stands at
        /// negative Z.
        /// </summary>
        public void PressButton() => Tap(Panel.redButton!.transform.position + new Vector3(0, 0, -0.04f));
        public void Run(float seconds) => Engine.RunSeconds(seconds);
        public bool[] Lamps => Panel.decorationSwitches.Select(s => s.lightOn!.activeSelf).ToArray();
    }

    [Fact]
    public void Every_lamp_starts_dark_and_each_switch_starts_in_its_wrong_position()
    {
        var b = new Bed();
        Assert.Equal(3, b.Panel.decorationSwitches.Count);
        Assert.All(b.Panel.decorationSwitches, s =>
        {
            Assert.False(s.lightOn!.activeSelf);
            Assert.True(s.lightOff!.activeSelf);
            // Starting wrong means one flip per switch is enough to light all three lamps.
            Assert.NotEqual(s.isSwitchUpCorrect, s.isSwitchUp);
        });
        Assert.Equal("Dart", b.Panel.redButton!.GetComponentsInChildren<Collider>().Single().gameObject.tag);
    }

    [Fact]
    public void Switches_take_no_press_before_the_panel_is_initialized()
    {
        var b = new Bed();
        b.Flip(0);
        // A flip finishes within 0.6 s in the other tests, so after 1 s an accepted press would
        // have lit a lamp.
        b.Run(1f);
        Assert.Equal([false, false, false], b.Lamps);
    }

    [Fact]
    public void The_cover_opens_after_the_third_lamp_and_the_button_then_reports_every_press()
    {
        var b = new Bed();
        b.Panel.InitializeWithoutMove();
        var cover = b.Panel.glassPanel!.transform;
        var closed = cover.localRotation;
        for (int i = 0; i < 3; i++)
        {
            // The button is also pressed before each flip, while the cover is shut. The Done count
            // of 0 checked after the loop covers these presses too.
            b.PressButton();
            b.Flip(i);
            b.Run(0.6f);
            Assert.Equal(i + 1, b.Panel.lightOnCount);
            Assert.True(b.Switch(i).lightOn!.activeSelf);
            Assert.Equal(b.Switch(i).isSwitchUpCorrect, b.Switch(i).isSwitchUp);
            // The third lamp is left out because it sets the cover moving.
            if (i < 2) Assert.Equal(closed, cover.localRotation);
        }
        // Pressed while the cover is still swinging: nothing.
        b.PressButton();
        b.Run(0.5f);
        Assert.Equal(0, b.Done);
        Assert.False(b.Panel.canPressButton);

        // The cover is still opening about 1.1 s after the third flip and must be open by about
        // 1.7 s. Shortening these waits would check the wrong phase.
        b.Run(0.6f);
        Assert.True(b.Panel.canPressButton);
        Assert.Equal(160f, Quat.Angle(closed, cover.localRotation), 1);
        b.Run(0.4f);
        Assert.True(b.Panel.redButton!.transform.localScale.X > 1.05f, "the button pulses once armed");

        b.PressButton();
        // The press is reported only after the button has moved in, so the count is still 0 right
        // after the tap and becomes 1 during the next 0.45 s.
        Assert.Equal(0, b.Done);
        b.Run(0.45f);
        Assert.Equal(1, b.Done);
        Assert.Equal(DecorationControlPanel.PressedZ, b.Panel.redButton!.transform.localPosition.Z, 3);
        // Fails only when a tween is running and the scale is above 1.01, so the pulse must have
        // ended but another tween may still run.
        Assert.False(Tweener.IsTweening(b.Panel.redButton!.transform) && b.Panel.redButton!.transform.localScale.X > 1.01f);
        b.PressButton();
        b.Run(0.45f);
        Assert.Equal(2, b.Done);
    }

    [Fact]
    public void A_switch_ignores_presses_while_it_moves_and_stays_locked_after_its_flip()
    {
        var b = new Bed();
        b.Panel.InitializeWithoutMove();
        // The start position is read instead of assumed, so the test holds whichever way this
        // switch is meant to point.
        bool startedUp = b.Switch(1).isSwitchUp;
        b.Flip(1);
        Assert.False(b.Switch(1).isPlayable);
        // The direction has a value only while the switch moves, and is null again once it rests.
        Assert.NotNull(b.Switch(1).isSwitchGoingUp);
        b.Flip(1);
        b.Run(0.6f);
        Assert.Null(b.Switch(1).isSwitchGoingUp);
        Assert.Equal(!startedUp, b.Switch(1).isSwitchUp);
        b.Flip(1);
        b.Run(0.6f);
        Assert.Equal(!startedUp, b.Switch(1).isSwitchUp);
        // Three presses were made but only the first counted: the second came during the move and
        // the third after the lock.
        Assert.Equal(1, b.Panel.lightOnCount);
    }

    [Fact]
    public void A_switch_flipped_away_from_its_correct_position_takes_a_lamp_back()
    {
        var b = new Bed();
        b.Panel.InitializeWithoutMove();
        b.Flip(0);
        b.Run(0.6f);
        Assert.Equal(1, b.Panel.lightOnCount);
        // A second initialization unlocks the switches again; each flip still counts once.
        b.Panel.InitializeWithoutMove();
        b.Flip(0);
        b.Run(0.6f);
        Assert.False(b.Switch(0).lightOn!.activeSelf);
        Assert.Equal(0, b.Panel.lightOnCount);
        // The count goes 1, 0, then 2 with these two flips. Four flips were made in all, so a
        // panel that counted flips instead of lit lamps would arm the button here.
        b.Flip(1);
        b.Flip(2);
        b.Run(2f);
        Assert.False(b.Panel.canPressButton);
    }

    [Theory]
    // initialize with the slide, expected local Y after the move
    [InlineData(true, HouseNumbers.DecorationPanelShownY)]
    [InlineData(false, HouseNumbers.DecorationPanelHiddenY)]
    public void The_panel_slides_up_on_initialize_and_back_down_on_close(bool open, float y)
    {
        var b = new Bed();
        b.Panel.transform.localPosition = new Vector3(0, HouseNumbers.DecorationPanelHiddenY, 0);
        b.Panel.Initialize();
        // The slide up gets time to finish before Close reverses it, so the closing case starts
        // from the shown height.
        b.Run(0.6f);
        if (!open) b.Panel.Close();
        b.Run(0.6f);
        Assert.Equal(y, b.Panel.transform.localPosition.Y, 3);
        Assert.Equal(open, b.Switch(0).isPlayable);
    }

    [Fact]
    public void A_panel_placed_for_a_stage_stands_on_the_slot_and_goes_with_the_stage()
    {
        var b = new Bed();
        var slot = new GameObject("Slot").transform;
        slot.position = new Vector3(-6.32f, 0, 8.55f);
        // With the slot moved and turned, the expected points must go through TransformPoint; a
        // panel placed in world axes would miss them.
        slot.eulerAngles = new Vector3(0, 90, 0);
        var stage = new GameObject("Stage").transform;
        DecorationPanelModel.PlaceOn(b.Panel, slot, false, stage);
        Assert.True(Vector3.Distance(slot.TransformPoint(new Vector3(0, HouseNumbers.DecorationPanelHiddenY, 0)), b.Panel.transform.position) < 1e-4f);
        b.Panel.Initialize();
        b.Run(0.6f);
        Assert.True(Vector3.Distance(slot.TransformPoint(new Vector3(0, HouseNumbers.DecorationPanelShownY, 0)), b.Panel.transform.position) < 1e-4f);
        // Only the stage is destroyed and the slot stays, so the panel must belong to the stage.
        // One frame is stepped before the check.
        GameObject.Destroy(stage.gameObject);
        b.Engine.Tick();
        Assert.True(b.Panel.isDestroyed);
    }
}
