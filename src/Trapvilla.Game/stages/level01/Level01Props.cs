namespace trapvilla;

/// <summary>The props only Level 1 uses, each built from flat primitives around a pivot that is its grab point.</summary>
internal static class Level01Props
{
    public static readonly Color BatteryBody = Color.Hex("#2B2D42");
    public static readonly Color BatteryBand = Color.Hex("#F2B630");
    public static readonly Color WireGreen = Color.Hex("#3FBF5A");
    public static readonly Color WireRed = Color.Hex("#E8443A");
    public static readonly Color Hazard = Color.Hex("#F7C531");
    public static readonly Color HoseGreen = Color.Hex("#44B05C");
    public static readonly Color Brass = Color.Hex("#D9A441");

    /// <summary>An upright battery: dark body, gold band, a cap on top; a box collider a little larger than it.</summary>
    public static DragObject Battery(Transform parent, string name, Vector3 localPos, float dropThreshold)
    {
        var t = parent.Node(name, localPos);
        t.Cyl("Body", BatteryBody, Vector3.Zero, 0.09f, 0.2f, default, 14);
        t.Cyl("Band", BatteryBand, new Vector3(0f, 0.045f, 0f), 0.094f, 0.07f, default, 14);
        t.Cyl("Cap", Palette.Metal, new Vector3(0f, 0.11f, 0f), 0.035f, 0.025f, default, 10);
        t.Cyl("Base", Palette.Metal, new Vector3(0f, -0.1f, 0f), 0.07f, 0.01f, default, 10);
        t.Box("Plus", Color.white, new Vector3(0f, 0.045f, -0.048f), new Vector3(0.03f, 0.008f, 0.004f));
        t.Box("PlusBar", Color.white, new Vector3(0f, 0.045f, -0.048f), new Vector3(0.008f, 0.03f, 0.004f));
        t.Add<BoxCollider>().size = new Vector3(0.13f, 0.26f, 0.12f);
        var d = t.Add<DragObject>();
        d.objectType = EObjectType.Battery;
        d.dropThreshold = dropThreshold;
        return d;
    }

    /// <summary>A holder on the board: a dark recess with springs at both ends.</summary>
    public static DropSlot BatteryHolder(Transform parent, string name, Vector3 localPos)
    {
        var t = parent.Node(name, localPos);
        t.Box("Recess", Color.Hex("#1B1D2B"), new Vector3(0f, 0f, 0.05f), new Vector3(0.12f, 0.25f, 0.03f));
        t.Box("ContactTop", Palette.Metal, new Vector3(0f, 0.125f, 0.02f), new Vector3(0.07f, 0.012f, 0.05f));
        t.Box("ContactBottom", Palette.Metal, new Vector3(0f, -0.125f, 0.02f), new Vector3(0.07f, 0.012f, 0.05f));
        var slot = t.Add<DropSlot>();
        slot.slotType = EObjectType.Battery;
        return slot;
    }

    /// <summary>A wire plug with its coloured grip; the cable is drawn from its back.</summary>
    public static DragObject Plug(Transform parent, string name, Vector3 localPos, Color color, EObjectType type, float dropThreshold)
    {
        var t = parent.Node(name, localPos);
        t.Cyl("Grip", color, new Vector3(0f, -0.03f, 0f), 0.06f, 0.1f, default, 10);
        t.Cyl("Collar", Color.Lerp(color, Color.black, 0.3f), new Vector3(0f, 0.025f, 0f), 0.07f, 0.02f, default, 10);
        t.Cyl("Pin", Palette.Metal, new Vector3(0f, 0.06f, 0f), 0.02f, 0.05f, default, 6);
        t.Node("CableEnd", new Vector3(0f, -0.085f, 0f));
        // From below the grip's foot to above the pin's tip, a little wider than the collar: a press anywhere on the
        // plug takes it.
        var box = t.Add<BoxCollider>();
        box.size = new Vector3(0.17f, 0.25f, 0.15f);
        box.center = new Vector3(0f, -0.005f, 0f);
        var d = t.Add<DragObject>();
        d.objectType = type;
        d.dropThreshold = dropThreshold;
        return d;
    }

