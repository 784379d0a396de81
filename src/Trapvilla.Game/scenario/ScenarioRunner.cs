/*
 * Plays a text script against a game engine and reports the outcome as an exit code. Run parses
 * and validates the whole script first, and only then calls Begin, which builds the engine, its
 * scripted input and the gestures together; Execute then carries out the commands in order. Game
 * time moves only through Frame, so waits, gestures and autoplay are all counted in frames. Log
 * messages collect in one shared list, which wait-until reads from a moving cursor and expect log
 * reads from the start of the current game. Any step fails its line by throwing ScenarioException,
 * which Run turns into the exit code.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Trapvilla.Platform.Loop;

namespace trapvilla.scenario;

/// <summary>
/// Runs a line-based script against the real game without a window, at a fixed 1/60 s step, through the same input
/// path a player uses. It prints each command and stops at the first failed expectation (exit code 1).
/// </summary>
public sealed partial class ScenarioRunner
{
    /// <summary>
    /// Waits given in seconds become frame counts by dividing by this step. A StepFrame callback is
    /// not handed the value, so it has to advance the game by the same amount itself for those
    /// counts to hold.
    /// </summary>
    public const float FrameDelta = 1f / 60f;
    /// <summary>
    /// Used when wait-until names no timeout; 10 s comes to 600 frames.
    /// </summary>
    private const float DefaultWaitTimeout = 10f;
    private const int DragFrames = 12;
    private const float ButtonWaitSeconds = 5f;

    private readonly Func<ScriptedInput, Engine> _startGame;
    private readonly Action<Engine> _stopGame;
    private readonly TextWriter _out;
    /// <summary>
    /// Every read and write takes a lock on the list itself, because a message is added on
    /// whichever thread logs it. It is not cleared on restart; the two indices below mark what
    /// belongs to the current game.
    /// </summary>
    private readonly List<string> _log = new();
    private ScriptedInput _input = new();
    private Gestures? _gestures;
    private Engine? _engine;
    /// <summary>
    /// Index of the first log entry that wait-until has not yet passed; it moves forward on a match
    /// and to the end of the log in Begin.
    /// </summary>
    private int _logCursor;
    /// <summary>
    /// Index of the first log entry of the current game, where expect log starts searching.
    /// </summary>
    private int _runStart;

    /// <summary>
    /// Advances the game one 1/60 s frame; a plain tick unless set (a window draws each frame it steps, so a script
    /// can be watched or timed).
    /// </summary>
    public Action<Engine>? StepFrame { get; set; }

    /// <summary>Saves the next drawn frame as a PNG (a window sets it); without one the command is skipped.</summary>
    public Func<string, bool>? TakeScreenshot { get; set; }

    /// <summary>Finds a UI button's centre in screen pixels by its object name (null when none is shown).</summary>
    public Func<string, Vector2?>? FindButton { get; set; }

    /// <param name="startGame">Creates an engine with the game built into it, reading the given scripted input.</param>
    /// <param name="stopGame">Closes the game as on exit (saves).</param>
    public ScenarioRunner(Func<ScriptedInput, Engine> startGame, Action<Engine> stopGame, TextWriter output)
    {
        _startGame = startGame;
        _stopGame = stopGame;
        _out = output;
    }

    /// <summary>
    /// Throws before Begin has built an engine and after the game is stopped, so commands need no
    /// null check of their own.
    /// </summary>
    public Engine Engine => _engine ?? throw new InvalidOperationException("The game is not running.");

    /// <summary>Runs the script; 0 when every line passed, 1 at the first failure, 2 for a malformed script.</summary>
    public int Run(IEnumerable<string> lines)
    {
        var commands = new List<ScenarioCommand>();
        int n = 0;
        try
        {
            // Lines are counted before parsing, blank and comment lines included, so an error
            // names the line as it stands in the script.
            foreach (var text in lines)
            {
                var c = ScenarioCommand.Parse(++n, text);
                if (c != null) { Validate(c); commands.Add(c); }
            }
        }
        catch (ScenarioException e)
        {
            // Nothing has been subscribed or started at this point, so a malformed script can
            // return without any cleanup.
            _out.WriteLine("script error: " + e.Message);
            return 2;
        }

        // Subscribed before Begin, so messages logged while the game is being built can satisfy
        // expect log and wait-until.
        void OnLog(LogLevel level, string message) { lock (_log) _log.Add(message); }
        Log.Written += OnLog;
        try
        {
            Begin();
            foreach (var c in commands)
            {
                // Printed before the command runs, so when a line fails its text is the last
                // command shown above the failure.
                _out.WriteLine("> " + c.Text);
                Execute(c);
            }
            _out.WriteLine($"scenario passed ({commands.Count} commands)");
            return 0;
        }
        catch (ScenarioException e)
        {
            _out.WriteLine("FAILED " + e.Message);
            return 1;
        }
        finally
        {
            // Runs on success, on failure and on an unexpected exception. The handler goes first,
            // so messages logged while the game closes are not collected. The null check covers a
            // game that never started and a restart that failed after the old engine was already
            // stopped.
            Log.Written -= OnLog;
            if (_engine != null) { _stopGame(_engine); _engine = null; }
        }
    }

    /// <summary>
    /// Smallest and largest argument count for each command, the command word itself not counted.
    /// This is also the list of known words, so a new command needs an entry here, a case in
    /// Execute and, if its arguments have a format, a check in CheckArguments; Execute has no
    /// default case and would silently do nothing.
    /// </summary>
    private static readonly Dictionary<string, (int min, int max)> Arity = new()
    {
        ["wait"] = (1, 1), ["frames"] = (1, 1), ["wait-until"] = (2, 3), ["press"] = (2, 2), ["move"] = (2, 2), ["release"] = (0, 2),
        ["tap"] = (2, 2), ["tap-object"] = (1, 1), ["drag-object"] = (3, 3), ["tap-button"] = (1, 1), ["key"] = (1, 1),
        ["expect"] = (2, 3), ["set-key"] = (2, 2), ["restart"] = (0, 0), ["dump"] = (0, 0), ["digest"] = (0, 0), ["screenshot"] = (1, 1),
        ["autoplay"] = (0, 2), ["keydown"] = (1, 1), ["keyup"] = (1, 1), ["ad"] = (1, 1),
    };

    /// <summary>
    /// Checks a line without a running game. The argument count comes first because the later
    /// checks index into Args, and Execute relies on all of them having passed.
    /// </summary>
    private static void Validate(ScenarioCommand c)
    {
        if (!Arity.TryGetValue(c.Word, out var a))
            throw new ScenarioException(c.Line, $"unknown command '{c.Word}' (commands: {string.Join(", ", Arity.Keys)})");
        if (c.Args.Length < a.min || c.Args.Length > a.max)
            throw new ScenarioException(c.Line, $"'{c.Word}' takes {(a.min == a.max ? a.min.ToString(CultureInfo.InvariantCulture) : $"{a.min} to {a.max}")} arguments, got {c.Args.Length}");
        if (c.Word == "screenshot" && !c.Args[0].EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            throw new ScenarioException(c.Line, $"screenshot writes a PNG; give a file name ending in .png, not \"{c.Args[0]}\"");
        if (c.Word == "drag-object" && c.Args[1] != "to") throw new ScenarioException(c.Line, "usage: drag-object NAME to NAME");
        // The name is matched without regard to case, as in Execute, so the Enum.Parse there
        // cannot meet an unknown key.
        if (c.Word is "key" or "keydown" or "keyup" && !Enum.TryParse<KeyCode>(c.Args[0], true, out _)) throw new ScenarioException(c.Line, $"unknown key '{c.Args[0]}'");
        if (c.Word == "wait-until" && c.Args[0] != "log") throw new ScenarioException(c.Line, "usage: wait-until log REGEX [TIMEOUT]");
        if (c.Word == "expect" && c.Args[0] is not ("log" or "key" or "money" or "indices" or "digest"))
            throw new ScenarioException(c.Line, "usage: expect log REGEX | expect key NAME VALUE | expect money N | expect indices LEVEL STAGE | expect digest HEX [STATE]");
        // The table can only express a range of 0 to 2, so the single argument in between is
        // refused here.
        if (c.Word == "release" && c.Args.Length == 1) throw new ScenarioException(c.Line, "usage: release [X Y]");
        if (c.Word == "autoplay" && AutoplayGoal(c) == null)
            throw new ScenarioException(c.Line, "usage: autoplay | autoplay fail | autoplay choice A|B | autoplay level | autoplay game");
        CheckArguments(c);
    }

    /// <summary>
    /// Order matters: the engine is built around the new input, and the gestures need both. The
    /// single frame at the end runs before the script's first command, and InputRecorder leaves one
    /// idle frame out of its recordings to match it, so changing the count here would shift every
    /// replay.
    /// </summary>
    private void Begin()
    {
        _input = new ScriptedInput();
        // Both marks move to the end of the log before the game is built, so startup messages
        // count for this game while those from before a restart do not.
        lock (_log) _runStart = _logCursor = _log.Count;
        _engine = _startGame(_input);
        _gestures = new Gestures(_engine, _input);
        Frame();
    }

    private void Execute(ScenarioCommand c)
    {
        switch (c.Word)
        {
            case "wait": Frames(Seconds(c, 0)); break;
            case "frames": for (int i = Int(c, 0); i > 0; i--) Frame(); break;
            case "wait-until": WaitForLog(c, Regex(c, c.Args[1]), c.Args.Length > 2 ? Seconds(c, 2) : DefaultWaitTimeout); break;
            // The input is changed first and the frame stepped after it, so the game sees the new
            // state within this command; move and release follow the same order.
            case "press": _input.Press(Point(c, 0)); Frame(); break;
            case "move": _input.Move(Point(c, 0)); Frame(); break;
            case "release":
                if (c.Args.Length == 2) _input.Release(Point(c, 0));
                else _input.Release();
                Frame();
                break;
            case "tap": Tap(Point(c, 0)); break;
            case "tap-object": Tap(ObjectPoint(c, c.Args[0])); break;
            // Both points are worked out before the drag begins, so a target that moves meanwhile
            // is not followed.
            case "drag-object": Drag(ObjectPoint(c, c.Args[0]), ObjectPoint(c, c.Args[2])); break;
            case "tap-button": Tap(ButtonPoint(c, c.Args[0])); break;
            case "key": _input.TapKey(Enum.Parse<KeyCode>(c.Args[0], true)); Frame(); break;
            // Set a key for the frames that follow, without a frame of their own (recorded plays use them).
            case "keydown": _input.KeyDown(Enum.Parse<KeyCode>(c.Args[0], true)); break;
            case "keyup": _input.KeyUp(Enum.Parse<KeyCode>(c.Args[0], true)); break;
            case "expect": Expect(c); break;
            case "set-key":
                Engine.Settings.SetInt(c.Args[0], Int(c, 1));
                Engine.Settings.Save();
                break;
            case "restart":
                // The old game is closed before the new one is built, so what it saves on exit is
                // there to be loaded. The field is cleared in between so that a failing start does
                // not make Run stop the same engine twice.
                _stopGame(Engine);
                _engine = null;
                Begin();
                break;
            case "dump": _out.WriteLine(Dump()); break;
            case "screenshot":
                // A missing window only prints a note, so one script can run with or without a
                // window; a screenshot that was attempted and not saved fails the line.
                if (TakeScreenshot == null) _out.WriteLine($"no window to take {c.Args[0]} from: skipped");
                else if (!TakeScreenshot(c.Args[0])) throw new ScenarioException(c.Line, $"the screenshot {c.Args[0]} could not be saved");
                break;
            case "digest":
            {
                var items = StateDigest.Items(Engine);
                // Printed in the form expect digest accepts: the hex, then the state as one quoted
                // argument.
                _out.WriteLine($"digest {StateDigest.Hex(items)} \"{StateDigest.Describe(items)}\"");
                break;
            }
            case "autoplay": Autoplay(c); break;
            case "ad": Ad(c); break;
        }
    }

    // ---- input -------------------------------------------------------------------------------

    private void Frame()
    {
        // Every frame a command steps passes through here, so a window that sets StepFrame sees
        // them all.
        if (StepFrame != null) StepFrame(Engine);
        else Engine.Tick(FrameDelta);
    }

    private void Frames(float seconds)
    {
        // Rounds up to whole frames. The small subtraction absorbs float error, which could
        // otherwise turn an exact 3 into 4: 0.05 s gives 3 frames, 0.051 s gives 3.06 and so 4,
        // and 0 s gives none.
        int frames = (int)MathF.Ceiling(seconds / FrameDelta - 1e-4f);
        for (int i = 0; i < frames; i++) Frame();
    }

    private Gestures G => _gestures ?? throw new InvalidOperationException("The game is not running.");

    /// <summary>Runs a gesture or autoplay routine a frame at a time; what it could not do fails the line.</summary>
    private void Play(ScenarioCommand c, IEnumerator routine)
    {
        // Run catches only ScenarioException, so an autoplay failure is rethrown as one, carrying
        // the script line.
        try { AutoplayPump.Run(routine, Frame); }
        catch (AutoplayException e) { throw new ScenarioException(c.Line, e.Message); }
    }

    private void Tap(Vector2 at) => AutoplayPump.Run(G.Tap(at), Frame);

    private void Drag(Vector2 from, Vector2 to) => AutoplayPump.Run(G.Drag(from, to, DragFrames), Frame);

    /// <summary>
    /// Null marks a malformed command. Validate rejects those, which is why Autoplay can use the
    /// result without a check. The words are case-sensitive, the letters A and B are not.
    /// </summary>
    private static AutoplayFlow.Goal? AutoplayGoal(ScenarioCommand c) => c.Args switch
    {
        [] => AutoplayFlow.Goal.Win,
        ["fail"] => AutoplayFlow.Goal.Fail,
        ["choice", var b] when b.Equals("A", StringComparison.OrdinalIgnoreCase) => AutoplayFlow.Goal.ChooseA,
        ["choice", var b] when b.Equals("B", StringComparison.OrdinalIgnoreCase) => AutoplayFlow.Goal.ChooseB,
        // The whole level and the whole list are wins too; which one is read from the word.
        ["level"] or ["game"] => AutoplayFlow.Goal.Win,
        _ => null,
    };

    private void Autoplay(ScenarioCommand c)
    {
        var lm = Engine.Scene.FindObjectOfType<LevelManager>(true) ?? throw new ScenarioException(c.Line, "there is no level manager: the game is not running");
        switch (c.Args)
        {
            case ["level"]: Play(c, AutoplayFlow.PlayLevel(G, lm)); break;
            case ["game"]: Play(c, AutoplayFlow.PlayToEnd(G, lm)); break;
            default:
            {
                var goal = AutoplayGoal(c)!.Value;
                // Stays null until the routine reports a result. Null equals neither true nor
                // false, so a win or fail goal also fails when no result arrives.
                bool? won = null;
                Play(c, AutoplayFlow.PlayStage(G, lm, goal, ok => won = ok));
                bool wanted = goal != AutoplayFlow.Goal.Fail;
                // A choice picks a picture; whether that picture wins is the stage's business.
                if (goal is AutoplayFlow.Goal.Win or AutoplayFlow.Goal.Fail && won != wanted)
                    throw new ScenarioException(c.Line, $"the stage ended in {(won == true ? "success" : "failure")}, not in the {(wanted ? "success" : "failure")} its autoplay plays for");
                break;
            }
        }
    }

    private Vector2 ObjectPoint(ScenarioCommand c, string name)
    {
        var go = Engine.Scene.FindByName(name);
        if (go == null || !go.activeInHierarchy) throw new ScenarioException(c.Line, $"no active object named '{name}'");
        var cam = Camera.main ?? throw new ScenarioException(c.Line, "there is no main camera to project through");
        // Aim at the middle of what is drawn, not the pivot (a door's pivot is on its hinge).
        var filter = go.GetComponentInChildren<MeshFilter>();
        // The bounds centre is in the mesh's own space, so the transform has to carry it into the
        // world; an object without a mesh falls back to its own position.
        Vector3 world = filter?.sharedMesh != null ? filter.transform.TransformPoint(filter.sharedMesh.bounds.center) : go.transform.position;
        Vector3 s = cam.WorldToScreenPoint(world);
        // A point behind the camera can still project to coordinates inside the screen, so depth
        // is tested along with the edges.
        if (s.Z <= 0 || s.X < 0 || s.Y < 0 || s.X > Engine.ScreenWidth || s.Y > Engine.ScreenHeight)
            throw new ScenarioException(c.Line, $"'{name}' is not on screen (projects to {s.X:0}, {s.Y:0})");
        // Already in engine pixels, so it must not go through Point, which would scale it again.
        return new Vector2(s.X, s.Y);
    }

    private Vector2 ButtonPoint(ScenarioCommand c, string name)
    {
        if (FindButton?.Invoke(name) is { } custom) return custom;
        // A player waits for a button to appear (after a fade, a delay): so does the script, for a while.
        int frames = (int)MathF.Ceiling(ButtonWaitSeconds / FrameDelta);
        // Looks before stepping, so a button already shown costs no frame. Otherwise it looks
        // again after each frame, up to 300 of them, and then fails with the reason from the last
        // lookup.
        for (int f = 0; ; f++)
        {
            var p = UiLocator.ButtonCentre(Engine, name, out var error);
            if (error == null) return p;
            if (f >= frames) throw new ScenarioException(c.Line, error + $" (waited {ButtonWaitSeconds.ToString(CultureInfo.InvariantCulture)} s)");
            Frame();
        }
    }

    // ---- expectations -------------------------------------------------------------------------

    private void Expect(ScenarioCommand c)
    {
        // Tests the state as it is now and steps no frame: a case returns when the expectation
        // holds and throws when it does not.
        switch (c.Args[0])
        {
            case "log":
            {
                var re = Regex(c, c.Args[1]);
                lock (_log)
                {
                    // Starts at the beginning of the current game, not at the wait-until cursor,
                    // and leaves that cursor alone, so a line already waited for can still be
                    // expected.
                    for (int i = _runStart; i < _log.Count; i++)
                        if (Matches(c, re, _log[i])) return;
                }
                throw new ScenarioException(c.Line, $"no log line matches '{c.Args[1]}' since the game started");
            }
            case "key":
            {
                if (c.Args.Length != 3) throw new ScenarioException(c.Line, "usage: expect key NAME VALUE");
                string key = c.Args[1];
                // An unset key reads as "absent", which keeps it apart from a stored 0. The
                // comparison is of text, so a stored 7 matches 7 but not 07.
                string actual = Engine.Settings.HasKey(key) ? Engine.Settings.GetInt(key).ToString(CultureInfo.InvariantCulture) : "absent";
                if (actual != c.Args[2]) throw new ScenarioException(c.Line, $"key {key} is {actual}, expected {c.Args[2]}");
                return;
            }
            case "money":
            {
                int want = Int(c, 1);
                if (MoneyManager.currentMoney != want) throw new ScenarioException(c.Line, $"money is {MoneyManager.currentMoney}, expected {want}");
                return;
            }
            case "digest":
            {
                var items = StateDigest.Items(Engine);
                string hex = StateDigest.Hex(items);
                if (string.Equals(hex, c.Args[1], StringComparison.OrdinalIgnoreCase)) return;
                // With a recorded state the message lists what differs from it; if nothing differs
                // although the hashes do, only the order can have changed. Without one it
                // describes the current state.
                string why = c.Args.Length == 3
                    ? string.Join("; ", StateDigest.Differences(c.Args[2], items)) is { Length: > 0 } d ? d : "the same items, in another order"
                    : "state now: " + StateDigest.Describe(items);
                throw new ScenarioException(c.Line, $"digest is {hex}, expected {c.Args[1]}: {why}");
            }
            case "indices":
            {
                if (c.Args.Length != 3) throw new ScenarioException(c.Line, "usage: expect indices LEVEL STAGE");
                var lm = Engine.Scene.FindObjectOfType<LevelManager>(true) ?? throw new ScenarioException(c.Line, "there is no level manager");
                int level = Int(c, 1), stage = Int(c, 2);
                if (lm.currentLevelIndex != level || lm.currentStageIndex != stage)
                    throw new ScenarioException(c.Line, $"indices are {lm.currentLevelIndex} {lm.currentStageIndex}, expected {level} {stage}");
                return;
            }
        }
    }

    /// <summary>
    /// A match moves the cursor just past the matching entry. With the cursor at 10 and a match at
    /// 12 it becomes 13: the same pattern then needs a newer line, and entries 10 and 11 are passed
    /// over for later waits too. A timeout leaves the cursor where it was.
    /// </summary>
    private void WaitForLog(ScenarioCommand c, Regex re, float timeout)
    {
        int frames = (int)MathF.Ceiling(timeout / FrameDelta);
        for (int f = 0; ; f++)
        {
            // Held for the scan only and released before the frame, so other threads can log while
            // the game steps.
            lock (_log)
            {
                for (int i = _logCursor; i < _log.Count; i++)
                {
                    if (!Matches(c, re, _log[i])) continue;
                    _logCursor = i + 1;
                    return;
                }
            }
            // Tested after the scan, so messages from the last allowed frame still count, and a
            // timeout of 0 checks the log once without stepping.
            if (f >= frames) throw new ScenarioException(c.Line, $"no log line matched '{c.Args[1]}' within {timeout.ToString(CultureInfo.InvariantCulture)} s");
            Frame();
        }
    }

    private string Dump()
    {
        var lm = Engine.Scene.FindObjectOfType<LevelManager>(true);
        var panels = Engine.Scene.FindObjectsOfType<IPanelInfo>()
            .Where(p => p.IsOpen).Select(p => p.PanelName).ToArray();
        // Without a level manager both indices are written as null. Settings are sorted by ordinal
        // key so that two dumps can be compared line by line.
        var state = new Dictionary<string, object?>
        {
            ["currentLevelIndex"] = lm?.currentLevelIndex,
            ["currentStageIndex"] = lm?.currentStageIndex,
            ["money"] = MoneyManager.currentMoney,
            ["time"] = Engine.Clock.time,
            ["settings"] = Engine.Settings.Snapshot().OrderBy(kv => kv.Key, StringComparer.Ordinal).ToDictionary(kv => kv.Key, kv => kv.Value),
            ["openPanels"] = panels,
        };
        return JsonSerializer.Serialize(state, new JsonSerializerOptions { WriteIndented = true });
    }

    // ---- argument parsing -----------------------------------------------------------------------

    private static float Seconds(ScenarioCommand c, int i)
    {
        // Needs a dot as the decimal sign, so 0.5 parses and 0,5 does not. NaN passes the test for
        // negatives and is caught by the finite check.
        if (!float.TryParse(c.Args[i], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || s < 0 || !float.IsFinite(s))
            throw new ScenarioException(c.Line, $"'{c.Args[i]}' is not a number of seconds");
        // Bounds every wait, and with it the frame count: 3600 s is 216000 frames.
        if (s > MaxWaitSeconds)
            throw new ScenarioException(c.Line, $"{c.Args[i]} s is longer than a script may wait (at most {MaxWaitSeconds.ToString(CultureInfo.InvariantCulture)} s of game time)");
        return s;
    }

    private static int Int(ScenarioCommand c, int i)
    {
        // Fractions and values beyond the int range fail here too, so 2.0 and 2147483648 are both
        // refused.
        if (!int.TryParse(c.Args[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out var v))
            throw new ScenarioException(c.Line, $"'{c.Args[i]}' is not a whole number");
        return v;
    }

    /// <summary>
    /// The inverse of the scaling InputRecorder applies when it writes a point. Each axis scales on
    /// its own: on a 540 x 960 engine the script point 540 960 becomes 270 480.
    /// </summary>
    private Vector2 Point(ScenarioCommand c, int i)
    {
        var p = ReferencePoint(c, i);
        // Scripts are written against the 1080 x 1920 reference; scale if the engine runs at another size.
        return new Vector2(p.X * Engine.ScreenWidth / 1080f, p.Y * Engine.ScreenHeight / 1920f);
    }

    private static Regex Regex(ScenarioCommand c, string pattern)
    {
        // The one-second limit applies to each match attempt, and Matches turns a timeout into a
        // failed line. Validation builds the pattern once to find syntax errors before the game
        // starts, and the command builds it again when it runs.
        try { return new Regex(pattern, RegexOptions.CultureInvariant, TimeSpan.FromSeconds(1)); }
        catch (ArgumentException e) { throw new ScenarioException(c.Line, $"bad pattern '{pattern}': {e.Message}"); }
    }
}
