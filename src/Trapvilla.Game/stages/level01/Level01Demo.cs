/*
 * Plays one stage of Level 1 unattended: Build starts the game at the chosen stage and adds the
 * autopilot, which takes over the engine's input source. Run waits for the start button, taps it,
 * then chooses a gesture script by the type of the stage that is running. Each script polls the
 * scene until the stage is ready, waits a moment and sends presses, moves and releases spread over
 * frames. The scripts follow the order in which the stages unlock their objects, so a gesture
 * moved ahead of its wait would find nothing to grab.
 */
using System.Collections;
using Trapvilla.Platform.Cameras;
using trapvilla.scenario;
using trapvilla.samples;

namespace trapvilla;

/// <summary>
/// Level 1 played by itself at a person's pace, one sample per stage ("level1-demo1" to "level1-demo3", and "level1-demo2-wrong" for the wrong pick): the game jumps
/// to the stage and a scripted finger presses start and makes the stage's gestures through the real input path.
/// Used to look at (and take screenshots of) every moment of the level; it logs when each gesture begins.
/// </summary>
public abstract class Level01Demo : ISample
{
    protected abstract int StageNumber { get; }
    /// <summary>Picks the wrong picture on the choice panel.</summary>
    protected virtual bool PickWrong => false;
    public string Name => "level1-demo" + StageNumber + (PickWrong ? "-wrong" : "");

    public void Build()
    {
        GameEntry.Start(new GameStartOptions { Level = 1, Stage = StageNumber });
        var pilot = new GameObject("Level1Autopilot").AddComponent<L1Autopilot>();
        pilot.stage = StageNumber;
        // Read only once the choice panel of stage 2 is up, so setting it after the component is
        // added is early enough.
        pilot.pickWrong = PickWrong;
    }
}

public sealed class Level01Demo1 : Level01Demo { protected override int StageNumber => 1; }
public sealed class Level01Demo2 : Level01Demo { protected override int StageNumber => 2; }
public sealed class Level01Demo2Wrong : Level01Demo { protected override int StageNumber => 2; protected override bool PickWrong => true; }
public sealed class Level01Demo3 : Level01Demo { protected override int StageNumber => 3; }

/// <summary>The scripted finger of the Level 1 demo samples.</summary>
public sealed class L1Autopilot : Behaviour
{
    public int stage;
    public bool pickWrong;
    /// <summary>
    /// One finger shared by all the scripts: each gesture must release before the next one presses.
    /// </summary>
    private readonly ScriptedInput _input = new();

    protected override void Awake()
    {
        // Set before the coroutine starts, so the very first tap already goes through the scripted
        // finger.
        Engine.Current.InputSource = _input;
        StartCoroutine(Run());
    }

    private static void Say(string what) => Log.Info($"demo at {Time.time:0.00} s: {what}");

    private IEnumerator Run()
    {
        while (!ButtonShown("StartButton")) yield return null;
        yield return Wait(0.5f);
        Say("start");
        yield return Tap(UiLocator.ButtonCentre(Engine.Current, "StartButton", out _));
        var lm = FindObjectOfType<LevelManager>()!;
        var current = lm.currentLevel!.currentStage!;
        // Any other stage type gets no gestures and goes straight to the last log line.
        switch (current)
        {
            case Level1Stage1 s1: yield return Stage1(s1); break;
            case Level1Stage2: yield return Stage2(); break;
            case Level1Stage3 s3: yield return Stage3(s3); break;
        }
        Say("done");
    }

    /// <summary>
    /// Filling both battery slots resumes the timeline, which runs to the next break; only there do
    /// the wires become draggable. Hence the second wait, on wireGreen.
    /// </summary>
    private IEnumerator Stage1(Level1Stage1 s)
    {
        while (!s.battery1!.isDraggable) yield return null;
        Say("battery break");
        yield return Wait(1.2f);
        yield return DragOnto(s.battery1, s.batterySlot1!, s.stageCam!);
        yield return Wait(0.3f);
        yield return DragOnto(s.battery2!, s.batterySlot2!, s.stageCam!);
        while (!s.wireGreen!.isDraggable) yield return null;
        Say("wire break");
        yield return Wait(1.2f);
        yield return DragOnto(s.wireGreen, s.purpleDropSlot!, s.stageCam!);
        yield return Wait(0.3f);
        // The red socket is found by its type; First throws if no slot in the array has it.
        yield return DragOnto(s.wireRed!, s.dropSlots.First(d => d.slotType == EObjectType.RedWire), s.stageCam!);
        while (!s.IsShocking) yield return null;
        Say("shock");
    }

