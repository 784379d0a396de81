/*
 * Lays out a screen of interface pieces over a simple 3D scene and connects its buttons. Build
 * makes the scene first, since the world-space label is placed from the box, then the HUD, the
 * panel and the start button. It ends by handing the bar, the texts and the starting amount to a
 * UiKitDemo on the canvas, whose Claim and Continue run on clicks. The displayed starting values
 * are typed separately from the state behind them, so each pair must be kept equal by hand.
 */
using System.Globalization;
using Trapvilla.Platform.UI;
using Anchors = Trapvilla.Platform.UI.UiFactory.Anchors;

namespace trapvilla.samples;

/// <summary>
/// Every interface piece of the kit on one screen over a small 3D scene: HUD (title, stage dots, money badge, round
/// buttons, a timer bar), a panel with a header, a countdown ring at 0.6, a bar at 0.3, a numeric text input and two
/// icon buttons, a tutorial hand, and a world-space label and bar over a box. The buttons work: Claim adds money,
/// Continue fills the bar.
/// </summary>
public sealed class UiKitSample : ISample
{
    public string Name => "ui-kit";

    public void Build()
    {
        BuildScene(out var box);

        var canvas = UiKit.Canvas("KitCanvas");
        var t = canvas.transform;

        // HUD along the top.
        UiKit.Title(t, "LEVEL 7", 84, Anchors.Top, new Vector2(0, -110), new Vector2(700, 130));
        // The lines below index three dots, so fewer would throw. They show one passed stage, the
        // current one and one still to come.
        var dots = UiKit.StageDots(t, Anchors.Top, new Vector2(0, -215));
        dots[0].color = Color.white;
        dots[0].sprite = UiKit.StagePassedSprite;
        dots[1].color = UiColors.StageCurrent;
        dots[2].color = Color.white.WithAlpha(0.85f);
        // The 1250 must match demo.amount below, or the first Claim would make the shown sum jump.
        var money = UiKit.MoneyBadge(t, Anchors.TopRight, new Vector2(-36, -60), 1250);
        UiKit.RoundButton(t, Icon.Gear, UiColors.Light, 120, Anchors.TopLeft, new Vector2(100, -120));
        var timer = UiKit.ProgressBar(t, new Vector2(760, 56), new Vector2(0, 0), UiColors.TimerFill, 0.75f, "TimerBar");
        // ProgressBar returns the fill image, which sits inside the bar's frame. The frame, its
        // parent, is what has to be moved to the top edge; moving the fill would pull it out of
        // its frame.
        timer.transform.parent!.GetComponent<RectTransform>()!.Anchor(Anchors.Top, new Vector2(0, -290), new Vector2(760, 56));

        // The panel.
        var panel = UiKit.Panel(t, new Vector2(900, 1040), new Vector2(0, -90), "Level Complete!");
        var p = panel.transform;
        var ring = UiKit.Ring(p, 300, new Vector2(-210, 250), UiColors.Gold, 0.6f);
        // The digit is fixed text and does not follow the ring's fill.
        var ringLabel = UiKit.Label(ring.transform, "6", 110, new Vector2(0, 4), new Vector2(200, 160));
        ringLabel.color = UiColors.Ink;
        UiKit.Label(p, "<color=#FF5A6E>Time</color> left", 52, new Vector2(-210, 60), new Vector2(360, 80));

        var barTitle = UiKit.Label(p, "Reward <b>x3</b>", 56, new Vector2(190, 320), new Vector2(380, 80));
        barTitle.alignment = TextAnchor.MiddleCenter;
        var bar = UiKit.ProgressBar(p, new Vector2(360, 70), new Vector2(190, 230), UiColors.BarFill, 0.3f);
        // Typed to agree with the 0.3 fill above; Continue recomputes it from the bar afterwards.
        var percent = UiKit.Label(p, "30%", 48, new Vector2(190, 150), new Vector2(300, 70), UiColors.InkSoft);

        UiKit.Label(p, "Jump to level", 44, new Vector2(0, -30), new Vector2(760, 60), UiColors.InkSoft);
        var input = UiKit.TextInput(p, new Vector2(760, 120), new Vector2(0, -120), "Type a number", ContentType.IntegerNumber);

        var claim = UiKit.BigButton(p, "Claim", UiColors.Green, new Vector2(380, 150), new Vector2(-200, -350), Icon.Video);
        var cont = UiKit.BigButton(p, "Continue", UiColors.Blue, new Vector2(380, 150), new Vector2(200, -350), Icon.ArrowRight);
        UiKit.NotificationBadge(claim.transform, "!", Anchors.TopRight, new Vector2(-14, -10));

        // Big start button at the bottom with the tutorial hand pointing at it.
        var play = UiKit.BigButton(t, "Tap to Play", UiColors.Orange, new Vector2(560, 170), Vector2.Zero, Icon.Play, "PlayButton");
        play.GetComponent<RectTransform>()!.Anchor(Anchors.Bottom, new Vector2(0, 150), new Vector2(560, 170));
        var hand = UiKit.TutorialHand(t, 190);
        // As with the timer bar, the returned object sits inside a holder, and the holder is what
        // gets anchored.
        hand.transform.parent!.GetComponent<RectTransform>()!.Anchor(Anchors.Bottom, new Vector2(170, 215), Vector2.Zero);

        // World-space label and health bar over the box.
        var world = UiFactory.WorldCanvas("BoxLabel", new Vector2(300, 120), 150f);
        // The position is worked out once, 1.6 above the box's centre at y 2.2, so the label would
        // not follow a box that moved.
        world.transform.position = box.transform.position + new Vector3(0, 1.6f, 0);
        var wt = UiKit.Title(world.transform, "Trap!", 54, Anchors.Top, new Vector2(0, -30), new Vector2(300, 70));
        _ = wt;
        UiKit.ProgressBar(world.transform, new Vector2(260, 40), new Vector2(0, -70), UiColors.Danger, 0.65f, "Health");

        // The handlers read these fields at click time, so they are filled in before the listeners
        // are added.
        var demo = canvas.gameObject.AddComponent<UiKitDemo>();
        demo.bar = bar;
        demo.percent = percent;
        demo.money = money;
        demo.amount = 1250;
        demo.input = input;
        claim.onClick.AddListener(demo.Claim);
        cont.onClick.AddListener(demo.Continue);
        // Hides the holder, and the hand with it; nothing else happens on this click.
        play.onClick.AddListener(() => hand.transform.parent!.gameObject.SetActive(false));
    }

