namespace trapvilla.dev;

/// <summary>
/// Whether this run is a development build: --dev, or a Debug build of the game. Only then do the debug panel, the
/// developer keys and the frame-rate label work; a release run never shows them.
/// </summary>
public static class DevBuild
{
#if DEBUG
    public const bool CompiledAsDebug = true;
#else
    public const bool CompiledAsDebug = false;
#endif

    public static bool Resolve(bool devOption) => devOption || CompiledAsDebug;

    /// <summary>The flag game code reads.</summary>
    public static bool IsOn => Application.isDevelopmentBuild;
}
