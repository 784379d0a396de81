namespace Trapvilla.Desktop;

/// <summary>`--headless --script FILE`: the real game without a window, driven by a scenario script.</summary>
internal static class Headless
{
    public static int Run(DesktopOptions options)
    {
        var lines = options.Autoplay ? ScriptedGame.AutoplayScript : ScriptedGame.Read(options.ScriptPath!);
        return lines == null ? 2 : ScriptedGame.CreateRunner(options).Run(lines);
    }
}
