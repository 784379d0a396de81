/*
 * Drives the display probe with a scripted opener, closer and pause recorder, so its attempts, its
 * waiting time and its single close can be counted without an X server.
 */
namespace Trapvilla.Desktop.Tests;

/// <summary>The display probe rides out a resetting X server and keeps its connection until it is let go.</summary>
public sealed class DisplayTests
{
    [Theory]
    [InlineData(0, true)]
    [InlineData(3, true)]
    [InlineData(Display.Attempts - 1, true)]
    [InlineData(Display.Attempts, false)]
    public void The_probe_tries_again_while_the_server_drops_connections(int refused, bool connects)
    {
        int opens = 0, closes = 0;
        var pauses = new List<int>();
        // With 3 refusals the fourth call returns 42, so there are 4 opens and 3 pauses between
        // them.
        var c = Display.Connect(() => ++opens > refused ? 42 : IntPtr.Zero, d => { Assert.Equal(42, d); closes++; }, pauses.Add, Display.Attempts);
        Assert.Equal(connects, c != null);
        Assert.Equal(Math.Min(refused + 1, Display.Attempts), opens);
        Assert.Equal(opens - 1, pauses.Count);
        Assert.True(pauses.Sum() < 1000, "a missing display is reported within a second");

        Assert.Equal(0, closes);
        c?.Dispose();
        // A second Dispose must not close the connection again.
        c?.Dispose();
        Assert.Equal(connects ? 1 : 0, closes);
    }
}
