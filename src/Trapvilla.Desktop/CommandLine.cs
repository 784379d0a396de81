/*
 * Turns the program's arguments into one DesktopOptions, or into a sentence saying why they cannot
 * be used. Parse first loops over the arguments, filling in options and checking each value alone;
 * a chain of conditions then refuses combinations that do not go together, which can be judged
 * only once the whole line is read. Value helpers report bad input by throwing a private exception
 * that the loop catches, so the caller sees null and a message. Numbers are read with the
 * invariant culture, so a command line means the same under other language settings. The computed
 * properties Scripted and FixedStep feed the second step.
 */
using System.Globalization;
using trapvilla;

namespace Trapvilla.Desktop;

/// <summary>Everything the desktop program was asked for: the game's start options plus the window's own options.</summary>
public sealed class DesktopOptions
{
    /// <summary>
    /// Created together with the window's options and never replaced, so Parse fills this one
    /// object in place.
    /// </summary>
    public GameStartOptions Game { get; } = new();
    /// <summary>
    /// Parse only sets this flag and reads on; acting on it is left to the caller.
    /// </summary>
    public bool Help;
    /// <summary>Quit after this many frames (0 = run until the window closes).</summary>
    public int Frames;
    /// <summary>
    /// Null means no screenshot. A path also turns FixedStep on, and Parse accepts only names
    /// ending in .png.
    /// </summary>
    public string? ScreenshotPath;
    /// <summary>Game time in seconds at which the screenshot is taken.</summary>
    public float ScreenshotAt = 1f;
    public bool Hidden;
    /// <summary>
    /// The default size is repeated by hand in the usage text under --size, so change both
    /// together.
    /// </summary>
    public int Width = 540;
    public int Height = 960;
    /// <summary>Run the frame-time benchmark for this many seconds (0 = off).</summary>
    public float BenchSeconds;
    /// <summary>Lengths of the stand-in ads, "REWARDED[,INTERSTITIAL]" seconds; null = the service's defaults.</summary>
    public string? AdSeconds;
    /// <summary>Multisampled 3D views: true, false, or null to decide by the OpenGL driver (off when it draws on the CPU).</summary>
    public bool? Msaa;
    /// <summary>Run without a window (with --script).</summary>
    public bool Headless;
    /// <summary>The scenario script a headless run executes.</summary>
    public string? ScriptPath;
    /// <summary>Play no sound, even where an audio device is.</summary>
    public bool NoAudio;
    /// <summary>Write the mixed sound of a screenshot or frame-count run to this WAV file (instead of the device).</summary>
    public string? AudioOut;
    /// <summary>The game plays itself with every level's autoplay, from where it starts to the end of the level list.</summary>
    public bool Autoplay;
    /// <summary>Print how long each start-up step took until the start button could be tapped, then quit.</summary>
    public bool Startup;
    /// <summary>Write what the player does in the window as a scenario script to this file.</summary>
    public string? RecordPath;

    /// <summary>A script drives the game: a file, or the autoplay's one line.</summary>
    public bool Scripted => ScriptPath != null || Autoplay;

    /// <summary>Runs that must come out the same every time (screenshots, frame counts) step a fixed 1/60 s per frame.</summary>
    public bool FixedStep => ScreenshotPath != null || Frames > 0 || RecordPath != null;
}

