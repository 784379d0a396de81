using Trapvilla.Platform.Animation;
using Trapvilla.Platform.UI;

namespace trapvilla;

/// <summary>Props only Level 5 uses: the heating coil on the basement handle, the power board with its socket, rotary
/// switch and two plugs, and the choice pictures.</summary>
internal static class Level05Props
{
    public static readonly Color CoilPlug = Color.Hex("#F26B3A");
    public static readonly Color WasherPlug = Color.Hex("#3D8BFF");
    public static readonly Color Ceramic = Color.Hex("#F4F1EA");
    public static readonly Color Board = Color.Hex("#5C6F82");

    /// <summary>A bar handle on a base plate, along world Z, with a white coil wound round the bar.</summary>
    public static (Transform handle, Transform coil, Transform cableEnd) CoiledHandle(Transform parent, Vector3 at)
    {
        var handle = parent.Node("BasementHandle", at);
        handle.Box("Plate", Palette.Metal, new Vector3(-0.01f, 0f, 0f), new Vector3(0.02f, 0.09f, 0.36f));
        handle.Cyl("Bar", Palette.MetalDark, new Vector3(0.06f, 0f, 0f), 0.035f, 0.3f, new Vector3(90, 0, 0), 10);
        handle.Box("PostA", Palette.MetalDark, new Vector3(0.03f, 0f, -0.13f), new Vector3(0.06f, 0.03f, 0.03f));
        handle.Box("PostB", Palette.MetalDark, new Vector3(0.03f, 0f, 0.13f), new Vector3(0.06f, 0.03f, 0.03f));
        var coil = handle.Node("Coil", new Vector3(0.06f, 0f, 0f));
        for (int i = 0; i < 7; i++)
            coil.Cyl("Turn", Ceramic, new Vector3(0f, 0f, -0.09f + i * 0.03f), 0.058f, 0.016f, new Vector3(90, 0, 0), 12);
        coil.Cyl("Core", Ceramic, Vector3.Zero, 0.045f, 0.22f, new Vector3(90, 0, 0), 10);
        var end = handle.Node("CableEnd", new Vector3(0.05f, -0.03f, 0.12f));
        return (handle, coil, end);
    }

    /// <summary>A plug: a coloured body with a sticker, two pins pointing along -X from its pivot, the cable out of
    /// its bottom. The box collider covers the whole body so a press anywhere on it takes it.</summary>
    public static PlugHandler Plug(Transform parent, string name, Vector3 at, Color color, Color sticker, bool correct)
    {
        var root = parent.Node(name, at);
        var body = root.Node("Body");
        body.Box("Shell", color, new Vector3(0.045f, -0.02f, 0f), new Vector3(0.07f, 0.11f, 0.08f)).Glow(0.35f);
        body.Box("Grip", UiKit.Darker(color, 0.8f), new Vector3(0.045f, -0.09f, 0f), new Vector3(0.05f, 0.05f, 0.06f));
        body.Cyl("Sticker", sticker, new Vector3(0.081f, -0.01f, 0f), 0.045f, 0.005f, new Vector3(0, 0, 90), 12).Glow(0.3f);
        foreach (float z in new[] { -0.02f, 0.02f })
            body.Cyl("Pin", Palette.Gold, new Vector3(-0.015f, 0f, z), 0.012f, 0.04f, new Vector3(0, 0, 90), 6);
        root.Node("CableEnd", new Vector3(0.045f, -0.12f, 0f));
        var box = root.gameObject.AddComponent<BoxCollider>();
        box.center = new Vector3(0.04f, -0.04f, 0f);
        box.size = new Vector3(0.12f, 0.2f, 0.14f);
        var plug = root.Add<PlugHandler>();
        plug.isCorrectPlug = correct;
        var hint = root.Add<Trapvilla.Platform.Animation.Animation>();
        hint.playAutomatically = false;
        hint.clip = Bob(name + "Hint");
        plug.hint = hint;
        return plug;
    }

