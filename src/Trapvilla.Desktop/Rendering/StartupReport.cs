using System.Diagnostics;
using System.Globalization;

namespace Trapvilla.Desktop.Rendering;

/// <summary>
/// The start-up path, step by step, timed from the moment the process was launched (so the runtime's own start is
/// counted): --startup prints it once the start button can be tapped.
/// </summary>
internal static class StartupReport
{
    private static readonly List<(string step, double ms)> Steps = new();

    /// <summary>Milliseconds since the process was launched.</summary>
    public static double SinceLaunch => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

    /// <summary>Notes that a step has just finished.</summary>
    public static void Mark(string step) => Steps.Add((step, SinceLaunch));

    public static void Print()
    {
        Console.WriteLine("start-up, ms since launch (step's own time):");
        double last = 0;
        foreach (var (step, ms) in Steps)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {ms,7:F0} ({ms - last,5:F0})  {step}"));
            last = ms;
        }
    }
}
