using Trapvilla.Platform.Loop;
using Trapvilla.Platform.Services;
using trapvilla;
using trapvilla.dev;

namespace Trapvilla.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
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
            Console.Error.WriteLine($"trapvilla: {folderError}.");
            return 2;
        }

        if (options.Headless) return Headless.Run(options);
        string[]? script = null;
        if (options.ScriptPath != null && (script = ScriptedGame.Read(options.ScriptPath)) == null) return 2;

        if (!Display.Available())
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
        // Data folder, log file, settings store, ads and analytics.
        var services = GameServices.Install(engine, options.Game, options.AdSeconds);
        options.Game.DataDir = services.DataPath;
        // Nobody clicks through an ad in a scripted screenshot or frame-count run.
        if (options.FixedStep) services.Ads.SimulatedViewer = true;
        int code;
        try
        {
            code = new GameWindow(options).Run(engine, () =>
            {
                if (sample != null) trapvilla.samples.Samples.Find(sample)!.Build();
                else if (options.BenchSeconds > 0 && options.Game.Level == 0) Rendering.BenchScene.Build();
                else GameEntry.Start(options.Game);
            });
        }
        finally
        {
            // Closing the window saves the settings store.
            engine.Shutdown();
            Log.CloseFile();
        }
        return code;
    }
}
