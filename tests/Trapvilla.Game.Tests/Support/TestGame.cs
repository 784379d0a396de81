using Trapvilla.Platform.Ads;
using Trapvilla.Platform.Analytics;

namespace Trapvilla.Game.Tests.Support;

/// <summary>Pieces the real-game fixtures share: the in-memory services with chosen A/B groups, and levels of stages
/// that a test ends by code.</summary>
public static class TestGame
{
    /// <summary>In-memory analytics (every group 0 unless given) and the local ads service in a mode.</summary>
    public static (MemoryAnalyticsSink analytics, LocalAdsService ads) InstallServices(Engine engine, AdsMode ads, params (string test, int group)[] groups)
    {
        var sink = trapvilla.dev.GameServices.InstallInMemory(engine, ads);
        foreach (var (t, g) in groups) AnalyticsService.Current.SetAbGroup(t, g);
        return (sink, engine.GetModule<AdsModule>().Local!);
    }

    /// <summary>Levels of three <typeparamref name="TStage"/> stages, all in the front garden.</summary>
    public static List<Template<BaseLevel>> ScriptedLevels<TStage>(int count) where TStage : BaseStage, new()
        => Enumerable.Range(0, count).Select(n => new Template<BaseLevel>($"Level{n + 1}", root =>
        {
            var level = root.AddComponent<BaseLevel>();
            for (int s = 0; s < 3; s++)
                level.stages.Add(new Template<BaseStage>($"L{n + 1}S{s + 1}", r =>
                {
                    var st = r.AddComponent<TStage>();
                    st.stageMap = StageMap.Outside;
                    return st;
                }));
            return level;
        })).ToList();
}
