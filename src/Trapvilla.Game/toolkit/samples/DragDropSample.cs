/*
 * Builds a workbench scene in which two batteries and a wire can be dragged to three slots on the
 * wall. Slot makes a snap point with a glow bar driven by the slot's events; Battery and Wire make
 * the models and pass them to Draggable, which adds the collider and the drag component. The slots
 * must exist first, because every draggable gets the same array of them. FirstFillHint then runs
 * the hint hand until a battery slot is filled.
 */
using Trapvilla.Platform.UI;

namespace trapvilla.samples;

/// <summary>
/// Drag and drop: two batteries and a green wire on a workbench, a battery box with two slots and a socket for the
/// wire on the wall behind. The hint hand shows the first move and goes once a battery is in; a slot glows green
/// when it is filled with the right thing. Wrong drops slide home.
/// </summary>
public sealed class DragDropSample : ISample
{
    public string Name => "drag-drop";

    public void Build()
    {
        var cam = SampleStage.Camera(new Vector3(0f, 2.2f, -8.6f), new Vector3(0f, 1.75f, 0f), 42f);
        var root = new GameObject("DragDrop").transform;

        root.Box("Wall", Palette.InnerWallBlue, new Vector3(0f, 2f, 0.45f), new Vector3(9f, 6f, 0.2f));
        root.Box("Floor", Palette.FloorTile, new Vector3(0f, -0.05f, -2f), new Vector3(9f, 0.1f, 5f));
        root.Box("Bench", Palette.FloorWood, new Vector3(0f, 0.35f, -0.4f), new Vector3(4.2f, 0.7f, 1.2f));
        var box = root.Box("BatteryBox", Palette.MetalDark, new Vector3(0.5f, 2.75f, 0.15f), new Vector3(1.5f, 1.4f, 0.2f));
        box.Box("Label", Palette.Gold, new Vector3(0f, 0.4f, -0.6f), new Vector3(0.7f, 0.1f, 0.2f));

        // The slots share z = -0.2 with the batteries and the wire. DropSlot.Fill copies the
        // slot's position onto the object, so at this shared depth a snap shifts it only across
        // and up.
        var slot1 = Slot(root, "BatterySlot1", new Vector3(0.2f, 2.65f, -0.2f), EObjectType.Battery, new Vector2(0.42f, 0.95f));
        var slot2 = Slot(root, "BatterySlot2", new Vector3(0.8f, 2.65f, -0.2f), EObjectType.Battery, new Vector2(0.42f, 0.95f));
        var socket = Slot(root, "WireSocket", new Vector3(-1.1f, 2.8f, -0.2f), EObjectType.GreenWire, new Vector2(0.3f, 0.3f));
        root.Box("SocketPlate", Palette.GrassDark, new Vector3(-1.1f, 2.8f, 0.2f), new Vector3(0.62f, 0.62f, 0.1f));
        root.Box("SocketFace", Palette.Trim, new Vector3(-1.1f, 2.8f, 0.14f), new Vector3(0.5f, 0.5f, 0.04f));
        var slots = new[] { slot1, slot2, socket };

        // The bench top is at y = 0.7, and a body 0.8 high centred at 1.12 has its bottom at 0.72,
        // just clear of it. This battery is kept in a variable because the hint starts from it.
        var b1 = Battery(root, "Battery1", new Vector3(-1.1f, 1.12f, -0.2f), slots);
        Battery(root, "Battery2", new Vector3(-0.45f, 1.12f, -0.2f), slots);
        Wire(root, "GreenWire", new Vector3(0.8f, 0.84f, -0.2f), slots);

        var hand = TutorialHandMove.Create(root);
        var hint = root.gameObject.AddComponent<FirstFillHint>();
        hint.hand = hand;
        // Only the battery slots are watched, so plugging in the wire leaves the hand showing.
        hint.slots = new[] { slot1, slot2 };
        hint.from = b1.transform.position;
        hint.to = slot1.transform.position;
        hint.cam = cam;

        var canvas = UiKit.Canvas("SampleHud", 10, root);
        var title = UiKit.Title(canvas.transform, "Put the batteries in", 70, UiFactory.Anchors.Top, new Vector2(0f, -140f), new Vector2(1000f, 120f));
        title.resizeTextForBestFit = true;
    }

