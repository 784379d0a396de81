using Trapvilla.Game.Tests.Harness;

namespace Trapvilla.Game.Tests.Stages;

public class Level06Tests
{
    [Fact]
    public void Debug_stage3()
    {
        var h = new StageHarness(level: 6, stage: 3);
        Assert.Fail(string.Join("\n", h.LogLines.Where(l => l.Contains("xception") || l.Contains("rror")).Take(30)));
    }
}
