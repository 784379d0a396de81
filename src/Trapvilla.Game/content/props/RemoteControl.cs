namespace trapvilla;

/// <summary>What a remote button shows on its cap.</summary>
public enum RemoteMark { None, ArrowLeft, ArrowRight, Dot }

/// <summary>
/// A big handheld remote held up to the view: a case with named push buttons, each with its own collider, so a ray
/// from the camera finds a button by its object name. Every button sits on a plate whose local +X points into the
/// case: a button's local X is how far it is pressed in (0 at rest). The remote rises into view from below.
/// </summary>
public sealed class RemoteControl : Behaviour
{
    /// <summary>Case size in the remote's own units (the root is scaled to <see cref="Scale"/> metres per unit).</summary>
    public static readonly Vector3 CaseSize = new(0.62f, 0.16f, 1.25f);
    public const float Scale = 0.3f;
    public const float ButtonDiameter = 0.2f;
    /// <summary>The name of a one-button remote's button.</summary>
    public const string DartButtonName = "Dart";

    [Required] public Transform plate = null!;

    /// <summary>The button called <paramref name="name"/>.</summary>
    public Transform Button(string name) => plate.Find(name) ?? throw new ArgumentException($"The remote has no button '{name}'.", nameof(name));

    /// <summary>The name of the object under a screen point seen through <paramref name="camera"/>, or null when the ray
    /// meets nothing.</summary>
    public static string? HitName(Camera camera, Vector2 screen) =>
        Physics.Raycast(camera.ScreenPointToRay(screen), out var hit) ? hit.collider!.gameObject.name : null;

    /// <summary>
    /// Where a remote waits for <paramref name="view"/>: out of sight below the lower right of the view, tilted to face
    /// it, and the world height at which it stands in the view once risen.
    /// </summary>
    public static (Vector3 below, Quaternion rotation, float upY) HeldPose(Trapvilla.Platform.Cameras.VirtualCamera view)
    {
        Vector3 up = StageCameras.InFront(view, 1.3f, 0.18f, -0.42f);
        return (up - new Vector3(0f, 1.2f, 0f), view.transform.rotation * Quat.Euler(-62f, 0f, 0f), up.Y);
    }

    /// <summary>Raises the remote to world height <paramref name="y"/>, easing in like a hand bringing it up.</summary>
    public Tween Rise(float y, float seconds = 0.5f) => Tweener.MoveY(transform, y, seconds).SetEase(Ease.InCubic);

    /// <summary>Presses a button in to <paramref name="depth"/> (plate units) and lets it spring back.</summary>
    public static Tween PressIn(Transform button, float depth, float seconds = 0.15f) =>
        Tweener.MoveLocalX(button, depth, seconds).SetLoops(2, LoopType.Yoyo);

    /// <summary>
    /// Builds the remote, its case along +Z (top end at +Z), buttons on its top face (+Y), laid out from the top
    /// end down in the order given; the first button of a row of two goes left.
    /// </summary>
    /// <param name="rows">Each row: one or two buttons (name, cap colour, mark).</param>
    public static RemoteControl Build(Transform parent, string name, params (string name, Color color, RemoteMark mark)[][] rows)
    {
        var root = parent.Node(name);
        root.localScale = new Vector3(Scale);
        var remote = root.Add<RemoteControl>();
        var ink = Color.Hex("#2B2D42");
        root.Box("Case", ink, Vector3.Zero, CaseSize);
        root.Box("Face", Palette.MetalDark, new Vector3(0f, CaseSize.Y * 0.5f, -0.02f), new Vector3(CaseSize.X - 0.06f, 0.01f, CaseSize.Z - 0.1f));
        root.Cyl("Antenna", Palette.Metal, new Vector3(0.2f, 0.02f, CaseSize.Z * 0.5f + 0.22f), 0.05f, 0.45f, new Vector3(90f, 0f, 0f), 6);
        root.Ball("AntennaTip", Palette.FlowerRed, new Vector3(0.2f, 0.02f, CaseSize.Z * 0.5f + 0.46f), 0.09f);
        root.Box("Led", Palette.LeavesLight, new Vector3(-0.2f, CaseSize.Y * 0.5f + 0.01f, CaseSize.Z * 0.5f - 0.08f), new Vector3(0.06f, 0.02f, 0.06f)).Glow(0.8f);
        // The plate's +X points down into the case: a button pressed in moves along its local +X.
        var plate = root.Node("ButtonPlate", new Vector3(0f, CaseSize.Y * 0.5f + 0.035f, 0f), new Vector3(0f, 0f, -90f));
        remote.plate = plate;
        float top = CaseSize.Z * 0.5f - 0.3f, step = 0.34f;
        for (int r = 0; r < rows.Length; r++)
        {
            var row = rows[r];
            for (int i = 0; i < row.Length; i++)
            {
                var (buttonName, color, mark) = row[i];
                float across = row.Length == 1 ? 0f : (i == 0 ? -0.15f : 0.15f);
                float size = row.Length == 1 ? ButtonDiameter * 1.5f : ButtonDiameter;
                // The plate is turned -90 about Z: across the remote is the plate's Y.
                var button = plate.Node(buttonName, new Vector3(0f, across, top - r * step));
                button.Cyl("Cap", color, Vector3.Zero, size, 0.07f, new Vector3(0f, 0f, 90f), 14);
                AddMark(button, mark, size);
                var box = button.gameObject.AddComponent<BoxCollider>();
                box.size = new Vector3(0.1f, size * 1.1f, size * 1.1f);
            }
        }
        return remote;
    }

    private static void AddMark(Transform button, RemoteMark mark, float size)
    {
        // Marks stand on the cap's outer face (plate -X), drawn in the plate's Y (remote's -X) and Z (remote's Z).
        var white = Color.white;
        float face = -0.04f;
        switch (mark)
        {
            case RemoteMark.ArrowLeft or RemoteMark.ArrowRight:
                // The arrow points along the plate's Y (the remote's X): left is -Y.
                float s = mark == RemoteMark.ArrowLeft ? -1f : 1f;
                button.Box("Shaft", white, new Vector3(face, 0f, 0f), new Vector3(0.02f, size * 0.4f, size * 0.1f));
                button.Box("HeadA", white, new Vector3(face, s * size * 0.125f, size * 0.05f), new Vector3(0.02f, size * 0.22f, size * 0.1f), new Vector3(-s * 34f, 0f, 0f));
                button.Box("HeadB", white, new Vector3(face, s * size * 0.125f, -size * 0.05f), new Vector3(0.02f, size * 0.22f, size * 0.1f), new Vector3(s * 34f, 0f, 0f));
                break;
            case RemoteMark.Dot:
                button.Cyl("Dot", white, new Vector3(face, 0f, 0f), size * 0.45f, 0.02f, new Vector3(0f, 0f, 90f), 12);
                break;
        }
    }
}
