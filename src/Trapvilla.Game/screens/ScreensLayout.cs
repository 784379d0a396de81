using Trapvilla.Platform.Animation;
using Trapvilla.Platform.UI;
using Anchors = Trapvilla.Platform.UI.UiFactory.Anchors;
using Animation = Trapvilla.Platform.Animation.Animation;

namespace trapvilla;

/// <summary>
/// Builds the game's interface from the UI kit and wires the screen components: the HUD (money, level label, stage
/// dots, timer), the start and meta-game buttons, the blackout, the reward bubble, the fail and success panels, the
/// settings and the game's sound. Canvas order, bottom to top: blackout 4, HUD 5, buttons 6, bubble 7, panels 20,
/// settings 25, debug 30.
/// </summary>
public static class ScreensLayout
{
    public const float BarWidth = 820f;

    public static UIManager Build(Transform uiRoot)
    {
        var root = new GameObject("Screens", uiRoot);
        root.SetActive(false);

        var blackoutCanvas = UiKit.Canvas("BlackoutCanvas", 4, root.transform);
        var black = UiFactory.Stretched("StageBlackout", blackoutCanvas.transform).gameObject;
        var blackImage = black.AddComponent<Image>();
        blackImage.color = Color.black;
        blackImage.raycastTarget = true;
        var blackout = black.AddComponent<CanvasGroup>();
        blackout.ignoresInputWhenTransparent = true;

        var hud = UiKit.Canvas("HudCanvas", 5, root.transform);
        var moneyText = UiKit.MoneyBadge(hud.transform, Anchors.TopRight, new Vector2(-36, -48));
        var money = moneyText.transform.parent!.gameObject.AddComponent<MoneyUIPanel>();
        money.moneyValueText = moneyText;

        var levelLabel = UiKit.Title(hud.transform, "LEVEL 1", 96, Anchors.Top, new Vector2(0, -230), new Vector2(900, 150), "LevelNumberText");
        var dots = UiKit.StageDots(hud.transform, Anchors.Top, new Vector2(0, -340));
        var indicators = dots[0].transform.parent!.gameObject.AddComponent<StageIndicators>();
        indicators.indicators = dots;
        indicators.stagePassedSprite = ProceduralSprites.For(Icon.Check);
        indicators.stageNonPassedSprite = ProceduralSprites.Circle();

        var timerFill = UiKit.ProgressBar(hud.transform, new Vector2(700, 56), new Vector2(0, 0), UiColors.TimerFill, 1f, "StageTimer");
        var timerRoot = timerFill.transform.parent!.GetComponent<RectTransform>()!;
        timerRoot.Anchor(Anchors.Top, new Vector2(0, -440), new Vector2(700, 56));
        var timer = timerRoot.gameObject.AddComponent<StageTimer>();
        timer.remainingTimeImage = timerFill;
        timerRoot.gameObject.SetActive(false);


        var buttons = UiKit.Canvas("ButtonsCanvas", 6, root.transform);
        var start = BuildStartButton(buttons.transform);
        // Top right, over the scenery under the level label: at the bottom it stood on the first stage's board.
        var meta = UiKit.BigButton(buttons.transform, "HOUSE", UiColors.Purple, new Vector2(320, 124), Vector2.Zero, Icon.Home, "MetaGameButton");
        meta.GetComponent<RectTransform>()!.Anchor(Anchors.TopRight, new Vector2(-180, -440), new Vector2(320, 124));
        ButtonLabel(meta, MinReadableText);
        // It stands over the opening view too (often over a head), so it is glass like the start button.
        Glass(meta, UiColors.Purple);
        start.gameObject.SetActive(false);
        meta.gameObject.SetActive(false);

        var bubble = BuildBubble(root.transform);
        var panels = UiKit.Canvas("PanelsCanvas", 20, root.transform);
        var fail = BuildFailPanel(panels.transform);
        var success = BuildSuccessPanel(panels.transform);
        // The gear sits above every panel and the upgrade view, so the settings (and, in development builds, a jump)
        // work from anywhere and the open panel takes every tap over what lies under it.
        var settings = SettingsLayout.Build(root.transform, UpgradePanelLayout.SortingOrder + 1);
        var debugCanvas = UiKit.Canvas("DebugCanvas", 30, root.transform);
        var debug = BuildDebugPanel(debugCanvas.transform);

        if (Application.isDevelopmentBuild)
        {
            var fps = UiFactory.Label("FPSDisplay", hud.transform, "", 34, Anchors.BottomLeft, new Vector2(24, 20), new Vector2(460, 50));
            fps.rectTransform.pivot = Vector2.Zero;
            fps.rectTransform.anchoredPosition = new Vector2(24, 20);
            fps.alignment = TextAnchor.LowerLeft;
            fps.color = Color.white;
            fps.outline = true;
            fps.gameObject.AddComponent<FPSDisplay>();
        }

        root.AddComponent<GameAudio>();
        var ui = root.AddComponent<UIManager>();
        ui.stageIndicators = indicators;
        ui.levelNumberText = levelLabel;
        ui.startButton = start;
        ui.stageBlackout = blackout;
        ui.failPanel = fail;
        ui.successPanel = success;
        ui.bubblePanel = bubble;
        ui.debugPanelButton = settings.devToolsButton;
        ui.settingsPanel = settings;
        ui.metaGameButton = meta;
        ui.debugPanel = debug.gameObject;
        ui.objectRvPanel = OffersLayout.BuildObjectOffer(root.transform);
        ui.giftBoxManager = OffersLayout.BuildGiftBoxes(root.transform);
        root.SetActive(true);
        return ui;
    }