/// <summary>Parses the program's command line. Errors are plain sentences meant for the person who typed it.</summary>
public static class CommandLine
{
    /// <summary>
    /// This is a constant, so nothing ties it to the code: the ad modes, the stage range, the
    /// default size and the default screenshot time are written out again here and must be edited
    /// along with the values they describe.
    /// </summary>
    public const string Usage = """
        Usage: dotnet run --project src/Trapvilla.Desktop -- [options]

          --data-dir DIR        where saves, logs and analytics go (default: $XDG_DATA_HOME/trapvilla
                                or ~/.local/share/trapvilla)
          --dev                 development build: debug panel and developer keys
          --seed N              seed of the game's random source (default 12345)
          --level N             jump to level N (1-based)
          --stage N             jump to stage N (1-3) of that level; needs --level
          --sample NAME         open a development sample scene instead of the game
          --ads MODE            ads behaviour: ready, none, fail, slow, decline (default ready)
          --ad-seconds R[,I]    length of the stand-in rewarded [and interstitial] ads in seconds
          --ab NAME=GROUP       force the A/B group of a test (repeatable), e.g. --ab bubble=1
          --no-analytics        write no analytics events
          --size WxH            window size in pixels (default 540x960)
          --hidden              render in a hidden window (CI screenshots)
          --frames N            quit after N frames
          --screenshot FILE     save a PNG of the window at game time --at, then quit
          --at SECONDS          game time of the screenshot (default 1)
          --msaa MODE           smoothing of 3D edges: auto (on unless OpenGL is drawn in software), on, off
          --no-audio            play no sound (without an audio device the game is silent anyway)
          --audio-out FILE.wav  with --screenshot, --frames or --record: write the sound the game made to a
                                WAV file (and the moment of each sound to FILE.labels.txt)
          --bench SECONDS       measure frame times for that long and print the median, 99th percentile and fps
          --headless            run without a window, at a fixed 1/60 s step (needs --script)
          --script FILE         play the scenario script FILE (commands in README.md): in the window, where
                                --bench times its frames and --screenshot takes a picture, or without one with --headless
          --autoplay            the game plays itself with every level's autoplay, from the start screen (or --level)
                                to the end of level 30; with --bench it times each stage while it is played
                                (with --level, until that level ends)
          --record FILE         write what you do in the window as a scenario script that replays with
                                --headless --script FILE (the window then steps exactly 1/60 s per frame)
          --startup             print the time of each start-up step until the start button can be tapped
                                and the slowest of the first 60 frames, then quit
          --help                show this text

        Runs that take a screenshot or count frames advance the game by exactly 1/60 s per frame.
        Keys: F11 full screen. Without a display, run under Xvfb: xvfb-run -a dotnet run --project src/Trapvilla.Desktop
        """;

    /// <summary>
    /// Both the check of --ads and its error message read this list, so a mode added to it is
    /// accepted by Parse without a change there.
    /// </summary>
    public static IReadOnlyList<string> AdModes => Trapvilla.Platform.Ads.LocalAdsOptions.ModeNames;

    /// <summary>Parses <paramref name="args"/>; on failure returns null and a message saying what was wrong.</summary>
    public static DesktopOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new DesktopOptions();
        error = null;
        // These remember that an option was typed, because its value cannot always tell: --at 1
        // leaves ScreenshotAt equal to its default, yet still has to be refused when there is no
        // --screenshot.
        bool stageGiven = false, atGiven = false;
        // Value() moves i past a value it takes, so the loop does not read that value again as an
        // option. A repeated option overwrites its earlier value, except --ab, which adds to a
        // list.
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string? inline = null;
            // Splits --name=value at the first equals sign only, so --ab=bubble=1 becomes --ab
            // with the value bubble=1. The position must be above 2 so that at least one character
            // of a name follows the dashes; --=x stays whole and ends up as an unknown option.
            if (arg.StartsWith("--", StringComparison.Ordinal) && arg.IndexOf('=') is var eq and > 2)
            {
                inline = arg[(eq + 1)..];
                arg = arg[..eq];
            }

            // Gives the current option's value, either the part after the equals sign or the next
            // argument. Call it once per option, since the second form advances i.
            string Value()
            {
                if (inline != null) return inline;
                // A following argument that starts with two dashes counts as the next option, so
                // --script --headless reports a missing value. One dash is allowed, which lets
                // --seed -5 through. A value that really begins with two dashes can be given as
                // --data-dir=--name.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new OptionException($"{arg} needs a value.");
                return args[++i];
            }

            // Called by the plain switches so that --dev=false is refused rather than quietly
            // turning --dev on.
            void NoValue()
            {
                if (inline != null) throw new OptionException($"{arg} takes no value.");
            }

