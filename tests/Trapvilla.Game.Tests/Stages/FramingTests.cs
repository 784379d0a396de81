using Trapvilla.Game.Tests.Harness;

namespace Trapvilla.Game.Tests.Stages;

/// <summary>
/// Moments that must read on a portrait phone: the intruders whole in the view and clear of the interface at the top
/// (the level label and its stage dots, or the stage's bar), measured through the main camera in reference pixels.
/// </summary>
public class FramingTests
{
    private const float Width = 1080f, Height = 1920f;
    /// <summary>Bottom of the level label's stage dots, of the timer bar under them and of a stage's task bar, from the top.</summary>
    private const float DotsBottom = 380f, TimerBottom = 470f, TaskBarBottom = 600f;

    public static TheoryData<int, int, string> Moments => new()
    {
        { 4, 1, "start" }, { 24, 1, "start" }, { 24, 3, "start under a bar" }, { 4, 3, "break" }, { 12, 3, "early" }, { 18, 2, "drift end" }, { 18, 1, "time-out" },
        { 10, 1, "cut view" }, { 11, 3, "early" },
    };

    [Theory]
    [MemberData(nameof(Moments))]
    public void The_intruders_stand_whole_in_the_view_below_the_top_interface(int level, int stage, string moment)
    {
        var h = new StageHarness(level: level, stage: stage);
        h.PressStart();
        var s = h.Stage;
        float top = DotsBottom;
        switch (moment)
        {
            case "start": h.Seconds(0.1f); break;
            case "start under a bar": h.Seconds(0.1f); top = TaskBarBottom; break;
            case "break": h.Seconds(2.5f); break;
            case "early": h.Seconds(0.5f); top = TimerBottom; break;
            case "drift end": h.Seconds(2.3f); break;
            case "time-out": Assert.False(h.WaitForStageEnd(s, 20f), "left alone, the stage is lost"); break;
            case "cut view": h.Play(h.G.WaitUntil(() => s is Level10Stage1 { canCutRope: true }, 12f, "the cut view")); h.Seconds(0.5f); break;
        }
        foreach (var rig in s.GetComponentsInChildren<IntruderRig>())
        {
            // In the time-out the short one's celebration is the moment; the tall one walks on past the view.
            if (moment == "time-out" && rig.kind != IntruderKind.Short) continue;
            var crown = h.ScreenOf(Bone(rig.transform, "Head").position + new Vector3(0f, 0.45f, 0f));
            foreach (var p in new[] { crown, h.ScreenOf(Bone(rig.transform, "FootL").position), h.ScreenOf(Bone(rig.transform, "FootR").position) })
                Assert.True(p.X is > 20f and < Width - 20f && p.Y is > 0f and < Height, $"L{level}S{stage} {moment}: {rig.kind} at {p} leaves the view");
            Assert.True(crown.Y < Height - top, $"L{level}S{stage} {moment}: {rig.kind}'s head at {crown.Y:0} reaches the interface at {Height - top:0}");
        }
    }

    private static Transform Bone(Transform root, string name) => Find(root, name) ?? throw new ArgumentException($"no bone {name} under {root.name}");

    private static Transform? Find(Transform t, string name)
    {
        if (t.name == name) return t;
        foreach (var c in t.Children)
            if (Find(c, name) is { } found) return found;
        return null;
    }
}