    /// <summary>The smallest text a player must read: 28 px at 540 x 960.</summary>
    public const int MinReadableText = 56;
    /// <summary>The decline buttons of the panels ("No thanks"): quiet, but read at a glance.</summary>
    public static readonly Vector2 NoThanksSize = new(440, 130);
    public const int NoThanksText = 60;
    public static readonly Color GiftLabelGold = Color.Hex("#FFD23F");

    /// <summary>Gives a kit button's label its own size (the kit sizes it from the button's height).</summary>
    public static Text ButtonLabel(Button button, int size)
    {
        var label = button.transform.Find("Label")!.GetComponent<Text>()!;
        label.fontSize = size;
        label.resizeTextMaxSize = size;
        return label;
    }

    public static readonly Vector2 StartButtonSize = new(560, 140);
    public const float StartButtonBottom = 22f;

    /// <summary>
    /// The start button waits over the first stage's opening view, and in several levels the props the player is about
    /// to touch reach the bottom edge (the batteries of Level 1, the detonator of Level 29, the ball of Level 30): no
    /// place on the screen is clear in every level. So it is compact, sits on the very edge, and its body is glass
    /// inside a solid rim: what stands behind it still shows, and the rim, the icon and the outlined label keep it a
    /// button.
    /// </summary>
    private static Button BuildStartButton(Transform canvas)
    {
        var size = StartButtonSize;
        var start = UiKit.BigButton(canvas, "TAP TO PLAY", UiColors.Green, size, Vector2.Zero, Icon.Play, "StartButton");
        start.GetComponent<RectTransform>()!.Anchor(Anchors.Bottom, new Vector2(0, StartButtonBottom), size);
        Glass(start, UiColors.Green);
        AddPulse(start.gameObject, 1.05f);
        return start;
    }

    /// <summary>A kit button with a see-through body inside a solid white rim and an outlined label, for buttons that
    /// stand over the scene.</summary>
    private static void Glass(Button button, UiColors.ButtonStyle style)
    {
        var t = button.transform;
        t.Find("Lip")!.GetComponent<Image>()!.color = style.lip.WithAlpha(0.5f);
        t.Find("Face")!.GetComponent<Image>()!.color = style.face.WithAlpha(0.5f);
        t.Find("Shine")!.GetComponent<Image>()!.color = new Color(1, 1, 1, 0.14f);
        var size = button.GetComponent<RectTransform>()!.sizeDelta;
        var rim = UiFactory.Image("Rim", t, Anchors.Centre, Vector2.Zero, size, Color.white, ProceduralSprites.RoundedFrame(UiKit.ButtonRadius, 7));
        rim.transform.SetSiblingIndex(t.Find("Shine")!.GetSiblingIndex() + 1);
        var label = t.Find("Label")!.GetComponent<Text>()!;
        label.shadow = false;
        label.outline = true;
        label.outlineColor = UiKit.Darker(style.lip, 0.55f);
        label.outlineWidth = 5f;
    }