    /// <summary>A round socket with a coloured ring that says which wire belongs there.</summary>
    public static DropSlot Socket(Transform parent, string name, Vector3 localPos, Color ring, EObjectType type)
    {
        var t = parent.Node(name, localPos);
        t.Cyl("Ring", ring, new Vector3(0f, 0.03f, 0.04f), 0.12f, 0.03f, new Vector3(90f, 0f, 0f), 16);
        t.Cyl("Hole", Color.Hex("#1B1D2B"), new Vector3(0f, 0.03f, 0.02f), 0.07f, 0.03f, new Vector3(90f, 0f, 0f), 12);
        var slot = t.Add<DropSlot>();
        slot.slotType = type;
        return slot;
    }

    /// <summary>A bulb in a socket: grey glass while off, a warm glowing one with a halo while on.</summary>
    public static (GameObject on, GameObject off) Lamp(Transform parent, Vector3 localPos)
    {
        var t = parent.Node("Lamp", localPos);
        t.Cyl("Socket", Palette.MetalDark, new Vector3(0f, -0.07f, 0f), 0.07f, 0.06f, default, 10);
        var off = t.Ball("BulbOff", Color.Hex("#C9D3DD"), Vector3.Zero, new Vector3(0.11f, 0.13f, 0.11f));
        var on = t.Node("LightOn");
        on.Ball("BulbOn", Color.Hex("#FFE27A"), Vector3.Zero, new Vector3(0.11f, 0.13f, 0.11f)).Glow(0.9f);
        var halo = on.Ball("Halo", Color.Hex("#FFF3B0"), Vector3.Zero, new Vector3(0.22f));
        var m = new Material(Color.Hex("#FFF3B0").WithAlpha(0.35f), "l1-halo") { blendMode = BlendMode.Transparent, unlit = true };
        halo.GetComponent<MeshRenderer>()!.sharedMaterial = m;
        halo.NoShadows();
        on.gameObject.SetActive(false);
        return (on.gameObject, off.gameObject);
    }

    /// <summary>The hose connector: a brass coupling whose front is the pivot; the hose leaves from its back.</summary>
    public static DragObject HoseConnector(Transform parent, string name, Vector3 pos, Quaternion rotation, float dropThreshold)
    {
        var t = parent.Node(name, pos);
        t.rotation = rotation;
        t.Cyl("Coupling", Brass, new Vector3(0f, 0f, 0.06f), 0.1f, 0.12f, new Vector3(90f, 0f, 0f), 12);
        t.Cyl("Nut", Color.Lerp(Brass, Color.black, 0.2f), new Vector3(0f, 0f, 0.0f), 0.12f, 0.04f, new Vector3(90f, 0f, 0f), 8);
        t.Cyl("Sleeve", HoseGreen, new Vector3(0f, 0f, 0.16f), 0.085f, 0.1f, new Vector3(90f, 0f, 0f), 10);
        t.Node("HoseEnd", new Vector3(0f, 0f, 0.2f));
        t.Add<BoxCollider>().size = new Vector3(0.22f, 0.22f, 0.34f);
        var d = t.Add<DragObject>();
        d.objectType = EObjectType.Hose;
        d.dropThreshold = dropThreshold;
        return d;
    }

    /// <summary>A hand wheel lying flat on a standpipe; the wheel itself is the returned node (it turns about Y).</summary>
    public static Transform ValveWheel(Transform parent, Vector3 wheelPos)
    {
        parent.Cyl("StandPipe", Palette.Metal, new Vector3(wheelPos.X, wheelPos.Y * 0.5f, wheelPos.Z), 0.09f, wheelPos.Y, default, 10);
        parent.Cyl("PipeFoot", Palette.ConcreteDark, new Vector3(wheelPos.X, 0.03f, wheelPos.Z), 0.3f, 0.06f, default, 12);
        var wheel = parent.Node("ValveWheel", wheelPos);
        var red = Color.Hex("#E0413A");
        const int rim = 16;
        for (int i = 0; i < rim; i++)
        {
            float a = i * 360f / rim;
            float rad = a * Mathf.Deg2Rad;
            wheel.Box("Rim", red, new Vector3(MathF.Sin(rad) * 0.25f, 0f, MathF.Cos(rad) * 0.25f), new Vector3(0.1f, 0.05f, 0.05f), new Vector3(0f, a, 0f));
        }
        for (int i = 0; i < 3; i++) wheel.Box("Spoke", red, Vector3.Zero, new Vector3(0.5f, 0.035f, 0.035f), new Vector3(0f, i * 60f, 0f));
        wheel.Cyl("Hub", Palette.MetalDark, new Vector3(0f, 0.02f, 0f), 0.1f, 0.06f, default, 10);
        wheel.Ball("Knob", Palette.Gold, new Vector3(0.25f, 0.05f, 0f), 0.07f);
        return wheel;
    }