            try
            {
                // Names are matched exactly, case included, and arg no longer holds an inline
                // value here, so messages name the option alone.
                switch (arg)
                {
                    case "--help" or "-h": NoValue(); o.Help = true; break;
                    case "--dev": NoValue(); o.Game.Dev = true; break;
                    case "--hidden": NoValue(); o.Hidden = true; break;
                    case "--headless": NoValue(); o.Headless = true; break;
                    case "--script": o.ScriptPath = Value(); break;
                    case "--autoplay": NoValue(); o.Autoplay = true; break;
                    case "--record":
                        o.RecordPath = Value();
                        if (o.RecordPath.Trim().Length == 0) throw new OptionException("--record needs a file name.");
                        break;
                    case "--no-analytics": NoValue(); o.Game.NoAnalytics = true; break;
                    case "--no-audio": NoValue(); o.NoAudio = true; break;
                    case "--audio-out":
                        string wav = Value();
                        // The ending is compared without regard to case, so SOUND.WAV passes.
                        if (!wav.EndsWith(".wav", StringComparison.OrdinalIgnoreCase))
                            throw new OptionException($"--audio-out writes a WAV file; give a file name ending in .wav, not \"{wav}\".");
                        o.AudioOut = wav;
                        break;
                    case "--data-dir":
                        string dir = Value();
                        if (dir.Trim().Length == 0) throw new OptionException("--data-dir needs a folder name.");
                        o.Game.DataDir = dir;
                        break;
                    case "--seed": o.Game.Seed = Int(arg, Value(), int.MinValue); break;
                    case "--level": o.Game.Level = Int(arg, Value(), 1); break;
                    case "--stage":
                        o.Game.Stage = Int(arg, Value(), 1);
                        // Int checks only a lower bound, so the upper one is checked here.
                        if (o.Game.Stage > 3) throw new OptionException($"--stage must be 1, 2 or 3, not {o.Game.Stage}.");
                        stageGiven = true;
                        break;
                    case "--frames": o.Frames = Int(arg, Value(), 1); break;
                    case "--startup": NoValue(); o.Startup = true; break;
                    case "--screenshot":
                        string path = Value();
                        if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                            throw new OptionException($"--screenshot writes a PNG; give a file name ending in .png, not \"{path}\".");
                        o.ScreenshotPath = path;
                        break;
                    case "--at": o.ScreenshotAt = Seconds(arg, Value()); atGiven = true; break;
                    // Seconds lets 0 through because --at 0 is a valid time, but a BenchSeconds of
                    // 0 means the benchmark is off, so it is refused here.
                    case "--bench": o.BenchSeconds = Seconds(arg, Value()); if (o.BenchSeconds <= 0) throw new OptionException("--bench needs a time above 0 seconds."); break;
                    case "--size": (o.Width, o.Height) = Size(Value()); break;
                    case "--msaa":
                        // Auto sets null again, so a later --msaa auto undoes an earlier on or
                        // off.
                        o.Msaa = Value().ToLowerInvariant() switch
                        {
                            "auto" => null,
                            "on" => true,
                            "off" => false,
                            var m => throw new OptionException($"--msaa must be auto, on or off, not \"{m}\"."),
                        };
                        break;
                    case "--sample": o.Game.Sample = Value(); break;
                    // Kept as typed; the text is not parsed or checked here.
                    case "--ad-seconds": o.AdSeconds = Value(); break;
                    case "--ads":
                        string mode = Value().ToLowerInvariant();
                        if (!AdModes.Contains(mode))
                            throw new OptionException($"--ads must be one of {string.Join(", ", AdModes)}, not \"{mode}\".");
                        o.Game.Ads = mode;
                        break;
                    case "--ab":
                        string ab = Value();
                        int at = ab.IndexOf('=');
                        // A position of -1 means no equals sign, 0 an empty name, and the last
                        // index an empty group. For bubble=1 the position is 6 and the group 1.
                        // The number is written back from the parsed value, so bubble=01 is stored
                        // as bubble=1.
                        if (at <= 0 || at == ab.Length - 1 || !int.TryParse(ab[(at + 1)..], NumberStyles.Integer, CultureInfo.InvariantCulture, out int group) || group < 0)
                            throw new OptionException($"--ab needs NAME=GROUP with a group number of 0 or more, e.g. --ab bubble=1, not \"{ab}\".");
                        // Test names and group ranges are the analytics service's to check.
                        o.Game.AbOverrides.Add($"{ab[..at]}={group.ToString(CultureInfo.InvariantCulture)}");
                        break;
                    default:
                        throw new OptionException(arg.StartsWith('-') ? $"Unknown option {arg}." : $"Unexpected argument \"{arg}\"; options start with --.");
                }
            }
            catch (OptionException e)
            {
                error = e.Message;
                return null;
            }
        }

        // The first condition that holds gives the only message, so the order decides which
        // conflict is reported. Level 0 stands for no --level, as Int refuses anything below 1.
        if (stageGiven && o.Game.Level == 0) error = "--stage needs --level as well.";
        else if (atGiven && o.ScreenshotPath == null) error = "--at sets the time of a screenshot; give --screenshot FILE as well.";
        else if (o.BenchSeconds > 0 && (o.ScreenshotPath != null || o.Frames > 0)) error = "--bench cannot be combined with --screenshot or --frames.";
        else if (o.Startup && (o.BenchSeconds > 0 || o.ScreenshotPath != null || o.Frames > 0 || o.Headless || o.Scripted || o.Game.Sample != null || o.Game.Level > 0))
            error = "--startup times the start of the game itself: it cannot be combined with --bench, --screenshot, --frames, --headless, --script, --autoplay, --sample or --level.";
        else if (o.Headless && !o.Scripted) error = "--headless needs --script FILE or --autoplay.";
        else if (o.ScriptPath != null && o.Autoplay) error = "--autoplay plays its own script: it cannot be combined with --script.";
        else if (o.RecordPath != null && (o.Scripted || o.Headless || o.Game.Sample != null || o.BenchSeconds > 0))
            error = "--record writes what a person plays in the window: it cannot be combined with --script, --autoplay, --headless, --sample or --bench.";
        else if (o.Scripted && !o.Headless && (o.Frames > 0 || o.Game.Sample != null))
            error = "--script (or --autoplay) plays the game by itself: it cannot be combined with --frames or --sample.";
        else if (o.Scripted && o.BenchSeconds > 0 && o.ScreenshotPath != null)
            error = "--bench cannot be combined with --screenshot.";
        else if (o.AudioOut != null && !o.FixedStep) error = "--audio-out records a run stepped at a fixed 1/60 s; give --screenshot FILE or --frames N as well.";
        else if (o.AudioOut != null && o.NoAudio) error = "--audio-out and --no-audio contradict each other; give one.";
        else if (o.Headless && (o.ScreenshotPath != null || o.Frames > 0 || o.BenchSeconds > 0 || o.Game.Sample != null))
            error = "--headless draws nothing: it cannot be combined with --screenshot, --frames, --bench or --sample.";
        // Exactly one of the result and the error is null, so a caller never receives options that
        // failed a check.
        return error == null ? o : null;
    }

    /// <summary>
    /// Accepts a leading sign and surrounding spaces. A number too large for an int, such as
    /// 3000000000, fails to parse and gets the whole-number message; min itself is allowed.
    /// </summary>
    private static int Int(string option, string text, int min)
    {
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v))
            throw new OptionException($"{option} needs a whole number, not \"{text}\".");
        if (v < min) throw new OptionException($"{option} must be {min} or more, not {v}.");
        return v;
    }

    private static float Seconds(string option, string text)
    {
        // The finite check is needed because NaN parses as a float and 1e40 overflows to infinity
        // without failing. The decimal sign is a point: 1.5 is read, 1,5 is refused.
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v))
            throw new OptionException($"{option} needs a number of seconds, not \"{text}\".");
        if (v < 0) throw new OptionException($"{option} cannot be negative.");
        return v;
    }

    private static (int, int) Size(string text)
    {
        // Lowering the text first lets 540X960 split like 540x960.
        var parts = text.ToLowerInvariant().Split('x');
        // The count is tested first, so parts[1] is read only when it exists. NumberStyles.None
        // allows digits alone, which refuses signs, spaces and the empty half of 540x.
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h))
            throw new OptionException($"--size needs WIDTHxHEIGHT in pixels, e.g. 540x960, not \"{text}\".");
        // Both ends are included: 180x320 and 8192x8192 pass, 179x320 does not.
        if (w < MinWidth || h < MinHeight || w > 8192 || h > 8192)
            throw new OptionException($"--size must be between {MinWidth}x{MinHeight} and 8192x8192, not {w}x{h}.");
        return (w, h);
    }

    public const int MinWidth = 180;
    public const int MinHeight = 320;

    /// <summary>
    /// Carries a finished sentence from the helpers to the catch in Parse. Throw it only inside
    /// that try, or it escapes to the caller instead of becoming the error text.
    /// </summary>
    private sealed class OptionException(string message) : Exception(message);
}