    private static FailPanel BuildFailPanel(Transform canvas)
    {
        var root = UiFactory.Stretched("FailPanel", canvas);
        UiKit.Dim(root.transform);
        var panel = UiKit.Panel(root.transform, new Vector2(880, 1080), new Vector2(0, -40), "LEVEL 1");
        var title = panel.GetComponentsInChildren<Text>(true).First();
        UiKit.Label(panel.transform, "OOPS! TRY AGAIN?", 64, new Vector2(0, 330), new Vector2(800, 100), UiColors.Danger, "Caption");

        var ring = UiKit.Ring(panel.transform, 380, new Vector2(0, 60), UiColors.Gold, 1f, 0.2f, "RewindCountDown");
        var count = UiKit.Label(ring.transform.parent!, "5", 150, new Vector2(0, 60), new Vector2(300, 200), UiColors.Ink, "RewindCountDownText");

        var rewind = UiKit.BigButton(panel.transform, "REWIND", UiColors.Orange, new Vector2(600, 170), new Vector2(0, -260), Icon.Video, "RewindButton");
        AddPulse(rewind.gameObject, 1.05f);
        rewind.gameObject.AddComponent<RewardedButton>();
        var noThanks = UiKit.BigButton(panel.transform, "No thanks", UiColors.Light, NoThanksSize, new Vector2(0, -430), null, "NoThanksButton");
        ButtonLabel(noThanks, NoThanksText);
        var restart = UiKit.BigButton(panel.transform, "RESTART", UiColors.Blue, new Vector2(600, 170), new Vector2(0, -300), Icon.Restart, "RestartButton");

        var group = root.gameObject.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        var fp = root.gameObject.AddComponent<FailPanel>();
        fp.levelNumberText = title;
        fp.rewindCountDownImage = ring;
        fp.rewindCountDownText = count;
        fp.rewindButton = rewind;
        fp.restartButton = restart;
        fp.noThanksButton = noThanks;
        root.gameObject.SetActive(false);
        return fp;
    }

    private static DebugPanel BuildDebugPanel(Transform canvas)
    {
        var root = UiFactory.Stretched("DebugPanel", canvas);
        UiKit.Dim(root.transform);
        var panel = UiKit.Panel(root.transform, new Vector2(860, 980), new Vector2(0, 0), "DEBUG");
        UiKit.Label(panel.transform, "Level", 48, new Vector2(-250, 300), new Vector2(260, 80), UiColors.InkSoft);
        var level = UiKit.TextInput(panel.transform, new Vector2(360, 110), new Vector2(120, 300), "1", ContentType.IntegerNumber, "LevelInput");
        UiKit.Label(panel.transform, "Stage", 48, new Vector2(-250, 160), new Vector2(260, 80), UiColors.InkSoft);
        var stage = UiKit.TextInput(panel.transform, new Vector2(360, 110), new Vector2(120, 160), "1", ContentType.IntegerNumber, "StageInput");
        var message = UiKit.Label(panel.transform, "", 38, new Vector2(0, 60), new Vector2(780, 80), UiColors.Danger, "Message");
        var play = UiKit.BigButton(panel.transform, "PLAY", UiColors.Green, new Vector2(560, 150), new Vector2(0, -80), Icon.Play, "DebugPlayButton");
        var ab = UiKit.BigButton(panel.transform, "A/B TESTS", UiColors.Blue, new Vector2(560, 130), new Vector2(0, -250), null, "ShowABTestButton");
        var close = UiKit.RoundButton(panel.transform, Icon.Cross, UiColors.Pink, 110, Anchors.TopRight, new Vector2(-10, -10), "DebugCloseButton");
        var dp = root.gameObject.AddComponent<DebugPanel>();
        dp.levelInputField = level;
        dp.stageInputField = stage;
        dp.playButton = play;
        dp.showABTestButton = ab;
        dp.closeButton = close;
        dp.messageText = message;
        root.gameObject.SetActive(false);
        return dp;
    }

