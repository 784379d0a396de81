using Trapvilla.Platform.Effects;

namespace trapvilla;

/// <summary>Level 16's props: the wired floor plate and its switch panel, the roof control pad with its numbered
/// keys and bolt, and the two small models of the choice's pictures.</summary>
public static class Level16Props
{
    public static readonly Color PanelBody = Color.Hex("#3A4A63");
    public static readonly Color Hazard = Color.Hex("#FFC93C");
    public static readonly Color Ink = Color.Hex("#2B2D42");
    public static readonly Color LampGreen = Color.Hex("#3CF06E");
    public static readonly Color LampRed = Color.Hex("#FF4B3E");
    public static readonly Color KeyBlue = Color.Hex("#7FC8FF");
    public static readonly Color PadBody = Color.Hex("#FFD23F");

    /// <summary>How much the panel's face is scaled: the switches' travel is in the face's units.</summary>
    public const float PanelScale = 0.5f;
    /// <summary>The switches' starting height on the face and their spacing.</summary>
    public const float SwitchStartY = -0.12f, SwitchX = 0.16f;

    // ---- the wired floor -----------------------------------------------------------------------

    /// <summary>A metal plate on the floor, hazard-striped at its ends, with sparks over it (hidden) for the shock.</summary>
    public static (Transform plate, GameObject sparks) Plate(Transform parent, Vector3 at, Vector2 size)
    {
        var plate = parent.Node("WiredFloor", at);
        plate.Box("Plate", Palette.Metal, Vector3.Zero, new Vector3(size.X, 0.03f, size.Y));
        for (int i = 0; i < 5; i++)
            plate.Box("Groove", Palette.MetalDark, new Vector3(-size.X * 0.4f + i * size.X * 0.2f, 0.017f, 0f), new Vector3(0.03f, 0.005f, size.Y * 0.85f));
        plate.Box("HazardNear", Hazard, new Vector3(0f, 0.018f, -size.Y * 0.45f), new Vector3(size.X * 0.95f, 0.005f, 0.07f));
        plate.Box("HazardFar", Hazard, new Vector3(0f, 0.018f, size.Y * 0.45f), new Vector3(size.X * 0.95f, 0.005f, 0.07f));
        var arcs = ParticleRecipes.ElectricArcs(plate, "electricParticle", MathF.Max(size.X, size.Y) * 0.45f);
        arcs.transform.localPosition = new Vector3(0f, 0.15f, 0f);
        arcs.gameObject.SetActive(false);
        return (plate, arcs.gameObject);
    }

    // ---- the switch panel ------------------------------------------------------------------------

    /// <summary>
    /// The wall panel on a post: a dark face with two slots, a yellow slide switch low in each, and a green and a red
    /// lamp over each slot (lit when its switch is up). The face looks towards its -Z.
    /// </summary>
    public static SlidingPanel Panel(Transform parent, Vector3 at, Quaternion rotation)
    {
        var root = parent.Node("SlidingPanel", at);
        root.rotation = rotation;
        root.Cyl("Post", Palette.MetalDark, new Vector3(0f, -at.Y * 0.5f - 0.1f, 0.06f), 0.06f, at.Y - 0.2f);
        var face = root.Node("Face");
        face.localScale = new Vector3(PanelScale);
        face.Box("Body", PanelBody, new Vector3(0f, -0.02f, 0.04f), new Vector3(0.66f, 0.78f, 0.08f));
        face.Box("Rim", Hazard, new Vector3(0f, -0.02f, 0.045f), new Vector3(0.7f, 0.82f, 0.07f));
        WorldText.Create(face, "Sign", "SHOCK", new Vector3(0f, 0.3f, -0.002f), 0.07f, Hazard);
        var panel = root.Add<SlidingPanel>();
        (panel.switch1, panel.greenLight1, panel.redLight1) = SwitchColumn(face, "Switch1", -SwitchX);
        (panel.switch2, panel.greenLight2, panel.redLight2) = SwitchColumn(face, "Switch2", SwitchX);
        return panel;
    }

