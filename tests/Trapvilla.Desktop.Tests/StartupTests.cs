using System.Globalization;
using System.Text.RegularExpressions;

namespace Trapvilla.Desktop.Tests;

/// <summary>The start-up report: every step in launch order up to the tappable start button, then the first frames.</summary>
public class StartupTests
{
    [DisplayFact]
    public void Startup_reports_each_step_in_order_and_the_slowest_of_the_first_frames()
    {
        string dir = ProgramRun.TempDir();
        var (code, output) = ProgramRun.Run("--startup", "--hidden", "--data-dir", Path.Combine(dir, "data"));
        Assert.True(code == 0, $"exit {code}: {output}");

        // The services and the game are made on a worker while the window opens: they only have to come, in their
        // order, before both are ready.
        string[] steps = ["Main entered", "display checked", "window open", "renderer ready", "window and game ready", "first frame drawn", "start button tappable"];
        var times = steps.Select(step => StepTime(output, step)).ToList();
        Assert.Equal(times.OrderBy(t => t), times);
        double services = StepTime(output, "services installed"), built = StepTime(output, "game built");
        Assert.InRange(services, times[1], built);
        Assert.InRange(built, services, times[4]);
        Assert.Matches(@"first frame drawn \(engine step \d+, 3D \d+, interface \d+, present \d+\)", output);

        // The watch goes on past the button to frame 61 and names the slowest frames, slowest first.
        Assert.Matches(@"frames 2 to 61: median [0-9.]+ ms", output);
        var slow = Regex.Matches(output, @"^\s*frame\s+(\d+):\s+([0-9.]+) ms = ", RegexOptions.Multiline)
            .Select(m => (frame: int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), ms: double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture))).ToList();
        Assert.Equal(5, slow.Count);
        Assert.All(slow, s => Assert.InRange(s.frame, 2, 61));
        Assert.Equal(slow.Select(s => s.ms).OrderByDescending(t => t), slow.Select(s => s.ms));
    }

    private static double StepTime(string output, string step)
    {
        var m = Regex.Match(output, @"^\s*(\d+) \(\s*-?\d+\)  [^\n]*" + Regex.Escape(step), RegexOptions.Multiline);
        Assert.True(m.Success, $"no step \"{step}\" in: {output}");
        return double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
    }
}