    private static SuccessPanel BuildSuccessPanel(Transform canvas)
    {
        var root = UiFactory.Stretched("SuccessPanel", canvas);
        UiKit.Dim(root.transform);
        var panel = UiKit.Panel(root.transform, new Vector2(900, 1180), new Vector2(0, -40), "LEVEL 1");
        var title = panel.GetComponentsInChildren<Text>(true).First();
        UiKit.Label(panel.transform, "LEVEL COMPLETE!", 70, new Vector2(0, 400), new Vector2(820, 110), UiColors.PanelHeader, "Caption");

        var staticReward = UiKit.Label(panel.transform, "REWARD", 64, new Vector2(0, 305), new Vector2(600, 90), UiColors.InkSoft, "StaticRewardText");
        var reward = UiKit.Label(panel.transform, "$ 100", 110, new Vector2(0, 200), new Vector2(700, 140), UiColors.GoldDark, "RewardText");
        // Once paid, the bar and the offer are gone: the paid total stands in the panel's middle, between the caption
        // and CONTINUE, so the panel shows no empty band.
        var claimStatic = UiKit.Label(panel.transform, "YOU EARNED", 64, new Vector2(0, 135), new Vector2(600, 90), UiColors.InkSoft, "OnRewardClaimStaticText");
        var claim = UiKit.Label(panel.transform, "$ 500", 150, new Vector2(0, -10), new Vector2(760, 180), UiColors.GoldDark, "OnRewardClaimText");
        claimStatic.gameObject.SetActive(false);
        claim.gameObject.SetActive(false);

        var bar = BuildRewardBar(panel.transform, out var barAnimation);

        var getMoney = UiKit.BigButton(panel.transform, "GET $200", UiColors.Orange, new Vector2(640, 170), new Vector2(0, -180), Icon.Video, "RewardedMoneyButton");
        var getMoneyLabel = getMoney.transform.Find("Label")!.GetComponent<Text>()!;
        getMoney.gameObject.AddComponent<RewardedButton>();
        var cont = UiKit.BigButton(panel.transform, "CONTINUE", UiColors.Green, new Vector2(560, 150), new Vector2(0, -390), Icon.ArrowRight, "ContinueButton");
        var contPulse = AddPulse(cont.gameObject, 1.08f);
        contPulse.playAutomatically = false;

        var group = root.gameObject.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        var sp = root.gameObject.AddComponent<SuccessPanel>();
        sp.levelNumberText = title;
        sp.continueButton = cont;
        sp.rewardedMoneyButton = getMoney;
        sp.rewardBar = bar;
        sp.rewardText = reward;
        sp.staticRewardText = staticReward.gameObject;
        sp.rewardButtonText = getMoneyLabel;
        sp.rewardBarAnimation = barAnimation;
        sp.continueButtonAnimation = contPulse;
        sp.onRewardClaimText = claim;
        sp.onRewardClaimStaticText = claimStatic.gameObject;
        root.gameObject.SetActive(false);
        return sp;
    }

