using Trapvilla.Platform.Loop;

namespace Trapvilla.Platform.Services;

/// <summary>Program-wide facts: the development-build flag, the data folder, quitting.</summary>
public static class Application
{
    /// <summary>True with --dev or in a Debug build: the debug panel, developer keys and the frame-rate label work.</summary>
    public static bool isDevelopmentBuild { get; set; }

    /// <summary>The player's data folder (settings, analytics, logs).</summary>
    public static string dataPath { get; set; } = "";

    public static int targetFrameRate { get; set; } = 60;

    /// <summary>Asks the program to quit at the end of the frame.</summary>
    public static void Quit() => Engine.Current.RequestQuit();
}