    /// <summary>
    /// Hands back the box because Build needs its position for the label.
    /// </summary>
    private static void BuildScene(out GameObject box)
    {
        var camGo = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 50f;
        cam.backgroundColor = Color.Hex("#8FD3F4");
        camGo.transform.position = new Vector3(0f, 3.2f, -7.5f);
        camGo.transform.LookAt(new Vector3(0f, 1.4f, 0f));

        var sunGo = new GameObject("Sun");
        var sun = sunGo.AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.intensity = 0.95f;
        sunGo.transform.eulerAngles = new Vector3(50f, 30f, 0f);

        var ground = Primitives.Create(PrimitiveType.Plane, Color.Hex("#7CCB5B"), "Ground");
        ground.transform.localScale = new Vector3(40f, 1f, 40f);
        box = Primitives.Create(PrimitiveType.Cube, Color.Hex("#E84A4A"), "Box");
        // Half the box's 1.2 height, so it rests on the ground; the ball below is raised by half
        // its size likewise.
        box.transform.position = new Vector3(-1.4f, 0.6f, 1.5f);
        box.transform.localScale = Vector3.One * 1.2f;
        box.transform.eulerAngles = new Vector3(0, 25, 0);
        var ball = Primitives.Create(PrimitiveType.Sphere, Color.Hex("#3D7BE0"), "Ball");
        ball.transform.position = new Vector3(1.6f, 0.7f, 2.2f);
        ball.transform.localScale = Vector3.One * 1.4f;
    }
}

/// <summary>The sample's button handlers.</summary>
public sealed class UiKitDemo : Behaviour
{
    /// <summary>
    /// The references may be null: each handler skips what is missing.
    /// </summary>
    public Image? bar;
    public Text? percent;
    public Text? money;
    public InputField? input;
    public int amount;

    /// <summary>
    /// Adds 150 per click, 1250 to 1400 the first time. The amount is the true value and grows even
    /// without a text to show it.
    /// </summary>
    public void Claim()
    {
        amount += 150;
        if (money != null) money.text = amount.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Steps the fill by a tenth and wraps round: from 0.3, seven clicks fill the bar and the
    /// eighth empties it.
    /// </summary>
    public void Continue()
    {
        if (bar == null) return;
        // Repeated adding of 0.1f can stop just short of 1, so 0.999 already counts as full; Min
        // stops a step from overshooting.
        bar.fillAmount = bar.fillAmount >= 0.999f ? 0f : MathF.Min(1f, bar.fillAmount + 0.1f);
        // The first child, when it is an image, has a fill of its own and must be kept level with
        // the bar.
        if (bar.transform.childCount > 0 && bar.transform.GetChild(0).gameObject.GetComponent<Image>() is { } gloss) gloss.fillAmount = bar.fillAmount;
        // Rounding hides the small float error, so the text shows whole steps such as 40%.
        if (percent != null) percent.text = Mathf.RoundToInt(bar.fillAmount * 100f).ToString(CultureInfo.InvariantCulture) + "%";
    }
}