    private static DropSlot Slot(Transform root, string name, Vector3 at, EObjectType type, Vector2 size)
    {
        var t = root.Node(name, at);
        // The recess sits 0.24 behind the snap point, at z = 0.04, so that it just shows through
        // the battery box's front face at z = 0.05 while the dropped object stays in front.
        t.Box("Recess", Color.Hex("#2B2D42"), new Vector3(0f, 0f, 0.24f), new Vector3(size.X, size.Y, 0.05f));
        var slot = t.Add<DropSlot>();
        slot.slotType = type;
        var glow = t.Box("Glow", Palette.LeavesLight, new Vector3(0f, -size.Y * 0.5f - 0.12f, 0.2f), new Vector3(size.X * 0.85f, 0.08f, 0.05f)).Glow(0.6f);
        glow.gameObject.SetActive(false);
        // DropSlot sets isFilledCorrectly before it raises OnFill, so the handler reads the result
        // of this very drop.
        slot.OnFill += () => glow.gameObject.SetActive(slot.isFilledCorrectly);
        // Switched off outright, not from isFilledCorrectly, because that flag keeps its old value
        // when the slot empties.
        slot.OnEmpty += () => glow.gameObject.SetActive(false);
        return slot;
    }

    private static DragObject Battery(Transform root, string name, Vector3 at, DropSlot[] slots)
    {
        var t = root.Node(name, at);
        t.Cyl("Body", Color.Hex("#2B2D42"), Vector3.Zero, 0.32f, 0.8f);
        t.Cyl("Band", Palette.Gold, new Vector3(0f, 0.22f, 0f), 0.33f, 0.3f);
        t.Cyl("Cap", Palette.Metal, new Vector3(0f, 0.44f, 0f), 0.12f, 0.08f);
        return Draggable(t, EObjectType.Battery, new Vector3(0.4f, 0.95f, 0.4f), slots);
    }

    private static DragObject Wire(Transform root, string name, Vector3 at, DropSlot[] slots)
    {
        var t = root.Node(name, at);
        t.Capsule("Cable", Palette.GrassDark, Vector3.Zero, 0.14f, 0.9f, new Vector3(0f, 0f, 90f));
        t.Box("Plug", Palette.Trim, new Vector3(0.5f, 0f, 0f), new Vector3(0.22f, 0.2f, 0.2f));
        return Draggable(t, EObjectType.GreenWire, new Vector3(1.1f, 0.3f, 0.3f), slots);
    }

    private static DragObject Draggable(Transform t, EObjectType type, Vector3 colliderSize, DropSlot[] slots)
    {
        t.Add<BoxCollider>().size = colliderSize;
        var d = t.Add<DragObject>();
        d.objectType = type;
        d.slots = slots;
        // Sample slots sit on the drag plane; a wider catch than the default suits a mouse.
        d.dropThreshold = 0.35f;
        // Comes last, once the collider, type, slots and threshold are all in place.
        d.Init();
        return d;
    }
}

/// <summary>Shows the hint hand until any of the watched slots is filled.</summary>
public sealed class FirstFillHint : Behaviour
{
    public TutorialHandMove? hand;
    public DropSlot[] slots = [];
    public Vector3 from, to;
    public Camera? cam;

    /// <summary>
    /// Without a hand or a camera it shows nothing and subscribes to nothing. Init also activates
    /// the hand, which Create left hidden.
    /// </summary>
    protected override void Start()
    {
        if (hand == null || cam == null) return;
        hand.Init(cam, from, to);
        foreach (var s in slots) s.OnFill += Hide;
    }

    /// <summary>
    /// Removing a handler that was never added does nothing, so this also holds when Start returned
    /// early.
    /// </summary>
    protected override void OnDestroy()
    {
        foreach (var s in slots) if (!s.isDestroyed) s.OnFill -= Hide;
    }

    /// <summary>
    /// Runs again when the second battery goes in, which changes nothing on a hidden hand. Emptying
    /// a slot doesn't bring the hand back, as only OnFill is watched.
    /// </summary>
    private void Hide() => hand?.Disable();
}
