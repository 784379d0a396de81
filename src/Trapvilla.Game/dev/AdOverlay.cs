using Trapvilla.Platform.Ads;
using Trapvilla.Platform.UI;

namespace trapvilla.dev;

/// <summary>
/// What the player sees of a local ad: a full-screen overlay above every other canvas with "Advertisement", the
/// placement, a made-up product, a countdown ring and a close button (at once for rewarded ads, after the countdown
/// for interstitials), and for a rewarded ad closed early the question whether to lose the reward. It only draws the
/// service's state and passes the viewer's presses on; the rules live in <see cref="LocalAdsService"/>. While it is
/// alive the viewer is the player (no simulated closing).
/// </summary>
public sealed class AdOverlay : Behaviour
{
    /// <summary>Above the game's canvases and the developer panels.</summary>
    public const int SortingOrder = 30000;

    private static readonly (string name, string line, Color color)[] Products =
    {
        ("Fizzy Pop", "The soda that giggles back!", Color.Hex("#FF7A59")),
        ("Cloud Pillow", "Sleep like a cat on a sunny sill.", Color.Hex("#6C8CFF")),
        ("Zoomy Shoes", "Outrun your own shadow.", Color.Hex("#2BB673")),
        ("Snack Tower", "Nine layers. Zero regrets.", Color.Hex("#F2A93B")),
    };

    public LocalAdsService ads = null!;

    private GameObject _screen = null!;
    private Text _placement = null!, _product = null!, _tagline = null!, _seconds = null!, _status = null!, _initial = null!;
    /// <summary>The line over the ad naming what it is.</summary>
    public string PlacementText => _placement.text;
    private Image _card = null!, _ring = null!;
    private GameObject _close = null!, _confirm = null!;
    private AdShowing? _shown;

    /// <summary>Builds the overlay for <paramref name="service"/> in the current scene.</summary>
    public static AdOverlay Create(LocalAdsService service)
    {
        var canvas = UiFactory.Canvas("AdOverlay", SortingOrder);
        canvas.gameObject.SetActive(false); // so OnEnable runs once the fields are set
        var overlay = canvas.gameObject.AddComponent<AdOverlay>();
        overlay.ads = service;
        overlay.Build(canvas.transform);
        service.AttachView(); // from now on a person closes the ads
        canvas.gameObject.SetActive(true);
        return overlay;
    }

    /// <summary>The close button, for tests and the scenario runner (null while hidden).</summary>
    public Button? CloseButton => _close.activeInHierarchy ? _close.GetComponent<Button>() : null;
    public Button ConfirmCloseButton => _confirm.transform.Find("AdLoseReward")!.gameObject.GetComponent<Button>()!;
    public Button KeepWatchingButton => _confirm.transform.Find("AdKeepWatching")!.gameObject.GetComponent<Button>()!;
    public bool IsVisible => _screen.activeInHierarchy;
    public bool IsAskingToConfirm => _confirm.activeInHierarchy;
    public string StatusText => _status.text;
    public string SecondsText => _seconds.text;

