namespace Trapvilla.Desktop.Tests;

/// <summary>A table of window tests in child processes: skipped with the reason when no X display is reachable.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (!Display.Available())
            Skip = "no X display is reachable (DISPLAY unset or closed); window tests run under xvfb-run -a dotnet test";
    }
}
