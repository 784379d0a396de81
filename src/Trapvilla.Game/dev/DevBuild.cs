namespace trapvilla.dev;

/// <summary>
/// Whether this run is a development build: --dev, in any build configuration. Only then do the debug panel, the
/// developer keys and the frame-rate label work; the player's command (a Debug build of the program) shows none of them.
/// </summary>
public static class DevBuild
{
    public static bool Resolve(bool devOption) => devOption;

    /// <summary>The flag game code reads.</summary>
    public static bool IsOn => Application.isDevelopmentBuild;
}