    // The plug bobs off the board and back while it waits for the finger.
    private static AnimationClip Bob(string name)
        => new ClipBuilder(name, WrapMode.Loop).Smooth()
            .Position("Body", 0f, Vector3.Zero).Position("Body", 0.35f, new Vector3(0.03f, 0.02f, 0f)).Position("Body", 0.7f, Vector3.Zero)
            .Build();

    /// <summary>The socket: a white plate with two holes, its pivot on the face where a plug's pins go in; its clip
    /// pulses a green ring round it while a plug is wanted.</summary>
    public static (Transform socket, Trapvilla.Platform.Animation.Animation pulse) Socket(Transform parent, Vector3 at)
    {
        var s = parent.Node("Socket", at);
        s.Box("Plate", Ceramic, new Vector3(-0.01f, 0f, 0f), new Vector3(0.02f, 0.14f, 0.14f));
        s.Cyl("Well", Color.Hex("#D8D2C6"), new Vector3(0.001f, 0f, 0f), 0.1f, 0.01f, new Vector3(0, 0, 90), 14);
        foreach (float z in new[] { -0.02f, 0.02f })
            s.Cyl("Hole", Palette.Shoe, new Vector3(0.004f, 0f, z), 0.016f, 0.01f, new Vector3(0, 0, 90), 6);
        var ring = s.Node("Ring");
        ring.Cyl("Glow", Palette.LeavesLight, new Vector3(-0.012f, 0f, 0f), 0.2f, 0.005f, new Vector3(0, 0, 90), 18).Glow(0.9f);
        var pulse = s.Add<Trapvilla.Platform.Animation.Animation>();
        pulse.playAutomatically = false;
        pulse.clip = new ClipBuilder("SocketHint", WrapMode.Loop).Smooth()
            .Scale("Ring", 0f, new Vector3(1f, 0.8f, 0.8f)).Scale("Ring", 0.4f, new Vector3(1f, 1.25f, 1.25f)).Scale("Ring", 0.8f, new Vector3(1f, 0.8f, 0.8f))
            .Build();
        ring.gameObject.SetActive(false);
        // The ring shows only while the hint plays.
        s.Add<ShowWhilePlaying>().Set(pulse, ring.gameObject);
        return (s, pulse);
    }

    /// <summary>The rotary switch: a round base and a knob with a pointer; the knob turns about world X.</summary>
    public static Transform RotarySwitch(Transform parent, Vector3 at)
    {
        var s = parent.Node("RotarySwitch", at);
        s.Cyl("Base", Palette.MetalDark, new Vector3(-0.01f, 0f, 0f), 0.2f, 0.02f, new Vector3(0, 0, 90), 18);
        // Marks: off at the bottom, on up to the left.
        s.Box("MarkOff", Palette.Trim, new Vector3(0.002f, -0.085f, 0f), new Vector3(0.004f, 0.02f, 0.01f));
        s.Box("MarkOn", Palette.FlowerRed, new Vector3(0.002f, 0.077f, -0.036f), new Vector3(0.004f, 0.02f, 0.012f), new Vector3(154, 0, 0)).Glow(0.5f);
        var knob = s.Node("Knob");
        knob.Cyl("Cap", Palette.FlowerRed, new Vector3(0.02f, 0f, 0f), 0.13f, 0.04f, new Vector3(0, 0, 90), 14);
        knob.Box("Pointer", Palette.Trim, new Vector3(0.042f, -0.035f, 0f), new Vector3(0.006f, 0.06f, 0.018f));
        return knob;
    }
}

/// <summary>Shows an object only while a clip player plays (a hint ring round a socket).</summary>
public sealed class ShowWhilePlaying : Behaviour
{
    private Trapvilla.Platform.Animation.Animation? _player;
    private GameObject? _shown;

    public void Set(Trapvilla.Platform.Animation.Animation player, GameObject shown)
    {
        _player = player;
        _shown = shown;
    }

    protected override void LateUpdate()
    {
        if (_player == null || _shown == null) return;
        bool on = _player.isPlaying;
        if (_shown.activeSelf != on) _shown.SetActive(on);
    }
}
