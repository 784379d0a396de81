using Trapvilla.Platform.UI;

namespace trapvilla;

/// <summary>
/// A live picture of a prop for the interface: the prop is built in a small studio far below the world and a camera
/// of its own renders it into a texture, framed to its size from a three-quarter view. The camera runs only while
/// the picture is on screen.
/// </summary>
public sealed class PropThumbnail : Behaviour
{
    public const int TextureSize = 256;
    /// <summary>Far below the house, so no other camera sees the studio and the studio camera sees nothing else.</summary>
    public static readonly Vector3 StudioOrigin = new(0f, -5000f, 0f);
    /// <summary>From the front, a little left and above: the side the game's sun lights.</summary>
    private static readonly Vector3 CameraSide = Vector3.Normalize(new Vector3(-0.5f, 0.55f, -1f));

    public Camera? studioCamera;
    public Transform? prop;

    public RenderTexture? Texture => studioCamera?.targetTexture;

    // The component sits on the picture's element: the studio works while the picture is shown.
    protected override void OnEnable() { if (studioCamera != null) studioCamera.enabled = true; }
    protected override void OnDisable() { if (studioCamera is { isDestroyed: false } c) c.enabled = false; }

    /// <summary>
    /// Builds a studio under <paramref name="owner"/> (it dies with it) at a free slot of the studio row, builds the
    /// prop in it with <paramref name="buildProp"/> and shows it in a raw image under <paramref name="uiParent"/>.
    /// </summary>
    public static RawImage Create(Transform owner, Transform uiParent, Func<Transform, Transform> buildProp, Vector2 size, Color background)
    {
        var studio = owner.Node("ThumbnailStudio");
        studio.position = StudioOrigin + new Vector3(_nextSlot++ % 64 * 40f, 0f, 0f);
        var p = buildProp(studio);

        var camGo = new GameObject("ThumbnailCamera", studio);
        var cam = camGo.AddComponent<Camera>();
        cam.targetTexture = new RenderTexture(TextureSize, TextureSize);
        cam.backgroundColor = background;
        cam.fieldOfView = 30f;
        cam.depth = -10f; // before the window's cameras, so the picture is ready when the interface draws
        cam.enabled = false;
        Frame(cam, p);

        var img = UiFactory.Element("PropPicture", uiParent, UiFactory.Anchors.Centre, Vector2.Zero, size).gameObject.AddComponent<RawImage>();
        img.texture = cam.targetTexture;
        var thumb = img.gameObject.AddComponent<PropThumbnail>();
        thumb.studioCamera = cam;
        thumb.prop = p;
        cam.enabled = thumb.isActiveAndEnabled;
        return img;
    }

    private static int _nextSlot;

    /// <summary>Puts the camera where every corner of the prop's bounds fits the view with a small margin.</summary>
    internal static void Frame(Camera cam, Transform prop)
    {
        var b = BoundsOf(prop);
        var look = Quat.LookRotation(-CameraSide);
        Vector3 right = Vector3.Transform(Vector3.UnitX, look), up = Vector3.Transform(Vector3.UnitY, look), fwd = -CameraSide;
        float t = MathF.Tan(cam.fieldOfView * 0.5f * Mathf.Deg2Rad) * 0.9f;
        float distance = 0.1f, reach = 0f;
        for (int i = 0; i < 8; i++)
        {
            var c = b.extents * new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1);
            float depth = Vector3.Dot(c, fwd);
            // A corner at sideways offset s and depth z fits when |s| <= t * (distance + z).
            distance = MathF.Max(distance, MathF.Abs(Vector3.Dot(c, right)) / t - depth);
            distance = MathF.Max(distance, MathF.Abs(Vector3.Dot(c, up)) / t - depth);
            reach = MathF.Max(reach, c.Length());
        }
        cam.transform.position = b.center + CameraSide * distance;
        cam.transform.rotation = look;
        cam.nearClipPlane = MathF.Max(0.01f, distance - reach * 1.5f);
        cam.farClipPlane = distance + reach * 1.5f;
    }

    internal static Bounds BoundsOf(Transform root)
    {
        Vector3 mn = new(float.MaxValue), mx = new(float.MinValue);
        bool any = false;
        foreach (var f in root.GetComponentsInChildren<MeshFilter>(true))
        {
            if (f.sharedMesh is not { } mesh) continue;
            var mb = mesh.bounds;
            var m = f.transform.localToWorldMatrix;
            for (int i = 0; i < 8; i++)
            {
                var corner = mb.center + mb.extents * new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1);
                var w = Vector3.Transform(corner, m);
                mn = Vector3.Min(mn, w);
                mx = Vector3.Max(mx, w);
                any = true;
            }
        }
        return any ? Bounds.FromMinMax(mn, mx) : new Bounds(root.position, new Vector3(0.5f));
    }
}
