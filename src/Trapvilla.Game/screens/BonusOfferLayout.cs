using Trapvilla.Platform.Animation;
using Trapvilla.Platform.Effects;
using Trapvilla.Platform.UI;
using Anchors = Trapvilla.Platform.UI.UiFactory.Anchors;

namespace trapvilla;

/// <summary>
/// Builds the bonus level offer beside the object offer (canvas order 19): a dim, a "BONUS LEVEL!" ribbon that slides
/// in from the left and back out, the bonus level's picture in a rounded frame, a big "PLAY IT" button for a rewarded
/// ad and a small "Skip". The smoke rises in a view of its own far from the house, drawn over the game and under the
/// interface.
/// </summary>
public static class BonusOfferLayout
{
    /// <summary>Where the smoke's view stands: beyond the far plane of every view of the house, apart from the showroom.</summary>
    public static readonly Vector3 SmokeOrigin = new(0f, -3200f, 0f);
    public const float MessageOffscreenX = -1300f;
    public const float SlideSeconds = 0.45f;
    public const int SmokeColumns = 5;

    private static readonly Color FrameGold = Color.Hex("#FFD23F");

    public static BonusLevelPanel Build(Transform screensRoot)
    {
        var canvas = UiKit.Canvas("BonusOfferCanvas", OffersLayout.CanvasOrder, screensRoot);
        var root = UiFactory.Stretched("BonusLevelPanel", canvas.transform);
        root.gameObject.SetActive(false);

        var unlock = UiFactory.Stretched("BonusLevelUnlockPanel", root.transform);
        UiKit.Dim(unlock.transform);
        unlock.gameObject.SetActive(false);
        var message = Ribbon(unlock.transform);

        var picture = UiFactory.Element("BonusLevel", root.transform, Anchors.Centre, new Vector2(0, 60), new Vector2(760, 760));
        UiFactory.Image("Frame", picture.transform, Anchors.Centre, Vector2.Zero, new Vector2(760, 760), FrameGold, ProceduralSprites.RoundedRect(60));
        UiFactory.Image("Picture", picture.transform, Anchors.Centre, Vector2.Zero, new Vector2(700, 700), Color.white, BonusPicture.Sprite);
        UiKit.Title(picture.transform, "LEVEL 31", 72, Anchors.Bottom, new Vector2(0, 70), new Vector2(600, 100), "PictureLabel");
        picture.gameObject.SetActive(false);

        var play = UiKit.BigButton(root.transform, "PLAY IT", UiColors.Green, new Vector2(640, 180), Vector2.Zero, Icon.Video, "PlayItButton");
        play.GetComponent<RectTransform>()!.Anchor(Anchors.Bottom, new Vector2(0, 330), new Vector2(640, 180));
        var pulse = play.gameObject.AddComponent<Animation>();
        pulse.clip = new ClipBuilder("Pulse", WrapMode.Loop).Smooth().Scale("", 0f, 1f).Scale("", 0.5f, 1.06f).Scale("", 1f, 1f).Build();
        pulse.playAutomatically = true;
        play.gameObject.AddComponent<RewardedButton>();
        var skip = UiKit.BigButton(root.transform, "Skip", UiColors.Light, ScreensLayout.NoThanksSize, Vector2.Zero, null, "SkipItButton");
        skip.GetComponent<RectTransform>()!.Anchor(Anchors.Bottom, new Vector2(0, 150), ScreensLayout.NoThanksSize);
        ScreensLayout.ButtonLabel(skip, ScreensLayout.NoThanksText);
        skip.gameObject.SetActive(false);

        var panel = root.gameObject.AddComponent<BonusLevelPanel>();
        panel.bonusLevelUnlockPanel = unlock.gameObject;
        panel.bonusLevelUnlockMessage = message.gameObject;
        panel.bonusLevel = picture.gameObject;
        panel.playItButton = play;
        panel.skipItButton = skip;
        var (view, cam, smoke) = SmokeView(TopOf(screensRoot));
        panel.view = view.gameObject;
        panel.particleCamera = cam;
        panel.smokeParticles = smoke;
        return panel;
    }

