using Trapvilla.Platform.Animation;
using Trapvilla.Platform.UI;
using Anim = Trapvilla.Platform.Animation.Animation;

namespace trapvilla;

/// <summary>The props only Level 20 uses: the ring on its rope, the phone with its keypad and calling pages, the
/// police car and the policeman.</summary>
public static class Level20Props
{
    public static readonly Color RingRed = Color.Hex("#F2453D");
    public static readonly Color PhoneBody = Color.Hex("#2B2D42");
    public static readonly Color ScreenOn = Color.Hex("#EAF4FF");
    public static readonly Color CallGreen = Color.Hex("#3DDC84");
    public static readonly Color PoliceBlue = Color.Hex("#1F4E9C");

    /// <summary>A life ring <paramref name="diameter"/> across lying flat (its hole along Y), red and white, with a knot on
    /// its rim where the rope ties on.</summary>
    public static Transform Ring(Transform parent, string name, float diameter, out Transform knot)
    {
        var ring = parent.Node(name);
        const int segments = 18;
        float r = diameter * 0.5f, tube = diameter * 0.11f;
        for (int i = 0; i < segments; i++)
        {
            float a = (i + 0.5f) * MathF.PI * 2f / segments;
            var p = new Vector3(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r);
            float yaw = -a * Mathf.Rad2Deg;
            ring.Capsule("Segment", (i / 3) % 2 == 0 ? RingRed : Palette.Trim, p, tube, 2f * MathF.PI * r / segments + tube * 0.6f, new Vector3(90f, yaw, 0f));
        }
        knot = ring.Node("Knot", new Vector3(0f, 0f, -r));
        knot.Ball("Tie", Palette.Rope, Vector3.Zero, tube * 0.9f);
        return ring;
    }

    /// <summary>A line of text on the phone's screen, centred on <paramref name="at"/> (the page's local space).</summary>
    private static Text ScreenText(Transform page, string name, string text, float lineHeight, Color color, float widthInLines, Vector3 at)
    {
        var label = UiFactory.WorldText(name, page, text, lineHeight, color, widthInLines);
        label.alignment = TextAnchor.MiddleCenter;
        label.transform.localPosition = at;
        return label;
    }

    /// <summary>A clip player holding <paramref name="clip"/> as a named clip, not played by itself.</summary>
    public static Anim ClipPlayer(Transform on, AnimationClip clip, bool asDefault = false)
    {
        var anim = on.Add<Anim>();
        anim.playAutomatically = false;
        if (asDefault) anim.clip = clip;
        else anim.AddClip(clip, clip.name);
        return anim;
    }

    /// <summary>
    /// A big phone held up to the view, its screen facing -Z: the screen image (lit while the phone is in view) holds the
    /// keypad page with the typed number, the calling page and the green call button, whose "Dart"-tagged collider is
    /// what a tap must hit.
    /// </summary>
    public static Level20Phone Phone(Transform parent, Vector3 position)
    {
        var phone = parent.Node("Phone", position);
        phone.Box("Body", PhoneBody, Vector3.Zero, new Vector3(0.44f, 0.86f, 0.05f));
        phone.Box("Screen", Color.Hex("#10131C"), new Vector3(0, 0, -0.027f), new Vector3(0.39f, 0.76f, 0.004f));
        phone.Cyl("Camera", Palette.MetalDark, new Vector3(0, 0.4f, -0.028f), 0.02f, 0.004f, new Vector3(90, 0, 0), 8);

        var screen = phone.Node("CallImage", new Vector3(0, 0, -0.031f));
        screen.Box("Light", ScreenOn, Vector3.Zero, new Vector3(0.38f, 0.74f, 0.002f)).Glow(0.8f);

        var pad = screen.Node("NumpadTab");
        var num = ScreenText(pad, "NumTXT", "", 0.08f, PhoneBody, 5f, new Vector3(0, 0.27f, -0.004f));
        string[] keys = ["1", "2", "3", "4", "5", "6", "7", "8", "9", "*", "0", "#"];
        for (int i = 0; i < keys.Length; i++)
        {
            var at = new Vector3(-0.11f + (i % 3) * 0.11f, 0.12f - (i / 3) * 0.1f, -0.003f);
            pad.Cyl("Key", Color.Hex("#C9D6E8"), at, 0.075f, 0.004f, new Vector3(90, 0, 0), 14).Glow(0.4f);
            ScreenText(pad, "Key" + keys[i], keys[i], 0.045f, PhoneBody, 1.5f, at + new Vector3(0, 0, -0.004f));
        }

        var calling = screen.Node("CallingTab");
        calling.Ball("Avatar", PoliceBlue, new Vector3(0, 0.12f, -0.01f), new Vector3(0.16f, 0.16f, 0.02f)).Glow(0.3f);
        calling.Box("Star", Palette.Gold, new Vector3(0, 0.12f, -0.022f), new Vector3(0.05f, 0.05f, 0.004f), new Vector3(0, 0, 45)).Glow(0.5f);
        var callingNum = ScreenText(calling, "CallingNumTXT", "", 0.075f, PhoneBody, 5f, new Vector3(0, 0.27f, -0.004f));
        var status = ScreenText(calling, "CallStatusTXT", "Calling...", 0.05f, Color.Hex("#5B6B82"), 7f, new Vector3(0, -0.04f, -0.004f));
        calling.gameObject.SetActive(false);

        var button = screen.Node("CallButton", new Vector3(0, -0.29f, -0.006f));
        button.Cyl("Disc", CallGreen, Vector3.Zero, 0.11f, 0.01f, new Vector3(90, 0, 0), 18).Glow(0.4f).Solid().Tagged(DartButton.Tag);
        button.Box("Handset", Palette.Trim, new Vector3(0, 0, -0.007f), new Vector3(0.05f, 0.018f, 0.004f), new Vector3(0, 0, -30)).Glow(0.5f);
        var pulse = new ClipBuilder("CallPulse", WrapMode.Loop).Smooth()
            .Scale("", 0f, 1f).Scale("", 0.35f, 1.22f).Scale("", 0.7f, 1f).Build();
        var callButton = ClipPlayer(button, pulse, asDefault: true);
        screen.gameObject.SetActive(false);

        var p = phone.Add<Level20Phone>();
        (p.callImage, p.numpadTab, p.callingTab, p.callButton) = (screen.gameObject, pad.gameObject, calling.gameObject, callButton);
        (p.numTXT, p.callingNumTXT, p.callStatusTXT) = (num, callingNum, status);
        return p;
    }

