using Trapvilla.Platform.Inputs;
using Trapvilla.Platform.Loop;
using Trapvilla.Platform.Services;
using trapvilla;
using trapvilla.dev;
using trapvilla.scenario;

namespace Trapvilla.Desktop;

/// <summary>`--headless --script FILE`: the real game without a window, driven by a scenario script.</summary>
internal static class Headless
{
    public static int Run(DesktopOptions options)
    {
        string path = options.ScriptPath!;
        string[] lines;
        try { lines = File.ReadAllLines(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"trapvilla: cannot read the script {path}: {e.Message}");
            return 2;
        }
        var serviceErrors = GameServices.Validate(options.Game, options.AdSeconds);
        if (serviceErrors.Count > 0)
        {
            foreach (var e in serviceErrors) Console.Error.WriteLine($"trapvilla: {e}");
            return 2;
        }

        var runner = new ScenarioRunner(input =>
        {
            var engine = new Engine(options.Game.Seed, input: input);
            var services = GameServices.Install(engine, options.Game, options.AdSeconds);
            options.Game.DataDir = services.DataPath;
            services.Ads.SimulatedViewer = true;
            GameEntry.Start(options.Game);
            // A restart resumes the saved game, as a relaunch would, instead of jumping again.
            options.Game.Level = options.Game.Stage = 0;
            return engine;
        }, engine =>
        {
            engine.Shutdown();
            Log.CloseFile();
        }, Console.Out);
        return runner.Run(lines);
    }
}