    /// <summary>The pink ribbon with its two slides: in from the left to the middle, and back out to the left.</summary>
    private static RectTransform Ribbon(Transform parent)
    {
        var ribbon = UiFactory.Element("BonusLevelUnlockMessage", parent, Anchors.Top, new Vector2(MessageOffscreenX, -330), new Vector2(900, 170));
        UiFactory.Image("Lip", ribbon.transform, Anchors.Centre, new Vector2(0, -UiKit.LipDepth), new Vector2(900, 170), UiKit.Darker(UiColors.Pink.face, 0.78f), ProceduralSprites.RoundedRect(UiKit.ButtonRadius));
        UiFactory.Image("Face", ribbon.transform, Anchors.Centre, Vector2.Zero, new Vector2(900, 170), UiColors.Pink.face, ProceduralSprites.RoundedRect(UiKit.ButtonRadius));
        UiKit.Title(ribbon.transform, "BONUS LEVEL!", 96, Anchors.Centre, Vector2.Zero, new Vector2(880, 160));
        var unlocked = UiKit.Title(ribbon.transform, "UNLOCKED", 72, Anchors.Bottom, new Vector2(0, -75), new Vector2(700, 100), "Unlocked");
        unlocked.color = FrameGold;
        var y = -330f;
        var clips = ribbon.gameObject.AddComponent<Animation>();
        clips.AddClip(new ClipBuilder("LeftToRight").Smooth()
            .Anchored("", 0f, new Vector2(MessageOffscreenX, y)).Anchored("", SlideSeconds, new Vector2(0f, y)).Build());
        clips.AddClip(new ClipBuilder("RightToLeft").Smooth()
            .Anchored("", 0f, new Vector2(0f, y)).Anchored("", SlideSeconds, new Vector2(MessageOffscreenX, y)).Build());
        return ribbon;
    }

    /// <summary>A camera that draws over the game with nothing but smoke before it, and the smoke: two layers of
    /// puff columns across the whole width, which the panel carries from the bottom of the screen to its top.</summary>
    private static (Transform view, Camera cam, Transform[] smoke) SmokeView(Transform top)
    {
        var view = top.Node("BonusSmokeView", SmokeOrigin);
        view.gameObject.SetActive(false);
        var cam = view.Node("SmokeCamera").Add<Camera>();
        cam.fieldOfView = 60f;
        cam.depth = 6f;
        cam.clearsScreen = false;
        cam.farClipPlane = 40f;
        var layers = new Transform[2];
        for (int l = 0; l < layers.Length; l++)
        {
            var layer = view.Node(l == 0 ? "SmokeBack" : "SmokeFront", new Vector3(0f, 0f, 10f - l));
            for (int c = 0; c < SmokeColumns; c++)
            {
                var puff = ParticleRecipes.SmokePuff(layer, "Puffs" + c);
                puff.transform.localPosition = new Vector3(-3.2f + 6.4f * c / (SmokeColumns - 1), -1.5f * l, 0f);
                puff.main.looping = true;
                puff.main.duration = 1f;
                puff.main.startLifetime = new ValueRange(1.6f, 2.4f);
                puff.main.startSize = new ValueRange(1.4f, 2.4f);
                puff.main.startSpeed = new ValueRange(0.2f, 0.6f);
                puff.emission.SetBursts();
                puff.emission.rateOverTime = 14f;
                puff.shape.radius = 0.9f;
            }
            layer.gameObject.SetActive(false);
            layers[l] = layer;
        }
        return (view, cam, layers);
    }

    private static Transform TopOf(Transform t)
    {
        while (t.parent != null) t = t.parent;
        return t;
    }
}

/// <summary>The bonus level's picture: the house at night with a trap's spring under the door and a star.</summary>
internal static class BonusPicture
{
    private static readonly Lazy<Sprite> _sprite = new(() =>
    {
        var p = new IconPainter(256);
        var ink = Color.Hex("#2B2D42");
        p.RoundRect(new Vector2(128, 128), new Vector2(128, 128), 26, Color.Hex("#3B2C85"));
        p.Circle(new Vector2(196, 206), 22, Color.Hex("#FFE9A8"));
        p.Circle(new Vector2(206, 214), 18, Color.Hex("#3B2C85"));
        p.RoundRect(new Vector2(128, 40), new Vector2(128, 26), 8, Color.Hex("#4CAF50"));
        p.RoundRect(new Vector2(124, 100), new Vector2(70, 48), 6, ink);
        p.RoundRect(new Vector2(124, 100), new Vector2(65, 43), 5, Color.Hex("#F4E1C1"));
        p.Polygon(ink, new Vector2(44, 146), new Vector2(124, 206), new Vector2(204, 146));
        p.Polygon(Color.Hex("#E8443A"), new Vector2(54, 148), new Vector2(124, 198), new Vector2(194, 148));
        p.RoundRect(new Vector2(124, 84), new Vector2(16, 27), 4, Color.Hex("#8D5A32"));
        p.RoundRect(new Vector2(88, 112), new Vector2(16, 14), 3, Color.Hex("#FFD23F"));
        p.RoundRect(new Vector2(160, 112), new Vector2(16, 14), 3, Color.Hex("#FFD23F"));
        for (int i = 0; i < 4; i++) p.Capsule(new Vector2(104 + i * 12, 58), new Vector2(110 + i * 12, 70), 3, Color.Hex("#9AA5B1"));
        p.Shape(Color.Hex("#FFD23F"), v =>
        {
            var d = v - new Vector2(60, 212);
            float a = MathF.Atan2(d.Y, d.X), r = 22f * (0.6f + 0.4f * MathF.Cos(5f * a));
            return d.Length() - r;
        });
        return p.ToSprite("BonusLevelPicture");
    });

    public static Sprite Sprite => _sprite.Value;
}