    /// <summary>A flat curved arrow round a point, showing which way to circle the finger (clockwise from above).</summary>
    public static Transform TurnArrow(Transform parent, Vector3 centre, float radius)
    {
        var t = parent.Node("RotateTutorial", centre);
        var col = Color.Hex("#FFFFFF");
        const int parts = 14;
        for (int i = 0; i < parts; i++)
        {
            float a = -40f + i * 240f / parts;
            float rad = a * Mathf.Deg2Rad;
            t.Box("Arc", col, new Vector3(MathF.Sin(rad) * radius, 0f, MathF.Cos(rad) * radius), new Vector3(0.075f, 0.015f, 0.05f), new Vector3(0f, a, 0f)).Glow(0.5f);
        }
        float end = (200f) * Mathf.Deg2Rad;
        t.Cone("Head", col, new Vector3(MathF.Sin(end) * radius, 0f, MathF.Cos(end) * radius), 0.16f, 0.16f, new Vector3(90f, 200f + 90f, 0f)).Glow(0.5f);
        return t.NoShadows();
    }

    /// <summary>A boxing glove on a folded spring, hidden behind the garden door.</summary>
    public static Transform PunchGlove(Transform parent, Vector3 pos)
    {
        var t = parent.Node("PunchGlove", pos);
        var red = Color.Hex("#E0413A");
        t.Ball("Glove", red, new Vector3(0f, 0f, 0.2f), new Vector3(0.34f, 0.3f, 0.36f));
        t.Ball("Thumb", red, new Vector3(0.14f, 0.06f, 0.16f), new Vector3(0.12f, 0.12f, 0.18f));
        t.Cyl("Cuff", Color.white, new Vector3(0f, 0f, 0.0f), 0.24f, 0.1f, new Vector3(90f, 0f, 0f), 12);
        for (int i = 0; i < 5; i++) t.Cyl("Spring", Palette.Metal, new Vector3(0f, 0f, -0.08f - i * 0.09f), 0.16f, 0.02f, new Vector3(90f, 0f, 0f), 12);
        return t;
    }

    /// <summary>A banana peel lying on the ground.</summary>
    public static Transform BananaPeel(Transform parent, Vector3 pos)
    {
        var t = parent.Node("BananaPeel", pos);
        var yellow = Color.Hex("#F7D046");
        t.Ball("Middle", yellow, new Vector3(0f, 0.03f, 0f), new Vector3(0.16f, 0.06f, 0.16f));
        for (int i = 0; i < 3; i++)
            t.Capsule("Flap", yellow, new Vector3(0f, 0.02f, 0f), 0.07f, 0.3f, new Vector3(80f, i * 120f, 0f));
        t.Cyl("Stem", Color.Hex("#6B4F2A"), new Vector3(0f, 0.07f, 0f), 0.03f, 0.06f, default, 6);
        return t;
    }

    /// <summary>A sprinkler nozzle on a stake; its jet (a child) aims along the node's +Z.</summary>
    public static Transform Nozzle(Transform parent, Vector3 pos, Quaternion aim)
    {
        var t = parent.Node("Nozzle", pos);
        t.rotation = aim;
        t.Cyl("Barrel", HoseGreen, new Vector3(0f, 0f, 0f), 0.1f, 0.3f, new Vector3(90f, 0f, 0f), 10);
        t.Cyl("Tip", Brass, new Vector3(0f, 0f, 0.18f), 0.07f, 0.08f, new Vector3(90f, 0f, 0f), 10);
        parent.Cyl("Stake", Palette.DoorWood, new Vector3(pos.X, pos.Y * 0.5f, pos.Z), 0.05f, pos.Y, default, 6);
        return t;
    }
}
