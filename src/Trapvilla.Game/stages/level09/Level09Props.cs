using Trapvilla.Platform.Animation;
using Trapvilla.Platform.Effects;

namespace trapvilla;

/// <summary>Level 9's props: the lift's cabin, ropes and glass door, its keypad with the up button, the sticky note
/// with the code, the blowtorch, the block of ice and the boomerang frozen in it.</summary>
public static class Level09Props
{
    /// <summary>The glass tower of the house: centre of its floor, and the height the ropes hang from.</summary>
    public static readonly Vector3 Tower = new(7.3f, 0f, 7.6f);
    public const float RopeTopY = 8.3f, CabinHeight = 2.5f;
    public static readonly Color KeyFace = Color.Hex("#F4F1E8"), KeyInk = Color.Hex("#2B2D42");
    public static readonly Color ScreenGreen = Color.Hex("#7CFF6B"), UpGreen = Color.Hex("#3DBB4A");

    /// <summary>A cabin under <paramref name="parent"/> at local height <paramref name="y"/> in the tower, its floor
    /// at the node; open to the back (+Z) where the door is.</summary>
    public static Transform Cabin(Transform parent, float y)
    {
        var cabin = parent.Node("Cabin", new Vector3(0f, y, 0f));
        cabin.Box("Floor", Palette.MetalDark, new Vector3(0, 0.05f, 0), new Vector3(1.7f, 0.1f, 1.9f));
        cabin.Box("Roof", Palette.MetalDark, new Vector3(0, CabinHeight - 0.05f, 0), new Vector3(1.7f, 0.1f, 1.9f));
        cabin.Box("Wall", Palette.Metal, new Vector3(0.8f, 1.25f, 0), new Vector3(0.06f, 2.4f, 1.9f));
        cabin.Box("WallFront", Palette.Metal, new Vector3(0, 1.25f, -0.92f), new Vector3(1.7f, 2.4f, 0.06f));
        cabin.Box("Rail", Palette.Gold, new Vector3(0.74f, 1f, 0), new Vector3(0.05f, 0.05f, 1.6f));
        cabin.Box("Lamp", Palette.FlowerYellow, new Vector3(0, CabinHeight - 0.11f, 0), new Vector3(0.6f, 0.03f, 0.3f)).Glow(0.8f);
        cabin.Box("Stripe", Palette.Gold, new Vector3(0, 0.12f, 0.93f), new Vector3(1.7f, 0.05f, 0.04f));
        return cabin;
    }

    /// <summary>Four ropes from the tower's top to the cabin's roof corners: each pivots at the top and hangs its
    /// <paramref name="length"/> down local -Y, so a Y scale lengthens it.</summary>
    public static GameObject[] Ropes(Transform tower, float length)
    {
        var ropes = new GameObject[4];
        int i = 0;
        foreach (var (x, z) in new[] { (-0.6f, -0.7f), (0.6f, -0.7f), (-0.6f, 0.7f), (0.6f, 0.7f) })
        {
            var pivot = tower.Node($"rope{i + 1}", new Vector3(x, RopeTopY, z));
            pivot.Cyl("Rope", Palette.MetalDark, new Vector3(0f, -length * 0.5f, 0f), 0.04f, length, default, 6);
            ropes[i++] = pivot.gameObject;
        }
        return ropes;
    }

    /// <summary>The tower's back pane, the stage's own: a fixed upper part and a sliding door at the bottom.</summary>
    public static Transform Door(Transform tower)
    {
        Clear(tower.Box("GlassUpper", Palette.Glass, new Vector3(0f, (CabinHeight + 0.2f + 8.4f) * 0.5f, 1.1f), new Vector3(2f, 8.4f - CabinHeight - 0.2f, 0.04f)));
        tower.Box("DoorHead", Palette.MetalDark, new Vector3(0f, CabinHeight + 0.15f, 1.12f), new Vector3(2f, 0.1f, 0.08f));
        var door = tower.Node("LiftDoor", new Vector3(0f, 0f, 1.14f));
        Clear(door.Box("Pane", Palette.Glass, new Vector3(0f, (CabinHeight + 0.1f) * 0.5f, 0f), new Vector3(1.7f, CabinHeight + 0.1f, 0.04f)));
        door.Box("Handle", Palette.Metal, new Vector3(-0.72f, 1.1f, 0.04f), new Vector3(0.04f, 0.5f, 0.04f));
        door.Box("Frame", Palette.MetalDark, new Vector3(-0.85f, (CabinHeight + 0.1f) * 0.5f, 0f), new Vector3(0.05f, CabinHeight + 0.1f, 0.06f));
        return door;
    }

