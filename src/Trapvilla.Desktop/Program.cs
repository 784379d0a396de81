using Trapvilla.Platform.Loop;
using Trapvilla.Platform.Services;
using trapvilla;
using trapvilla.dev;
using trapvilla.scenario;

namespace Trapvilla.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        Rendering.StartupReport.Mark("runtime started, Main entered");
        CrashHook.InstallFromEnvironment();
        var options = CommandLine.Parse(args, out string? error);
        if (options == null)
        {
            Console.Error.WriteLine($"trapvilla: {error}");
            Console.Error.WriteLine("Run with --help to see the options.");
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }

        string? sample = options.Game.Sample;
        if (sample != null && trapvilla.samples.Samples.Find(sample) == null)
        {
            Console.Error.WriteLine($"trapvilla: there is no sample \"{sample}\". Samples: {string.Join(", ", trapvilla.samples.Samples.Names)}.");
            return 2;
        }

        // Option errors come before anything else, so they are reported even where no display is.
        var serviceErrors = GameServices.Validate(options.Game, options.AdSeconds);
        if (serviceErrors.Count > 0)
        {
            foreach (var e in serviceErrors) Console.Error.WriteLine($"trapvilla: {e}");
            Console.Error.WriteLine("Run with --help to see the options.");
            return 2;
        }

        // Progress that silently goes nowhere is worse than no start: a named folder must take the saves.
        if (options.Game.DataDir != null && DataFolder.CheckWritable(options.Game.DataDir) is { } folderError)
        {
            Console.Error.WriteLine($"trapvilla: {folderError.TrimEnd('.')}.");
            return 2;
        }

        if (options.Headless) return Headless.Run(options);
        // The sounds are synthesised on workers while the services, the window and the game come up.
        GameSounds.Prepare();
        string[]? script = null;
        if (options.Autoplay) script = ScriptedGame.AutoplayScript;
        else if (options.ScriptPath != null && (script = ScriptedGame.Read(options.ScriptPath)) == null) return 2;

        // Held for the whole run, so the X server cannot reset between this probe and the window's own connection.
        using var display = Display.Connect();
        if (display == null)
        {
            Console.Error.WriteLine(Display.MissingMessage());
            return 3;
        }

        if (script != null)
        {
            try { return new GameWindow(options).RunScript(script); }
            finally { Log.CloseFile(); }
        }

        var engine = new Engine(options.Game.Seed);
        Rendering.StartupReport.Mark("display checked");
        int code;
        StreamWriter? recordFile = null;
        InputRecorder? recorder = null;
        if (options.RecordPath != null)
        {
            // Every line reaches the disk as it is written: a play cut short keeps what was recorded.
            try { recordFile = new StreamWriter(options.RecordPath, append: false) { AutoFlush = true }; }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Console.Error.WriteLine($"trapvilla: cannot write the recording {options.RecordPath}: {e.Message}");
                engine.Shutdown();
                return 2;
            }
        }
        // Ctrl-C or a kill in the terminal ends the run the way closing the window does (saved, recording finished).
        void Quit(System.Runtime.InteropServices.PosixSignalContext ctx)
        {
            ctx.Cancel = true;
            engine.RequestQuit();
        }
        using var onInterrupt = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGINT, Quit);
        using var onTerminate = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGTERM, Quit);
        try
        {
            // The services and the game are made on a worker while the window opens.
            code = new GameWindow(options).Run(engine, () =>
            {
                // Data folder, log file, settings store, ads and analytics.
                var services = GameServices.Install(engine, options.Game, options.AdSeconds);
                options.Game.DataDir = services.DataPath;
                // Nobody clicks through an ad in a scripted screenshot or frame-count run.
                if (options.FixedStep) services.Ads.SimulatedViewer = true;
            }, () =>
            {
                if (sample != null) trapvilla.samples.Samples.Find(sample)!.Build();
                else if (options.BenchSeconds > 0 && options.Game.Level == 0) Rendering.BenchScene.Build();
                else GameEntry.Start(options.Game);
            }, recordFile == null ? null : device => recorder = new InputRecorder(device, engine, recordFile, RecordingHeader(options, engine)));
            if (recorder != null)
            {
                recorder.Finish();
                Console.WriteLine($"recorded {recorder.Frames} frames to {options.RecordPath}; replay: dotnet run --project src/Trapvilla.Desktop -- --headless --script {options.RecordPath}{ReplayOptions(options, engine)}");
            }
        }
        finally
        {
            recordFile?.Dispose();
            // Closing the window saves the settings store.
            engine.Shutdown();
            Log.CloseFile();
        }
        return code;
    }

    /// <summary>The options a replay needs to give the same play (those that change what the game does).</summary>
    private static string ReplayOptions(DesktopOptions o, Engine engine)
    {
        var sb = new System.Text.StringBuilder();
        sb.Append(" --seed ").Append(engine.Random.Seed.ToString(System.Globalization.CultureInfo.InvariantCulture));
        sb.Append(" --ads ").Append(o.Game.Ads);
        if (o.AdSeconds != null) sb.Append(" --ad-seconds ").Append(o.AdSeconds);
        foreach (var t in Trapvilla.Platform.Analytics.AnalyticsService.Current.AbTests)
            sb.Append(" --ab ").Append(t.Name).Append('=').Append(Trapvilla.Platform.Analytics.AnalyticsService.Current.GetAbGroup(t.Name).ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (o.Game.Level > 0) sb.Append(" --level ").Append(o.Game.Level).Append(" --stage ").Append(Math.Max(1, o.Game.Stage));
        if (o.Game.Dev) sb.Append(" --dev");
        if (o.Game.NoAnalytics) sb.Append(" --no-analytics");
        return sb.ToString();
    }

    private static string RecordingHeader(DesktopOptions o, Engine engine)
        => $"""
            A play recorded in a {o.Width}x{o.Height} window, one line a frame at exactly 1/60 s.
            It replays from the same saved game (a fresh --data-dir for a fresh install) with these options:
              --headless --script FILE{ReplayOptions(o, engine)}
            """;
}
