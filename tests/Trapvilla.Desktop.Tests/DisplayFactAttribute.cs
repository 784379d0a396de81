namespace Trapvilla.Desktop.Tests;

/// <summary>A test that opens a real window in a child process: skipped with the reason when no X display is reachable.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!Display.Available())
            Skip = "no X display is reachable (DISPLAY unset or closed); window tests run under xvfb-run -a dotnet test";
    }
}
