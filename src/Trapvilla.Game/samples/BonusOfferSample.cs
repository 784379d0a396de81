namespace trapvilla.samples;

/// <summary>
/// "bonus-offer": the bonus level offer over the real game world, opened for the level after the last one; once it
/// closes (skipped or paid by the ad) it opens again two seconds later, so both exits can be tried. Progress stays in
/// memory.
/// </summary>
public sealed class BonusOfferSample : ObjectOfferSample
{
    public override string Name => "bonus-offer";

    // A level that offers no object, so only the bonus offer shows.
    protected override int StartLevel => 2;

    protected override void Arrange(LevelManager lm)
    {
        var ui = lm.transform.root.GetComponentsInChildren<UIManager>(true).First();
        var panel = BonusOfferLayout.Build(ui.transform);
        lm.gameObject.AddComponent<Opener>().panel = panel;
    }

    private sealed class Opener : Behaviour
    {
        public BonusLevelPanel panel = null!;
        private float _openAt = 0.4f;

        protected override void Start() => panel.onPanelClosed += paid =>
        {
            Log.Info($"bonus offer closed: {(paid ? "played for the ad" : "skipped")}");
            _openAt = Time.time + 2f;
        };

        protected override void Update()
        {
            // The start screen waits under the panel: keep its buttons out of the way while the sample runs.
            var ui = transform.root.GetComponentsInChildren<UIManager>(true).First();
            ui.startButton?.gameObject.SetActive(false);
            ui.metaGameButton?.gameObject.SetActive(false);
            if (panel.isUnlockStarted || Time.time < _openAt) return;
            _openAt = float.MaxValue;
            panel.DisplayBonusLevelPanel(LevelList.LevelCount, 0);
        }
    }
}