    private static (SlidingPanelSwitch, GameObject green, GameObject red) SwitchColumn(Transform face, string name, float x)
    {
        float bottom = SwitchStartY - SlidingPanelSwitch.DownTravel, top = SwitchStartY + SlidingPanelSwitch.UpTravel;
        float knob = 0.1f;
        face.Box(name + "Slot", Ink, new Vector3(x, (bottom + top) * 0.5f, -0.001f), new Vector3(0.06f, top - bottom + knob, 0.01f));
        // Arrows up the slot show the way to push.
        WorldText.Create(face, name + "Arrow", "^", new Vector3(x + 0.085f, top - 0.02f, -0.002f), 0.07f, Color.white, 0.4f);
        WorldText.Create(face, name + "Arrow", "^", new Vector3(x + 0.085f, (bottom + top) * 0.5f, -0.002f), 0.07f, Color.white, 0.4f);
        var sw = face.Node(name, new Vector3(x, SwitchStartY, -0.03f));
        sw.Box("Knob", Hazard, Vector3.Zero, new Vector3(0.16f, knob, 0.06f));
        sw.Box("Grip", Ink, new Vector3(0f, 0f, -0.031f), new Vector3(0.12f, 0.015f, 0.004f));
        // A knob wider than it looks: a fingertip on a phone is bigger than the drawn knob.
        sw.gameObject.AddComponent<BoxCollider>().size = new Vector3(0.22f, 0.16f, 0.08f);
        var component = sw.Add<SlidingPanelSwitch>();
        var green = Lamp(face, name + "Green", new Vector3(x - 0.05f, top + 0.11f, -0.01f), LampGreen);
        var red = Lamp(face, name + "Red", new Vector3(x + 0.05f, top + 0.11f, -0.01f), LampRed);
        return (component, green, red);
    }

    // A dark bulb always there, and a glowing one over it that the panel switches on.
    private static GameObject Lamp(Transform face, string name, Vector3 at, Color color)
    {
        face.Ball(name + "Socket", Color.Lerp(color, Ink, 0.7f), at, 0.07f);
        var lit = face.Ball(name, color, at + new Vector3(0f, 0f, -0.005f), 0.075f).Glow(1f);
        lit.gameObject.SetActive(false);
        return lit.gameObject;
    }

    // ---- the roof control pad ---------------------------------------------------------------------

    /// <summary>
    /// The yellow roof control pad: <paramref name="labels"/> keys in two rows (in the given order), and under them a
    /// bolt in a rail that slides to the right. The pad faces its -Z; the rail is turned round so that the bolt's
    /// local X grows to the screen's left. Returns the keypad and the bolt.
    /// </summary>
    public static (NumberPuzzle pad, Transform bolt) ControlPad(Transform parent, Vector3 at, Quaternion rotation, IReadOnlyList<int> labels)
    {
        var root = parent.Node("ControlPad", at);
        root.rotation = rotation;
        root.Box("Body", PadBody, new Vector3(0f, 0f, 0.03f), new Vector3(0.6f, 0.56f, 0.06f)).Glow(0.35f);
        root.Box("Screen", Ink, new Vector3(0f, 0.2f, -0.001f), new Vector3(0.5f, 0.07f, 0.01f));
        WorldText.Create(root, "Title", "ROOF", new Vector3(0f, 0.2f, -0.008f), 0.04f, LampGreen, 0.6f);
        var pad = root.Node("NumberPuzzle").Add<NumberPuzzle>();
        int columns = (labels.Count + 1) / 2;
        for (int i = 0; i < labels.Count; i++)
        {
            int row = i / columns, col = i % columns;
            float x = (col - (columns - 1) * 0.5f) * 0.15f, y = 0.075f - row * 0.13f;
            pad.puzzleButtons.Add(Key(pad.transform, labels[i], new Vector3(x, y, -0.01f)));
        }
        var rail = root.Node("BoltRail", new Vector3(0f, -0.19f, -0.005f), new Vector3(0f, 180f, 0f));
        rail.localScale = new Vector3(0.85f);
        rail.Box("Rail", Ink, new Vector3(0.02f, 0f, 0f), new Vector3(0.62f, 0.06f, 0.01f));
        var bolt = rail.Node("slidingButton", new Vector3(0.2f, 0f, 0.02f));
        bolt.Box("Bolt", Palette.Metal, Vector3.Zero, new Vector3(0.14f, 0.05f, 0.04f));
        bolt.Box("Handle", Palette.FlowerRed, new Vector3(0f, 0f, 0.035f), new Vector3(0.04f, 0.08f, 0.04f));
        // The way to slide it: an arrow under the rail, pointing right.
        root.Box("ArrowShaft", Ink, new Vector3(0.02f, -0.245f, -0.004f), new Vector3(0.3f, 0.012f, 0.004f));
        root.Box("ArrowHeadUp", Ink, new Vector3(0.16f, -0.237f, -0.004f), new Vector3(0.05f, 0.012f, 0.004f), new Vector3(0f, 0f, -35f));
        root.Box("ArrowHeadDown", Ink, new Vector3(0.16f, -0.253f, -0.004f), new Vector3(0.05f, 0.012f, 0.004f), new Vector3(0f, 0f, 35f));
        return (pad, bolt);
    }