    private static readonly Material ClearGlass = new(Palette.Glass.WithAlpha(0.3f), "LiftGlass") { blendMode = BlendMode.Transparent };

    /// <summary>See-through glass, so the cabin and who rides it show behind the door.</summary>
    private static void Clear(Transform pane)
    {
        pane.GetComponent<MeshRenderer>()!.sharedMaterial = ClearGlass;
        pane.NoShadows();
    }

    /// <summary>
    /// The keypad: a plate facing the parent's -Z with the display on top, keys 1-9, DEL and 0 and the green up
    /// button in the last place. Returns the display, the keys and the up button.
    /// </summary>
    public static (L9S1NumberScreen screen, List<L9S1NumberButton> keys, PressButton up) Keypad(Transform parent, string name, Vector3 position, Vector3 euler)
    {
        var pad = parent.Node(name, position, euler);
        pad.Box("Plate", Palette.Metal, new Vector3(0f, 0f, 0.02f), new Vector3(0.34f, 0.56f, 0.03f));
        pad.Box("Rim", Palette.MetalDark, new Vector3(0f, 0f, 0.035f), new Vector3(0.37f, 0.59f, 0.02f));
        pad.Box("Hood", Palette.MetalDark, new Vector3(0f, 0.3f, -0.02f), new Vector3(0.4f, 0.025f, 0.1f));
        var screenBox = pad.Node("Screen", new Vector3(0f, 0.2f, 0f));
        screenBox.Box("Glass", Color.Hex("#17301C"), Vector3.Zero, new Vector3(0.28f, 0.09f, 0.012f));
        var text = WorldText.Create(screenBox, "Digits", "___", new Vector3(0f, 0f, -0.008f), 0.055f, ScreenGreen, 0.9f);
        var screen = screenBox.Add<L9S1NumberScreen>();
        screen.textMesh = text;

        var keys = new List<L9S1NumberButton>();
        string[] labels = ["1", "2", "3", "4", "5", "6", "7", "8", "9", "DEL", "0"];
        const float step = 0.095f, key = 0.082f;
        for (int i = 0; i < labels.Length; i++)
        {
            int col = i % 3, row = i / 3;
            var k = pad.Node("Key" + labels[i], new Vector3((col - 1) * step, 0.085f - row * step, -0.012f));
            k.Box("Cap", KeyFace, Vector3.Zero, new Vector3(key, key, 0.02f));
            k.gameObject.AddComponent<BoxCollider>().size = new Vector3(key, key, 0.02f);
            var label = WorldText.Create(k, "Label", labels[i], new Vector3(0f, 0f, -0.0105f), labels[i].Length > 1 ? 0.022f : 0.042f, KeyInk);
            var button = k.Add<L9S1NumberButton>();
            button.textMesh = label;
            keys.Add(button);
        }
        var up = PressButton.Build(pad, "UpButton", new Vector3(step, 0.085f - 3 * step, -0.012f), Vector3.Zero, UpGreen, Level9Stage1.UpButtonTag, 0.075f, "^");
        return (screen, keys, up);
    }

    /// <summary>A yellow sticky note with the code scribbled on it, facing the parent's -Z.</summary>
    public static Transform CodeNote(Transform parent, Vector3 position, Vector3 euler)
    {
        var note = parent.Node("CodeNote", position, euler);
        note.Box("Paper", Palette.FlowerYellow, Vector3.Zero, new Vector3(0.16f, 0.14f, 0.004f));
        WorldText.Create(note, "Code", L9S1NumberScreen.Code, new Vector3(0f, -0.01f, -0.004f), 0.05f, Palette.DoorBlue);
        WorldText.Create(note, "Title", "CODE", new Vector3(0f, 0.045f, -0.004f), 0.022f, KeyInk);
        return note;
    }

    // ---- stage 3 ------------------------------------------------------------------------------

    public static readonly Vector3 IceSize = new(0.9f, 0.7f, 0.6f);

