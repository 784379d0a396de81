using System.Diagnostics;
using Trapvilla.Game.Tests.Harness;
using Trapvilla.Platform.Ads;
using Trapvilla.Platform.Analytics;
using Xunit.Abstractions;

namespace Trapvilla.Game.Tests.Playthrough;

/// <summary>
/// From a fresh install through every level of the game's list: the start button, each stage won by its level's autoplay (a
/// tap for placeholders), the hand-over between stages (interstitial or its fallback), the success panel's continue
/// button; after each level the stored progress, the money and the analytics level ids.
/// </summary>
public class PlaythroughTests
{
    private readonly ITestOutputHelper _out;

    public PlaythroughTests(ITestOutputHelper output) => _out = output;

    [Theory]
    [InlineData(AdsMode.Ready)]
    [InlineData(AdsMode.Fail)]
    [InlineData(AdsMode.None)]
    public void Every_level_plays_through_the_real_screens_from_a_fresh_install(AdsMode ads)
    {
        var h = new StageHarness(ads: ads);
        int levels = LevelList.LevelCount;
        var clock = Stopwatch.StartNew();
        // One level past the end: the list wraps and the next round plays Level 1's content again, on the same house.
        for (int li = 0; li <= levels; li++)
        {
            long levelStart = clock.ElapsedMilliseconds;
            if (li == levels) Assert.StartsWith("Level01", h.Manager.currentLevel!.name);
            var leftBefore = LeftHandlers.Find();
            PlayLevel(h, li);
            var left = LeftHandlers.Find().Except(leftBefore).ToList();
            Assert.True(left.Count == 0, $"after level {li + 1}: {string.Join("; ", left)}");

            Assert.Equal(li, h.StoredInt(LevelManager.LastPassedLevelKey));
            Assert.Equal(2, h.StoredInt(LevelManager.LastPassedStageKey));
            Assert.Equal((li + 1) * SuccessPanel.LevelReward, h.Money);
            Assert.Equal(h.Money, h.StoredInt(MoneyManager.MoneyKey));
            string[] ids = Enumerable.Range(0, 3).Select(s => (li * 1000 + 1001 + s).ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();
            Assert.Equal(ids, h.LevelIds(AnalyticsKind.LevelStarted).Skip(li * 3).ToArray());
            Assert.Equal(ids, h.LevelIds(AnalyticsKind.LevelSucceeded).Skip(li * 3).ToArray());
            Assert.Empty(h.LevelIds(AnalyticsKind.LevelFailed));
            // Each hand-over between stages asks for an interstitial when one is ready, and goes on either way.
            var asked = h.LogLines.Where(l => l.StartsWith("Ad Loading: Level ", StringComparison.Ordinal)).Select(l => l["Ad Loading: Level ".Length..]).ToList();
            Assert.Equal(ads == AdsMode.None ? [] : ids.Take(2).ToArray(), asked.Where(ids.Contains).ToArray());
            _out.WriteLine($"level {li + 1}: {clock.ElapsedMilliseconds - levelStart} ms");
        }
        Assert.Equal(levels, h.StoredInt(LevelManager.LastPassedLevelKey));
    }

    /// <summary>A stage that subscribes to what outlives it and forgets to let go.</summary>
    private sealed class ForgetfulStage : BaseStage
    {
        protected override void Awake()
        {
            base.Awake();
            MoneyManager.onMoneyUpdate += OnMoney;
            DragHandler.onBeginDrag += OnDrag;
        }

        private void OnMoney(int money) { }
        private void OnDrag(Vector2 at) { }

        protected override void Update()
        {
            if (IsStarted && !IsFinished && Input.GetMouseButtonDown(0)) FinishStage(true);
        }
    }

    [Fact]
    public void A_stage_that_leaves_its_handlers_on_class_wide_events_is_named_after_its_level()
    {
        var forgetful = new Template<BaseLevel>("Forgetful", root =>
        {
            var level = root.AddComponent<BaseLevel>();
            level.autoplay = new PlaceholderAutoplay();
            for (int s = 1; s <= 3; s++)
                level.stages.Add(new Template<BaseStage>($"ForgetfulStage{s}", r =>
                {
                    var st = r.AddComponent<ForgetfulStage>();
                    st.stageMap = StageMap.Outside;
                    return st;
                }));
            return level;
        });
        var h = new StageHarness(levels: [forgetful, forgetful]);
        Assert.Empty(LeftHandlers.Find());
        PlayLevel(h, 0);
        var left = LeftHandlers.Find();
        Assert.Contains(left, l => l.Contains("MoneyManager.onMoneyUpdate still holds ForgetfulStage.OnMoney", StringComparison.Ordinal));
        Assert.Contains(left, l => l.Contains("DragHandler.BeginDrag still holds ForgetfulStage.OnDrag", StringComparison.Ordinal));
        MoneyManager.ResetSubscribers();
    }

    /// <summary>Plays level index <paramref name="li"/> from its start button to the next level's, with its autoplay.</summary>
    internal static void PlayLevel(StageHarness h, int li)
    {
        h.WaitUntil(() => h.Manager.currentLevelIndex == li && h.Manager.currentStageIndex == 0, 10f, $"level {li + 1} loading");
        h.Play(AutoplayFlow.PlayLevel(h.G, h.Manager));
    }
}
