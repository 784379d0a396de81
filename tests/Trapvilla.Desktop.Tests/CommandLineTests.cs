/*
 * Checks how the desktop program turns its arguments into options and how it sizes its window, by
 * calling CommandLine.Parse and GameWindow.FitWindow directly, without starting the game. Parse
 * hands back an options object with a null error, or null with a message, and the tests pin both
 * outcomes. Game settings sit in the nested Game object, while window, screenshot and timing
 * settings sit on the options themselves. The tests share no state, so they can run in any order.
 */
using Trapvilla.Desktop;

namespace Trapvilla.Desktop.Tests;

public class CommandLineTests
{
    [Fact]
    public void Every_option_lands_in_its_field()
    {
        // The list mixes both spellings, "--level 12" and "--stage=3", and repeats --ab to show
        // that its values add up. "-7" must be taken as the seed's value although it starts with a
        // dash.
        var o = CommandLine.Parse([
            "--data-dir", "saves", "--dev", "--seed", "-7", "--level", "12", "--stage=3", "--sample", "test-scene",
            "--ads", "FAIL", "--ab", "bubble=1", "--ab=giftbox=0", "--no-analytics", "--size", "720x1280", "--hidden", "--msaa", "ON",
            "--screenshot", "out/shot.png", "--at", "2.5",
        ], out string? error);

        Assert.Null(error);
        Assert.NotNull(o);
        var g = o!.Game;
        // "FAIL" is expected back as "fail": the value is matched without regard to case and
        // stored in lower case.
        Assert.Equal(("saves", true, -7, 12, 3, "test-scene", "fail", true), (g.DataDir, g.Dev, g.Seed, g.Level, g.Stage, g.Sample, g.Ads, g.NoAnalytics));
        Assert.Equal(new[] { "bubble=1", "giftbox=0" }, g.AbOverrides);
        Assert.Equal((720, 1280, true, "out/shot.png", 2.5f, (bool?)true), (o.Width, o.Height, o.Hidden, o.ScreenshotPath, o.ScreenshotAt, o.Msaa));
        // No argument asks for a fixed step here; --screenshot alone turns it on.
        Assert.True(o.FixedStep, "a screenshot run must step a fixed delta so it is reproducible");
    }

    [Fact]
    public void No_arguments_give_the_portrait_window_and_a_paced_run()
    {
        // The error is checked before the options are read, so a refused parse fails with its
        // message.
        var o = CommandLine.Parse([], out string? error)!;
        Assert.Null(error);
        // Zero frames means no limit was given, which cannot clash with user input because
        // "--frames 0" is refused. Msaa stays null until --msaa decides it.
        Assert.Equal((540, 960, false, false, 0, (bool?)null), (o.Width, o.Height, o.FixedStep, o.Hidden, o.Frames, o.Msaa));
        Assert.Equal((0, 0, "ready", (string?)null), (o.Game.Level, o.Game.Stage, o.Game.Ads, o.Game.Sample));
    }

    /// <summary>
    /// Some rows carry a valid companion option so that parsing reaches the rule under test:
    /// "--stage 4" comes with --level, or the missing level could be reported instead.
    /// </summary>
    [Theory]
    [InlineData("--frames", "needs a value")]
    [InlineData("--frames 0", "must be 1 or more")]
    [InlineData("--frames ten", "whole number")]
    [InlineData("--seed 1.5", "whole number")]
    [InlineData("--level 0", "must be 1 or more")]
    [InlineData("--level 2 --stage 4", "1, 2 or 3")]
    [InlineData("--stage 2", "needs --level")]
    [InlineData("--size 540", "WIDTHxHEIGHT")]
    [InlineData("--size 540x-960", "WIDTHxHEIGHT")]
    [InlineData("--size 20x20", "between")]
    [InlineData("--screenshot shot.jpg", "ending in .png")]
    [InlineData("--at 2", "give --screenshot")]
    [InlineData("--screenshot a.png --at -1", "cannot be negative")]
    [InlineData("--screenshot a.png --at NaN", "number of seconds")]
    [InlineData("--ads sometimes", "must be one of")]
    [InlineData("--ab bubble", "NAME=GROUP")]
    [InlineData("--ab bubble=x", "NAME=GROUP")]
    [InlineData("--ab =1", "NAME=GROUP")]
    [InlineData("--dev=yes", "takes no value")]
    [InlineData("--bench 5 --frames 3", "cannot be combined")]
    [InlineData("--bench 0", "above 0")]
    [InlineData("--msaa 8x", "auto, on or off")]
    [InlineData("--script play.txt --frames 10", "plays the game by itself")]
    [InlineData("--headless", "needs --script")]
    [InlineData("--autoplay --script play.txt", "cannot be combined with --script")]
    [InlineData("--record play.txt --autoplay", "writes what a person plays")]
    [InlineData("--record play.txt --headless --script a.txt", "writes what a person plays")]
    [InlineData("--autoplay --bench 5 --screenshot a.png", "cannot be combined with --screenshot")]
    [InlineData("--startup --level 2", "times the start of the game itself")]
    [InlineData("--startup --headless --script a.txt", "times the start of the game itself")]
    [InlineData("--fullscreen", "Unknown option --fullscreen")]
    [InlineData("level3", "options start with --")]
    [InlineData("--screenshot --at 1", "needs a value")]
    [InlineData("--audio-out sound.wav", "give --screenshot FILE or --frames N")]
    [InlineData("--frames 10 --audio-out sound.mp3", "ending in .wav")]
    [InlineData("--frames 10 --audio-out a.wav --no-audio", "contradict")]
    [InlineData("--no-audio=1", "takes no value")]
    public void Bad_input_is_refused_with_a_message_that_says_what_is_wrong(string line, string expected)
    {
        // Rows are split at each space, so no argument in them can itself contain one.
        var o = CommandLine.Parse(line.Split(' '), out string? error);
        Assert.Null(o);
        Assert.NotNull(error);
        // Only a fragment is matched, case-sensitively, so the wording around it may change.
        Assert.Contains(expected, error);
    }

    [Theory]
    [InlineData("--frames 5", true)]
    [InlineData("--bench 3", false)]
    [InlineData("--dev", false)]
    public void Only_screenshot_and_frame_count_runs_step_a_fixed_delta(string line, bool fixedStep)
        => Assert.Equal(fixedStep, CommandLine.Parse(line.Split(' '), out _)!.FixedStep);
}

public class WindowFitTests
{
    /// <summary>
    /// The expected sizes follow from a limit of nine tenths of the monitor on each side, rounded
    /// down. For 1080x1920 on 1920x1080 the height limit is 972, the scale 972 / 1920 = 0.50625,
    /// and the width 546.75 becomes 546. 540x960 stays as it is because 960 is within 972.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 1920, 1080, 540, 960)]     // fits: unchanged
    [InlineData(1080, 1920, 1920, 1080, 546, 972)]   // a portrait phone size on a landscape monitor: scaled, aspect kept
    [InlineData(1080, 1920, 1280, 1024, 518, 921)]
    [InlineData(1080, 1920, 0, 0, 1080, 1920)]       // no monitor reported: as asked
    [InlineData(2000, 1000, 1280, 1024, 1152, 576)]  // too wide
    public void A_window_is_scaled_into_the_monitor_keeping_its_aspect(int w, int h, int mw, int mh, int ew, int eh)
    {
        var (fw, fh) = GameWindow.FitWindow(w, h, mw, mh);
        Assert.Equal((ew, eh), (fw, fh));
    }
}