    /// <summary>A block of clear ice standing on the ground at <paramref name="position"/>; its blend shape 0 melts it
    /// into a flat, wider puddle.</summary>
    public static SkinnedMeshRenderer Ice(Transform parent, Vector3 position)
    {
        var node = parent.Node("Ice", position + new Vector3(0f, IceSize.Y * 0.5f, 0f));
        node.localScale = IceSize;
        var mesh = Primitives.Get(PrimitiveType.Cube).Clone();
        mesh.name = "IceBlock";
        var v = mesh.vertices;
        var melted = new Vector3[v.Length];
        for (int i = 0; i < v.Length; i++)
        {
            // The block slumps onto its foot and spreads a little.
            float y = v[i].Y > 0f ? -0.44f : -0.5f;
            melted[i] = new Vector3(v[i].X * 1.35f, y, v[i].Z * 1.35f);
        }
        mesh.AddBlendShapeTarget("Melt", melted);
        var skinned = node.gameObject.AddComponent<SkinnedMeshRenderer>();
        skinned.sharedMesh = mesh;
        skinned.sharedMaterial = new Material(Palette.Ice.WithAlpha(0.6f), "Ice") { blendMode = BlendMode.Transparent };
        skinned.castShadows = false;
        return skinned;
    }

    /// <summary>A red and yellow boomerang lying flat, its bend at the node.</summary>
    public static Transform Boomerang(Transform parent, Vector3 position)
    {
        var b = parent.Node("Boomerang", position);
        b.Box("ArmA", Palette.FlowerRed, new Vector3(0.13f, 0f, 0.05f), new Vector3(0.3f, 0.03f, 0.08f), new Vector3(0f, -25f, 0f));
        b.Box("ArmB", Palette.FlowerRed, new Vector3(-0.13f, 0f, 0.05f), new Vector3(0.3f, 0.03f, 0.08f), new Vector3(0f, 25f, 0f));
        b.Box("StripeA", Palette.FlowerYellow, new Vector3(0.13f, 0.017f, 0.05f), new Vector3(0.24f, 0.005f, 0.025f), new Vector3(0f, -25f, 0f));
        b.Box("StripeB", Palette.FlowerYellow, new Vector3(-0.13f, 0.017f, 0.05f), new Vector3(0.24f, 0.005f, 0.025f), new Vector3(0f, 25f, 0f));
        return b;
    }

    /// <summary>A blowtorch pointing along its +X: a red gas bottle, a brass valve and a nozzle; its flame node
    /// (hidden) sits at the nozzle's tip.</summary>
    public static (Transform torch, GameObject flame) Torch(Transform parent, Vector3 position)
    {
        var torch = parent.Node("Torch", position);
        torch.Cyl("Bottle", Palette.FlowerRed, new Vector3(-0.12f, -0.06f, 0f), 0.11f, 0.24f, new Vector3(0f, 0f, 70f), 12);
        torch.Ball("BottleCap", Palette.FlowerRed, new Vector3(-0.23f, -0.1f, 0f), 0.1f);
        torch.Cyl("Valve", Palette.Gold, new Vector3(0.0f, -0.02f, 0f), 0.05f, 0.06f, new Vector3(0f, 0f, 70f), 8);
        torch.Cyl("Knob", Palette.MetalDark, new Vector3(0.0f, 0.03f, 0f), 0.045f, 0.02f, default, 8);
        torch.Cyl("Nozzle", Palette.Metal, new Vector3(0.11f, 0.0f, 0f), 0.03f, 0.18f, new Vector3(0f, 0f, 90f), 8);
        var flame = torch.Node("torchFrame", new Vector3(0.21f, 0f, 0f));
        flame.Cone("Core", Color.Hex("#5AA8FF"), new Vector3(0.05f, 0f, 0f), 0.04f, 0.1f, new Vector3(0f, 0f, -90f), 10).Glow(1f);
        flame.Cone("Outer", Color.Hex("#FFB347"), new Vector3(0.08f, 0f, 0f), 0.07f, 0.16f, new Vector3(0f, 0f, -90f), 10).Glow(1f);
        var fire = ParticleRecipes.Fire(flame, "Fire", 0.25f);
        fire.transform.localPosition = new Vector3(0.14f, 0f, 0f);
        flame.gameObject.SetActive(false);
        return (torch, flame.gameObject);
    }
}
