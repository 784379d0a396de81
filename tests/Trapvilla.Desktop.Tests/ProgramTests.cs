namespace Trapvilla.Desktop.Tests;

/// <summary>The program's answers before any window opens: they must be sentences and exit codes, never a crash.</summary>
public class ProgramTests
{
    [Theory]
    [InlineData("--help", 0, "--screenshot FILE")]
    [InlineData("--frames x", 2, "--frames needs a whole number")]
    [InlineData("--sample nothing-like-this", 2, "there is no sample \"nothing-like-this\". Samples: ")]
    [InlineData("--ab nosuchtest=1", 2, "nosuchtest")]
    [InlineData("--ad-seconds abc", 2, "--ad-seconds")]
    public void Answers_without_a_window(string line, int code, string expected)
    {
        var (exit, output) = ProgramRun.Run(line.Split(' '));
        Assert.True(exit == code, $"exit {exit}, expected {code}: {output}");
        Assert.Contains(expected, output);
        Assert.DoesNotContain("   at ", output);
    }

    [Theory]
    [InlineData("file", "is a file, not a folder")]
    [InlineData("under a file", "cannot be created")]
    [InlineData("/proc", "cannot be written to")] // a folder no one may add files to, root included
    public void A_data_folder_that_cannot_take_saves_is_refused_before_any_window(string what, string expected)
    {
        string file = Path.Combine(ProgramRun.TempDir(), "settings-here");
        File.WriteAllText(file, "x");
        string dir = what switch { "file" => file, "under a file" => Path.Combine(file, "saves"), _ => what };
        // No display: had the check come after the window, this would be exit 3.
        var (exit, output) = ProgramRun.Run(new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null },
            "--frames", "1", "--data-dir", dir);
        Assert.True(exit == 2, $"exit {exit}: {output}");
        Assert.Contains(expected, output);
        Assert.Single(output.Trim().Split('\n'));
        Assert.Equal("x", File.ReadAllText(file));
    }

    [Fact]
    public void Without_a_display_it_says_how_to_run_and_exits_non_zero()
    {
        // The window library would crash the process here; the display check must come first.
        var (exit, output) = ProgramRun.Run(new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null },
            "--frames", "1", "--data-dir", ProgramRun.TempDir());
        Assert.Equal(3, exit);
        Assert.Contains("needs a display", output);
        Assert.Contains("xvfb-run", output);
        Assert.DoesNotContain("   at ", output);
    }
}