    /// <summary>The multiplier bar: coloured bands on the 0–10 scale of the pointer (200 at the ends, 500 in the
    /// middle) and a pointer that sweeps it once per loop of "RewardedBar".</summary>
    private static GameObject BuildRewardBar(Transform parent, out Animation animation)
    {
        var bar = UiFactory.Element("RewardBar", parent, Anchors.Centre, new Vector2(0, 30), new Vector2(BarWidth, 120));
        (float from, float to, int reward)[] bands = [(0, 2, 200), (2, 3, 300), (3, 4, 400), (4, 6, 500), (6, 7, 400), (7, 8, 300), (8, 10, 200)];
        foreach (var (from, to, amount) in bands)
        {
            float w = (to - from) / 10f * BarWidth;
            float x = ((from + to) / 20f - 0.5f) * BarWidth;
            var colour = amount switch { 500 => UiColors.Gold, 400 => Color.Hex("#FF9F43"), 300 => Color.Hex("#5B8DEF"), _ => Color.Hex("#A3B1CC") };
            var band = UiFactory.Image($"Band{from:0}", bar.transform, Anchors.Centre, new Vector2(x, 0), new Vector2(w - 6, 84), colour, ProceduralSprites.RoundedRect(18));
            band.type = ImageType.Sliced;
            var label = UiKit.Label(band.transform, "x" + (amount / 100).ToString(System.Globalization.CultureInfo.InvariantCulture), MinReadableText, Vector2.Zero, new Vector2(w, 84), Color.white, "Value");
            label.alignment = TextAnchor.MiddleCenter;
            label.outline = true;
            label.outlineColor = new Color(0, 0, 0, 0.25f);
        }
        var pointer = UiFactory.Image("Pointer", bar.transform, Anchors.Centre, new Vector2(-BarWidth / 2, 70), new Vector2(54, 70), UiColors.Ink, ProceduralSprites.For(Icon.ArrowRight));
        pointer.rectTransform.localRotation = Quat.Euler(0, 0, -90);

        var clip = new ClipBuilder(SuccessPanel.RewardedBarClip, WrapMode.Loop)
            .Anchored("Pointer", 0f, new Vector2(-BarWidth / 2, 70))
            .Anchored("Pointer", 1f, new Vector2(BarWidth / 2, 70))
            .Build();
        animation = bar.gameObject.AddComponent<Animation>();
        animation.playAutomatically = false;
        animation.clip = clip;
        return bar.gameObject;
    }

    private static BubblePanel BuildBubble(Transform root)
    {
        var canvas = UiKit.Canvas("BubbleCanvas", 7, root);
        var panel = UiFactory.Element("BubblePanel", canvas.transform, Anchors.Centre, new Vector2(-200, 300), new Vector2(230, 230));
        var picture = UiFactory.Image("Bubble", panel.transform, Anchors.Centre, Vector2.Zero, new Vector2(230, 230), new Color(0.55f, 0.85f, 1f, 0.85f), ProceduralSprites.Circle());
        picture.raycastTarget = true;
        UiFactory.Image("Coin", picture.transform, Anchors.Centre, new Vector2(0, 30), new Vector2(120, 120), Color.white, ProceduralSprites.For(Icon.Video));
        // What a tap is worth, so the bubble reads as an offer and not as a stray decoration.
        var worth = UiKit.Title(picture.transform, "$" + BubblePanel.Reward.ToString(System.Globalization.CultureInfo.InvariantCulture), 60, Anchors.Centre, new Vector2(0, -55), new Vector2(220, 80), "Worth");
        worth.raycastTarget = false;
        var moneyPicture = UiFactory.Image("Money", panel.transform, Anchors.Centre, Vector2.Zero, new Vector2(200, 200), Color.white, ProceduralSprites.For(Icon.Coin));
        UiKit.Title(moneyPicture.transform, "+" + BubblePanel.Reward.ToString(System.Globalization.CultureInfo.InvariantCulture), 96, Anchors.Bottom, new Vector2(0, -50), new Vector2(360, 140)).color = GiftLabelGold;
        var button = panel.gameObject.AddComponent<Button>();
        button.targetGraphic = picture;
        var bp = panel.gameObject.AddComponent<BubblePanel>();
        bp.canvas = canvas.GetComponent<RectTransform>();
        bp.currentObj = picture.rectTransform;
        bp.moneyObject = moneyPicture.rectTransform;
        bp.bubbleButton = button;
        panel.gameObject.SetActive(false);
        return bp;
    }

    /// <summary>A gentle looping scale pulse that draws the eye to a button.</summary>
    private static Animation AddPulse(GameObject target, float peak)
    {
        var clip = new ClipBuilder("Pulse", WrapMode.Loop).Smooth()
            .Scale("", 0f, 1f).Scale("", 0.5f, peak).Scale("", 1f, 1f)
            .Build();
        var a = target.AddComponent<Animation>();
        a.clip = clip;
        a.playAutomatically = true;
        return a;
    }
}
