using Trapvilla.Platform.Loop;
using Trapvilla.Platform.Services;
using trapvilla;

namespace Trapvilla.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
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

        if (!Display.Available())
        {
            Console.Error.WriteLine(Display.MissingMessage());
            return 3;
        }

        string dataDir = DataFolder.Resolve(options.Game.DataDir, Environment.GetEnvironmentVariable);
        try { Directory.CreateDirectory(dataDir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"trapvilla: cannot use the data folder {dataDir}: {e.Message}");
            return 2;
        }
        options.Game.DataDir = dataDir;
        Application.dataPath = dataDir;
        Application.isDevelopmentBuild = options.Game.Dev || IsDebugBuild;
        Log.OpenFile(Path.Combine(dataDir, "trapvilla.log"));

        var engine = new Engine(options.Game.Seed, SettingsStores.Open(dataDir));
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

#if DEBUG
    private const bool IsDebugBuild = true;
#else
    private const bool IsDebugBuild = false;
#endif
}
