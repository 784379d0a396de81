namespace trapvilla;

/// <summary>
/// The decoration control panel as a template: a metal box with three light switches (each starting in its wrong
/// position) and their lamps, and a red button under a hinged glass cover. Built at its root's origin, front facing
/// local -Z, about 0.8 wide and 0.5 tall; a stage places one instance per use on the house area's
/// <c>decorationPanelSlot</c> with <see cref="PlaceOn"/>.
/// </summary>
public static class DecorationPanelModel
{
    /// <summary>Which position is correct for each switch, left to right; each starts in the other one.</summary>
    public static readonly bool[] UpIsCorrect = [true, false, true];
    public static readonly float[] SwitchX = [-0.27f, -0.09f, 0.09f];
    public const float ButtonX = 0.27f;

    public static readonly Template<DecorationControlPanel> Template = new("DecorationControlPanel", Build);

    private static readonly Color Body = Color.Hex("#7E93AB");
    private static readonly Color Plate = Color.Hex("#E9EEF2");
    private static readonly Color LampOff = Color.Hex("#5E6873");
    private static readonly Color LampOn = Color.Hex("#FFE066");
    private static readonly Color ButtonRed = Color.Hex("#E5383B");

    /// <summary>
    /// Stands a panel on a slot, hidden in its planter or already shown above it. With an <paramref name="owner"/>
    /// (a stage's root) the panel hangs under a holder there that copies the slot's pose, so it is destroyed with the
    /// stage while its local heights keep their meaning; without one it is parented to the slot itself.
    /// </summary>
    public static DecorationControlPanel PlaceOn(DecorationControlPanel panel, Transform slot, bool shown, Transform? owner = null)
    {
        var parent = slot;
        if (owner != null)
        {
            parent = new GameObject("DecorationPanelHolder", owner).transform;
            parent.SetPositionAndRotation(slot.position, slot.rotation);
        }
        panel.transform.SetParent(parent, false);
        panel.transform.localPosition = new Vector3(0, shown ? panel.shownY : panel.hiddenY, 0);
        panel.transform.localRotation = Quaternion.Identity;
        return panel;
    }

    private static DecorationControlPanel Build(GameObject root)
    {
        var t = root.transform;
        // The panel stands in the wall's shade: a little glow keeps it readable.
        t.Box("Body", Body, new Vector3(0, 0, 0.02f), new Vector3(0.8f, 0.5f, 0.14f)).Glow(0.3f);
        t.Box("Face", UiKit.Darker(Body, 0.8f), new Vector3(0, 0, -0.052f), new Vector3(0.74f, 0.44f, 0.01f)).Glow(0.3f);
        t.Box("Screw", Palette.Metal, new Vector3(-0.36f, 0.21f, -0.058f), new Vector3(0.025f, 0.025f, 0.01f));
        t.Box("Screw", Palette.Metal, new Vector3(0.36f, -0.21f, -0.058f), new Vector3(0.025f, 0.025f, 0.01f));

        for (int i = 0; i < SwitchX.Length; i++) BuildSwitch(t, i, SwitchX[i], UpIsCorrect[i]);

        // The red button sits in a housing; pressing moves it into the box (its mount faces backwards, so the
        // press goes to a negative local Z).
        t.Box("ButtonHousing", Palette.MetalDark, new Vector3(ButtonX, -0.03f, -0.07f), new Vector3(0.15f, 0.26f, 0.03f));
        var mount = t.Node("ButtonMount", new Vector3(ButtonX, -0.03f, -0.09f), new Vector3(0, 180, 0));
        var button = mount.Node("RedButton");
        button.Cyl("Cap", ButtonRed, new Vector3(0, 0, 0.02f), 0.1f, 0.04f, new Vector3(90, 0, 0), 16).Glow(0.3f).Solid().Tagged(DecorationControlPanel.ButtonTag);

        var hinge = t.Node("GlassCover", new Vector3(ButtonX, 0.11f, -0.135f));
        var glass = hinge.Box("Glass", Palette.Glass, new Vector3(0, -0.14f, 0), new Vector3(0.17f, 0.28f, 0.012f));
        var r = glass.GetComponent<MeshRenderer>()!;
        r.material = new Material(Palette.Glass.WithAlpha(0.45f), "CoverGlass") { blendMode = BlendMode.Transparent };
        r.castShadows = false;
        hinge.Box("Hinge", Palette.Metal, Vector3.Zero, new Vector3(0.17f, 0.02f, 0.02f));

        var panel = root.AddComponent<DecorationControlPanel>();
        panel.glassPanel = hinge.gameObject;
        panel.redButton = button.gameObject;
        return panel;
    }

    private static void BuildSwitch(Transform t, int index, float x, bool upIsCorrect)
    {
        t.Box("LampRim", Palette.MetalDark, new Vector3(x, 0.13f, -0.06f), new Vector3(0.1f, 0.1f, 0.01f));
        var off = t.Ball("LampOff", LampOff, new Vector3(x, 0.13f, -0.075f), 0.075f);
        var on = t.Ball("LampOn", LampOn, new Vector3(x, 0.13f, -0.075f), 0.085f).Glow(1f);

        var node = t.Node("Switch" + (index + 1), new Vector3(x, -0.07f, -0.065f));
        var collider = node.gameObject.AddComponent<BoxCollider>();
        collider.size = new Vector3(0.15f, 0.22f, 0.12f);
        collider.center = new Vector3(0, 0, -0.03f);
        node.Box("Plate", Plate, Vector3.Zero, new Vector3(0.1f, 0.16f, 0.012f)).Glow(0.3f);
        node.Box("Slot", Palette.MetalDark, new Vector3(0, 0, -0.007f), new Vector3(0.03f, 0.07f, 0.004f));
        // Mounted so that the lever's own angles read as the switch's: 170 stands it up, -120 down.
        var tilt = node.Node("Mount", Vector3.Zero, new Vector3(0, 0, 180)).Node("Tilt", Vector3.Zero, new Vector3(155, 0, 0));
        var arm = tilt.Node("Lever");
        arm.Cyl("Stick", Palette.Metal, new Vector3(0, 0, -0.04f), 0.02f, 0.08f, new Vector3(90, 0, 0), 8);
        arm.Ball("Knob", Plate, new Vector3(0, 0, -0.085f), 0.032f);

        var sw = node.gameObject.AddComponent<DecorationSwitch>();
        sw.lightOn = on.gameObject;
        sw.lightOff = off.gameObject;
        sw.switchArm = arm;
        sw.isSwitchUpCorrect = upIsCorrect;
        // Every switch starts in its wrong position, so one flip each lights every lamp.
        sw.isSwitchUp = !upIsCorrect;
        arm.localEulerAngles = new Vector3(sw.isSwitchUp ? DecorationSwitch.UpTo : DecorationSwitch.DownTo, 0, 0);
    }
}