    /// <summary>
    /// ButtonB is the sign that the panel is up for either pick, even when ButtonA is the one
    /// tapped.
    /// </summary>
    private IEnumerator Stage2()
    {
        while (!ButtonShown("ButtonB")) yield return null;
        Say("panel");
        yield return Wait(1.0f);
        yield return Tap(UiLocator.ButtonCentre(Engine.Current, pickWrong ? "ButtonB" : "ButtonA", out _));
        Say("picked");
    }

    private IEnumerator Stage3(Level1Stage3 s)
    {
        var plug = s.hosePlug!;
        while (!(plug.connector!.isDraggable && Settled(plug.hoseCamera!))) yield return null;
        Say("hose view");
        yield return Wait(1.6f);
        // The camera is read after the view has settled, because DragOnto turns both positions
        // into screen points just once, at its start.
        yield return DragOnto(plug.connector, plug.hoseSlot!, Camera.main!);
        while (!Settled(plug.valveCamera!)) yield return null;
        Say("valve view");
        yield return Wait(1.0f);
        var c = Camera.main!.WorldToScreenPoint(s.valveController!.transform.position);
        // A share of the screen height keeps the circle in proportion at any resolution: 1080
        // pixels give a radius of about 140.
        float r = Screen.height * 0.13f;
        Vector2 At(float deg) => new Vector2(c.X, c.Y) + r * new Vector2(MathF.Cos(deg * Mathf.Deg2Rad), MathF.Sin(deg * Mathf.Deg2Rad));
        _input.Press(At(180f));
        yield return null;
        for (int i = 1; i <= 60 && s.valveController.isActive; i++)
        {
            // Sweeps from 180 degrees down to 4 in 60 frames, just under 3 degrees a frame: step
            // 30 is at 92. The loop ends early once the valve stops being active.
            _input.Move(At(180f - 176f * i / 60f));
            yield return null;
        }
        _input.Release();
        Say("valve open");
    }

    /// <summary>
    /// False while there is no camera brain or a blend is running, so callers simply keep waiting.
    /// </summary>
    private static bool Settled(VirtualCamera view) => CameraBrain.main is { isBlending: false } b && b.activeVirtualCamera == view;

    /// <summary>
    /// The lookup is used for its error alone: no error means the button can be tapped.
    /// </summary>
    private static bool ButtonShown(string name)
    {
        UiLocator.ButtonCentre(Engine.Current, name, out var error);
        return error == null;
    }

    private static IEnumerator Wait(float seconds)
    {
        float end = Time.time + seconds;
        while (Time.time < end) yield return null;
    }

    private IEnumerator Tap(Vector2 at)
    {
        // Held for two frames, so press and release never fall in the same one.
        _input.Press(at);
        yield return null;
        yield return null;
        _input.Release(at);
        yield return null;
    }

    private IEnumerator DragOnto(Component what, Component onto, Camera cam)
    {
        var a = cam.WorldToScreenPoint(what.transform.position);
        var b = cam.WorldToScreenPoint(onto.transform.position);
        Vector2 from = new(a.X, a.Y), to = new(b.X, b.Y);
        _input.Press(from);
        yield return null;
        const int steps = 30;
        for (int i = 1; i <= steps; i++)
        {
            float k = i / (float)steps;
            // Smoothstep easing, slow at both ends: step 3 of 30 covers about 3% of the way, step
            // 15 half, and step 30 lands exactly on the target.
            _input.Move(Vector2.Lerp(from, to, k * k * (3f - 2f * k)));
            yield return null;
        }
        // Rests one frame on the target before letting go.
        yield return null;
        _input.Release(to);
        yield return null;
    }
}
