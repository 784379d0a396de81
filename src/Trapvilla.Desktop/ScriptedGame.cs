using Trapvilla.Platform.Inputs;
using Trapvilla.Platform.Loop;
using Trapvilla.Platform.Services;
using trapvilla;
using trapvilla.dev;
using trapvilla.scenario;

namespace Trapvilla.Desktop;

/// <summary>The real game driven by a scenario script (`--script FILE`), with or without a window.</summary>
internal static class ScriptedGame
{
    /// <summary>The script of --autoplay: every level's autoplay, through the screens, to the end of the list.</summary>
    public static readonly string[] AutoplayScript = ["autoplay game"];

    /// <summary>The largest script read; a device or an endless pipe given as a script stops here instead of filling memory.</summary>
    public const int MaxScriptBytes = 4 << 20;

    /// <summary>The script's lines, or null after saying why it cannot be read.</summary>
    public static string[]? Read(string path)
    {
        if (Directory.Exists(path))
        {
            Console.Error.WriteLine($"trapvilla: the script {path} is a folder, not a file");
            return null;
        }
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            var buffer = new byte[MaxScriptBytes + 1];
            int total = 0, n;
            while (total < buffer.Length && (n = stream.Read(buffer, total, buffer.Length - total)) > 0) total += n;
            if (total > MaxScriptBytes)
            {
                Console.Error.WriteLine($"trapvilla: the script {path} is larger than {MaxScriptBytes >> 20} MB; is it a script?");
                return null;
            }
            // Bytes that are not UTF-8 become U+FFFD, so they fail the line they are on instead of the reading.
            using var reader = new StreamReader(new MemoryStream(buffer, 0, total), detectEncodingFromByteOrderMarks: true);
            var lines = new List<string>();
            while (reader.ReadLine() is { } line) lines.Add(line);
            return lines.ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"trapvilla: cannot read the script {path}: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// A runner that starts the game afresh for the script (and again on each restart in it). <paramref name="prepare"/>
    /// sees each new engine before the game is built into it (a window gives it its size there).
    /// </summary>
    public static ScenarioRunner CreateRunner(DesktopOptions options, Action<Engine>? prepare = null)
    {
        int level = options.Game.Level, stage = options.Game.Stage;
        bool started = false;
        return new ScenarioRunner(input =>
        {
            var engine = new Engine(options.Game.Seed, input: input);
            prepare?.Invoke(engine);
            var services = GameServices.Install(engine, options.Game, options.AdSeconds);
            options.Game.DataDir = services.DataPath;
            services.Ads.SimulatedViewer = true;
            // A restart in the script resumes the saved game, as a relaunch would, instead of jumping again.
            if (started) options.Game.Level = options.Game.Stage = 0;
            started = true;
            GameEntry.Start(options.Game);
            (options.Game.Level, options.Game.Stage) = (level, stage);
            return engine;
        }, engine =>
        {
            engine.Shutdown();
            Log.CloseFile();
        }, Console.Out);
    }
}