    private void Build(Transform root)
    {
        var c = UiFactory.Anchors.Centre;
        _screen = UiFactory.Stretched("Screen", root).gameObject;
        var back = _screen.AddComponent<Image>();
        back.color = new Color(0.07f, 0.08f, 0.11f, 0.97f);
        back.raycastTarget = true; // nothing under the ad takes the pointer

        var title = UiFactory.Label("Title", _screen.transform, "Advertisement", 44, UiFactory.Anchors.TopLeft, new(60, -70), new(600, 70));
        title.alignment = TextAnchor.MiddleLeft;
        title.color = new Color(0.85f, 0.87f, 0.92f);
        _placement = UiFactory.Label("Placement", _screen.transform, "", 30, UiFactory.Anchors.TopLeft, new(60, -130), new(700, 50));
        _placement.alignment = TextAnchor.MiddleLeft;
        _placement.color = new Color(0.6f, 0.63f, 0.7f);

        _card = DevSprites.Panel("Card", _screen.transform, c, new(0, 130), new(900, 1000), Products[0].color, 60);
        var disc = DevSprites.Panel("Logo", _card.transform, c, new(0, 200), new(300, 300), new Color(1f, 1f, 1f, 0.9f), 150);
        _initial = UiFactory.Label("Initial", disc.transform, "", 190, c, new(0, -8), new(300, 300));
        _product = UiFactory.Label("Product", _card.transform, "", 96, c, new(0, -110), new(840, 130));
        _product.color = Color.white;
        _product.shadow = true;
        _tagline = UiFactory.Label("Tagline", _card.transform, "", 46, c, new(0, -250), new(800, 140));
        _tagline.color = new Color(1f, 1f, 1f, 0.92f);
        DevSprites.Panel("Cta", _card.transform, c, new(0, -400), new(460, 120), new Color(1f, 1f, 1f, 0.95f), 60);
        var cta = UiFactory.Label("CtaLabel", _card.transform, "Get it now", 50, c, new(0, -400), new(460, 120));
        cta.color = new Color(0.15f, 0.16f, 0.2f);

        var ringBack = DevSprites.Panel("RingBack", _screen.transform, UiFactory.Anchors.Bottom, new(0, 330), new(190, 190), new Color(1f, 1f, 1f, 0.15f), 95);
        _ring = UiFactory.Image("Ring", ringBack.transform, c, Vector2.Zero, new(190, 190), new Color(1f, 1f, 1f, 0.9f), DevSprites.Rounded);
        _ring.type = ImageType.Filled;
        _ring.fillMethod = FillMethod.Radial360;
        _ring.fillOrigin = FillOrigin.RadialTop;
        var hole = DevSprites.Panel("Hole", ringBack.transform, c, Vector2.Zero, new(150, 150), new Color(0.07f, 0.08f, 0.11f), 75);
        _seconds = UiFactory.Label("Seconds", hole.transform, "", 72, c, Vector2.Zero, new(150, 150));
        _seconds.color = Color.white;
        _status = UiFactory.Label("Status", _screen.transform, "", 42, UiFactory.Anchors.Bottom, new(0, 170), new(1000, 80));
        _status.color = new Color(0.9f, 0.92f, 0.96f);

        _close = DevSprites.Button("AdClose", _screen.transform, UiFactory.Anchors.TopRight, new(-60, -60), new(120, 120),
            new Color(1f, 1f, 1f, 0.22f), "X", 60, () => ads.PressClose()).gameObject;

        _confirm = UiFactory.Stretched("Confirm", _screen.transform).gameObject;
        var dim = _confirm.AddComponent<Image>();
        dim.color = new Color(0f, 0f, 0f, 0.6f);
        dim.raycastTarget = true;
        var box = DevSprites.Panel("Box", _confirm.transform, c, Vector2.Zero, new(920, 620), Color.white, 56);
        var question = UiFactory.Label("Question", box.transform, "Close now and lose the reward?", 60, c, new(0, 130), new(820, 220));
        question.color = new Color(0.16f, 0.17f, 0.22f);
        var lose = DevSprites.Button("AdLoseReward", _confirm.transform, c, new(-215, -160), new(390, 140), Color.Hex("#E25555"), "Close", 52, () => ads.ConfirmClose());
        var keep = DevSprites.Button("AdKeepWatching", _confirm.transform, c, new(215, -160), new(390, 140), Color.Hex("#2BB673"), "Keep watching", 46, () => ads.KeepWatching());
        _ = (lose, keep);

        _confirm.SetActive(false);
        _screen.SetActive(false);
    }

    protected override void OnEnable()
    {
        if (ads == null) return;
        ads.AdOpened += OnChanged;
        ads.AdClosed += OnChanged;
        Refresh();
    }

    protected override void OnDisable()
    {
        if (ads == null) return;
        ads.AdOpened -= OnChanged;
        ads.AdClosed -= OnChanged;
    }

    protected override void OnDestroy() => ads?.DetachView();

    private void OnChanged(AdShowing _) => Refresh();

    // After the ads module ticked this frame, so the countdown drawn is the current one.
    protected override void LateUpdate() => Refresh();

    private void Refresh()
    {
        var ad = ads.Current;
        if (ad == null || ad.WillFailToDisplay)
        {
            if (_screen.activeSelf) _screen.SetActive(false);
            _shown = null;
            return;
        }
        if (!_screen.activeSelf) _screen.SetActive(true);
        if (_shown != ad)
        {
            _shown = ad;
            var p = Products[(int)((uint)StableHash(ad.Placement) % Products.Length)];
            _card.color = p.color;
            _product.text = p.name;
            _initial.text = p.name[..1];
            _initial.color = p.color;
            _tagline.text = p.line;
            // The placement is the game's internal name: only a development build shows it.
            string kind = ad.Kind == AdKind.Rewarded ? "Rewarded ad" : "Ad";
            _placement.text = Application.isDevelopmentBuild ? kind + " for " + ad.Placement : kind;
        }

        _ring.fillAmount = 1f - ad.Progress;
        _seconds.text = ad.SecondsShown > 0 ? ad.SecondsShown.ToString(System.Globalization.CultureInfo.InvariantCulture) : "0";
        if (ad.Kind == AdKind.Rewarded)
            _status.text = ad.RewardEarned ? "Reward earned! Close the ad to collect it." : $"Reward in {ad.SecondsShown} s";
        else
            _status.text = ad.CanClose ? "You can close the ad now." : $"You can close the ad in {ad.SecondsShown} s";
        if (_close.activeSelf != ad.CanClose) _close.SetActive(ad.CanClose);
        if (_confirm.activeSelf != ad.ConfirmingClose) _confirm.SetActive(ad.ConfirmingClose);
    }

    private static int StableHash(string s)
    {
        int h = 17;
        foreach (char ch in s) h = h * 31 + ch;
        return h;
    }
}