    private static NumberPuzzleButton Key(Transform parent, int number, Vector3 at)
    {
        var key = parent.Node("Key" + number.ToString(System.Globalization.CultureInfo.InvariantCulture), at);
        var face = key.Box("Face", Color.white, Vector3.Zero, new Vector3(0.12f, 0.1f, 0.03f));
        var material = new Material(Color.white, "L16Key");
        material.SetColor(Material.ColorMultiply, KeyBlue);
        var renderer = face.GetComponent<MeshRenderer>()!;
        renderer.sharedMaterial = material;
        key.gameObject.AddComponent<BoxCollider>().size = new Vector3(0.13f, 0.115f, 0.04f);
        WorldText.Create(key, "Label", number.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector3(0f, 0f, -0.017f), 0.05f, Ink);
        var button = key.Add<NumberPuzzleButton>();
        button.face = renderer;
        return button;
    }

    // ---- the choice's pictures ---------------------------------------------------------------------

    /// <summary>A small yellow keypad with a grid of blue keys.</summary>
    public static Transform KeypadModel(Transform? parent = null)
    {
        var root = new GameObject("Keypad", parent).transform;
        root.Box("Body", PadBody, Vector3.Zero, new Vector3(0.7f, 0.9f, 0.12f));
        root.Box("Screen", Ink, new Vector3(0f, 0.3f, -0.065f), new Vector3(0.55f, 0.15f, 0.02f));
        for (int r = 0; r < 3; r++)
            for (int c = 0; c < 3; c++)
                root.Box("Key", KeyBlue, new Vector3(-0.2f + c * 0.2f, 0.08f - r * 0.18f, -0.07f), new Vector3(0.15f, 0.13f, 0.04f));
        return root;
    }

    /// <summary>A door bolt: a metal bar in its keeper with a red handle, and an arrow to slide it.</summary>
    public static Transform BoltModel(Transform? parent = null)
    {
        var root = new GameObject("Bolt", parent).transform;
        root.Box("Plate", Palette.MetalDark, new Vector3(-0.1f, 0f, 0.03f), new Vector3(0.8f, 0.3f, 0.04f));
        root.Box("Bar", Palette.Metal, new Vector3(0f, 0f, -0.03f), new Vector3(0.9f, 0.12f, 0.1f));
        root.Box("Handle", Palette.FlowerRed, new Vector3(-0.2f, 0.12f, -0.05f), new Vector3(0.1f, 0.24f, 0.1f));
        root.Box("Keeper", Palette.MetalDark, new Vector3(0.45f, 0f, -0.03f), new Vector3(0.14f, 0.24f, 0.16f));
        return root;
    }
}