    /// <summary>A police car facing +Z with its light bar lit, 4 m long.</summary>
    public static Transform PoliceCar(Transform parent, string name)
    {
        var car = parent.Node(name);
        car.Box("Body", Palette.Trim, new Vector3(0, 0.55f, 0), new Vector3(1.8f, 0.6f, 4f));
        car.Box("Stripe", PoliceBlue, new Vector3(0, 0.6f, 0), new Vector3(1.82f, 0.16f, 3.6f));
        car.Box("Cabin", Palette.Trim, new Vector3(0, 1.1f, -0.2f), new Vector3(1.6f, 0.55f, 2.1f));
        car.Box("Windows", Palette.GlassDark, new Vector3(0, 1.12f, -0.2f), new Vector3(1.62f, 0.4f, 1.9f));
        car.Box("LightRed", Palette.FlowerRed, new Vector3(-0.3f, 1.45f, -0.2f), new Vector3(0.5f, 0.14f, 0.3f)).Glow(1f);
        car.Box("LightBlue", Color.Hex("#3A7BFF"), new Vector3(0.3f, 1.45f, -0.2f), new Vector3(0.5f, 0.14f, 0.3f)).Glow(1f);
        foreach (var (x, z) in new[] { (-0.85f, -1.3f), (0.85f, -1.3f), (-0.85f, 1.3f), (0.85f, 1.3f) })
            car.Cyl("Wheel", Palette.Shoe, new Vector3(x, 0.32f, z), 0.64f, 0.25f, new Vector3(0, 0, 90), 12);
        car.Box("Headlights", Palette.FlowerYellow, new Vector3(0, 0.6f, 2.01f), new Vector3(1.4f, 0.12f, 0.02f)).Glow(0.8f);
        return car;
    }

    /// <summary>A policeman standing on his soles at the origin, facing +Z: blue uniform, cap with a badge.</summary>
    public static Transform Policeman(Transform parent, string name)
    {
        var man = parent.Node(name);
        foreach (float s in new[] { -0.11f, 0.11f })
        {
            man.Box("Leg", Color.Hex("#1B2A4A"), new Vector3(s, 0.45f, 0), new Vector3(0.16f, 0.9f, 0.18f));
            man.Box("Shoe", Palette.Shoe, new Vector3(s, 0.05f, 0.04f), new Vector3(0.17f, 0.1f, 0.26f));
            man.Box("Arm", PoliceBlue, new Vector3(s * 2.5f, 1.2f, 0.02f), new Vector3(0.13f, 0.6f, 0.14f), new Vector3(0, 0, s > 0 ? 8 : -8));
            man.Ball("Hand", Palette.SkinLight, new Vector3(s * 2.7f, 0.88f, 0.03f), 0.11f);
        }
        man.Box("Body", PoliceBlue, new Vector3(0, 1.22f, 0), new Vector3(0.46f, 0.66f, 0.26f));
        man.Box("Belt", Palette.Shoe, new Vector3(0, 0.92f, 0), new Vector3(0.48f, 0.07f, 0.28f));
        man.Box("Badge", Palette.Gold, new Vector3(-0.12f, 1.38f, 0.135f), new Vector3(0.07f, 0.08f, 0.01f)).Glow(0.3f);
        man.Ball("Head", Palette.SkinLight, new Vector3(0, 1.7f, 0), 0.28f);
        man.Ball("Nose", Palette.Nose, new Vector3(0, 1.69f, 0.14f), 0.06f);
        man.Cyl("Cap", Color.Hex("#1B2A4A"), new Vector3(0, 1.86f, 0), 0.3f, 0.1f, default, 14);
        man.Box("Visor", Palette.Shoe, new Vector3(0, 1.82f, 0.14f), new Vector3(0.24f, 0.02f, 0.12f));
        man.Box("CapBadge", Palette.Gold, new Vector3(0, 1.87f, 0.15f), new Vector3(0.06f, 0.05f, 0.01f)).Glow(0.4f);
        return man;
    }
}

/// <summary>The phone's parts a stage reaches: its screen image, its two pages, its labels and the call button.</summary>
public sealed class Level20Phone : Behaviour
{
    [Required] public GameObject callImage = null!, numpadTab = null!, callingTab = null!;
    [Required] public Anim callButton = null!;
    [Required] public Text numTXT = null!, callingNumTXT = null!, callStatusTXT = null!;
}
