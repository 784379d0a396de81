namespace trapvilla.samples;

/// <summary>
/// The reward screens over the real game world, so they can be looked at: "object-offer" shows the unlock offer and
/// moves on to the next item every four seconds (gnome first); "gift-boxes" opens the gift panel over its field and
/// "gift-boxes-open" also opens three boxes for the player, so the clip, the coins and the flying labels show
/// (about 2.4 s) and then the extra-gift offer (from about 6 s).
/// Progress stays in memory: a sample never touches a save.
/// </summary>
public class ObjectOfferSample : ISample
{
    public virtual string Name => "object-offer";

    public void Build()
    {
        Engine.Current.Settings = new MemorySettingsStore();
        var level = new Template<BaseLevel>("SampleLevel", r =>
        {
            var l = r.AddComponent<BaseLevel>();
            var stage = new Template<BaseStage>("SampleStage", s =>
            {
                var st = s.AddComponent<IdleStage>();
                st.stageMap = StageMap.Outside;
                return st;
            });
            l.stages.AddRange([stage, stage, stage]);
            return l;
        });
        var lm = GameWorld.Build(new GameStartOptions { Level = StartLevel, Stage = StartStage }, [level]);
        Arrange(lm);
    }

    protected virtual int StartLevel => 5;
    protected virtual int StartStage => 1;

    protected virtual void Arrange(LevelManager lm)
    {
        var ui = lm.transform.root.GetComponentsInChildren<UIManager>(true).First();
        var offer = OffersLayout.BuildObjectOffer(ui.transform);
        lm.gameObject.AddComponent<OfferCycler>().offer = offer;
    }

    /// <summary>Opens the offer after the fade and shows the next item every few seconds.</summary>
    private sealed class OfferCycler : Behaviour
    {
        public ObjectRvPanel? offer;
        private int _shown = -1;

        protected override void Update()
        {
            if (offer == null || Time.time < 0.4f) return;
            int n = (int)((Time.time - 0.4f) / 4f) % OfferItems.All.Length;
            if (n == _shown) return;
            _shown = n;
            if (offer.IsOpen) offer.ClosePanel(false);
            offer.ShowPanel(OfferItems.All[n].levelNumber - 1);
        }
    }

    private sealed class IdleStage : BaseStage { }
}

public class GiftBoxesSample : ObjectOfferSample
{
    public override string Name => "gift-boxes";
    protected override int StartLevel => 3;
    protected override int StartStage => 3;
    protected virtual bool OpenSome => false;

    protected override void Arrange(LevelManager lm) => lm.gameObject.AddComponent<GiftOpener>().openSome = OpenSome;

    /// <summary>Opens the gift panel as the success panel's close would, and taps a few boxes when asked to.</summary>
    private sealed class GiftOpener : Behaviour
    {
        public bool openSome;
        private GiftBoxManager? _gifts;
        private int _step;

        protected override void Update()
        {
            if (_step == 0 && Time.time > 0.2f)
            {
                _gifts = transform.root.GetComponentsInChildren<GiftBoxManager>(true).FirstOrDefault();
                if (_gifts == null) return;
                var ui = transform.root.GetComponentsInChildren<UIManager>(true).First();
                if (ui.stageBlackout != null) ui.stageBlackout.alpha = 0f;
                ui.startButton?.gameObject.SetActive(false);
                ui.metaGameButton?.gameObject.SetActive(false);
                ui.levelNumberText?.gameObject.SetActive(false);
                ui.stageIndicators?.gameObject.SetActive(false);
                _gifts.Initialize();
                _step = 1;
            }
            if (_gifts == null) return;
            // The success panel would have hidden the start screen's buttons; here the resumed stage shows them.
            var flow = transform.root.GetComponentsInChildren<UIManager>(true).First();
            flow.startButton?.gameObject.SetActive(false);
            flow.metaGameButton?.gameObject.SetActive(false);
            if (!openSome) return;
            if (_step == 1 && Time.time > 1.0f) Open(0);
            else if (_step == 2 && Time.time > 1.75f) Open(4);
            else if (_step == 3 && Time.time > 2.5f) Open(6);
        }

        private void Open(int index)
        {
            var box = _gifts!.giftBoxes.Where(b => !b.IsSpecial).ElementAt(index);
            _gifts.OpenRegularBox(box);
            _step++;
        }
    }
}

public sealed class GiftBoxesOpenSample : GiftBoxesSample
{
    public override string Name => "gift-boxes-open";
    protected override bool OpenSome => true;
}
