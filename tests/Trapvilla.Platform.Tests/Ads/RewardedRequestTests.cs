using Trapvilla.Platform.Ads;

namespace Trapvilla.Platform.Tests.Ads;

public class RewardedRequestTests
{
    // Steps: "R+" reward true, "R-" reward false, "C" close, "T" one tick; each step at the given real time.
    public static TheoryData<string, string> Sequences => new()
    {
        { "R+@5 C@5", "reward(True) close ended(Rewarded)" },
        { "C@2 T@2.9", "" },
        { "C@2 T@3", "close ended(ClosedEarly)" },
        // A reward that arrives within the held-back second goes first; the close still waits for its second.
        { "C@2 R+@2.5 T@2.9 T@3", "reward(True) close ended(Rewarded)" },
        // A reward after the close ran is too late and dropped.
        { "C@2 T@3 R+@3.5", "close ended(ClosedEarly)" },
        { "R+@5 R+@5 R-@5 C@5 C@6", "reward(True) close ended(Rewarded)" },
        { "R-@1", "reward(False) ended(Failed)" },
        { "R-@1 C@1 T@3", "reward(False) ended(Failed)" },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Callbacks_follow_the_order_rules(string steps, string expected)
    {
        var calls = new List<string>();
        var r = new RewardedRequest("x", ok => calls.Add($"reward({ok})"), () => calls.Add("close"), res => calls.Add($"ended({res})"));
        foreach (var step in steps.Split(' '))
        {
            var (op, at) = (step[..step.IndexOf('@')], float.Parse(step[(step.IndexOf('@') + 1)..], System.Globalization.CultureInfo.InvariantCulture));
            switch (op)
            {
                case "R+": r.Reward(true); break;
                case "R-": r.Reward(false); break;
                case "C": r.Close(at); break;
                case "T": r.Tick(at); break;
            }
        }
        Assert.Equal(expected, string.Join(" ", calls));
    }
}
