namespace trapvilla.samples;

/// <summary>
/// The renderer's reference scene: primitives in the palette's colours on a lawn under the sun, with shadows, a glass
/// pane, a tinted box, a burning rope segment and a glowing lamp. The desktop window test samples its pixels, so keep
/// object names and places stable.
/// </summary>
public sealed class TestSceneSample : ISample
{
    public string Name => "test-scene";

    public static readonly Vector3 CameraPosition = new(0f, 4.2f, -8.5f);
    public static readonly Vector3 CameraTarget = new(0f, 1.1f, 1f);
    /// <summary>Sun angles (Euler, degrees): from the upper left behind the camera, so shadows fall to the right and back.</summary>
    public static readonly Vector3 SunAngles = new(45f, 60f, 0f);

    /// <summary>A layer only the inset camera draws.</summary>
    public const int InsetLayer = 30;
    public static readonly Vector4 InsetRect = new(0.64f, 0.77f, 0.33f, 0.2f);
    public static readonly Vector3 GemPosition = new(0f, 2.2f, -0.2f);

    public void Build()
    {
        var camGo = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 50f;
        cam.backgroundColor = Color.Hex("#5FB4F0");
        camGo.transform.position = CameraPosition;
        camGo.transform.LookAt(CameraTarget);

        var sunGo = new GameObject("Sun");
        var sun = sunGo.AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.color = Color.Hex("#FFF4E0");
        sun.intensity = 0.95f;
        sunGo.transform.eulerAngles = SunAngles;

        var ground = Primitives.Create(PrimitiveType.Plane, Color.Hex("#7CCB5B"), "Ground");
        ground.transform.localScale = new Vector3(400f, 1f, 400f);
        var path = Primitives.Create(PrimitiveType.Cube, Color.Hex("#E9D8B4"), "Path");
        path.transform.position = new Vector3(0f, 0.01f, -3f);
        path.transform.localScale = new Vector3(1.6f, 0.02f, 6f);

        var cube = Primitives.Create(PrimitiveType.Cube, Color.Hex("#E84A4A"), "RedCube");
        cube.transform.position = new Vector3(-1.7f, 0.75f, 0.2f);
        cube.transform.localScale = Vector3.One * 1.5f;
        cube.transform.eulerAngles = new Vector3(0f, 25f, 0f);

        var sphere = Primitives.Create(PrimitiveType.Sphere, Color.Hex("#3D7BE0"), "BlueSphere");
        sphere.transform.position = new Vector3(1.7f, 0.85f, 0.4f);
        sphere.transform.localScale = Vector3.One * 1.7f;

        var cylinder = Primitives.Create(PrimitiveType.Cylinder, Color.Hex("#F5C542"), "YellowCylinder");
        cylinder.transform.position = new Vector3(0.1f, 0.9f, 2.6f);
        cylinder.transform.localScale = new Vector3(1.1f, 1.8f, 1.1f);

        var cone = Primitives.Create(PrimitiveType.Cone, Color.Hex("#FF8C3A"), "OrangeCone");
        cone.transform.position = new Vector3(-2.6f, 0.7f, 3.4f);
        cone.transform.localScale = new Vector3(1.2f, 1.4f, 1.2f);

        var capsule = Primitives.Create(PrimitiveType.Capsule, Color.Hex("#9B6BD6"), "PurpleCapsule");
        capsule.transform.position = new Vector3(2.7f, 1f, 3.2f);
        capsule.transform.localScale = new Vector3(0.9f, 1f, 0.9f);
        capsule.GetComponent<MeshRenderer>()!.material!.SetFloat("_Rim", 0.8f);

        // A white box tinted pink through the colour multiplier rather than its own colour.
        var tinted = Primitives.Create(PrimitiveType.Cube, Color.white, "TintedBox");
        tinted.transform.position = new Vector3(-0.2f, 0.45f, -1.6f);
        tinted.transform.localScale = new Vector3(0.9f, 0.9f, 0.9f);
        tinted.transform.eulerAngles = new Vector3(0f, -20f, 0f);
        tinted.GetComponent<MeshRenderer>()!.material!.SetColor(Material.ColorMultiply, Color.Hex("#FF7FC8"));

        // A rope segment half burnt: charred, glowing at its edges and partly dissolved.
        var rope = Primitives.Create(PrimitiveType.Cylinder, Color.Hex("#C8A26B"), "BurningRope");
        rope.transform.position = new Vector3(1.5f, 0.25f, -2.2f);
        rope.transform.eulerAngles = new Vector3(0f, 0f, 90f);
        rope.transform.localScale = new Vector3(0.22f, 2.2f, 0.22f);
        rope.GetComponent<MeshRenderer>()!.material!.SetFloat(Material.Burn, 0.75f);

        // A glass pane standing in front of the sphere.
        var glass = Primitives.Create(PrimitiveType.Cube, Color.Hex("#BFE9FF").WithAlpha(0.35f), "GlassPane");
        glass.transform.position = new Vector3(1.4f, 1.1f, -0.9f);
        glass.transform.localScale = new Vector3(1.8f, 2.2f, 0.06f);
        var glassMat = glass.GetComponent<MeshRenderer>()!.material!;
        glassMat.blendMode = BlendMode.Transparent;
        glass.GetComponent<MeshRenderer>()!.castShadows = false;

        // A lamp on a post: an emissive bulb that ignores the shadow it sits in.
        var post = Primitives.Create(PrimitiveType.Cylinder, Color.Hex("#4A4F5A"), "LampPost");
        post.transform.position = new Vector3(-0.9f, 1.2f, 4.8f);
        post.transform.localScale = new Vector3(0.15f, 2.4f, 0.15f);
        var bulb = Primitives.Create(PrimitiveType.Sphere, Color.Hex("#FFE9A0"), "LampBulb");
        bulb.transform.position = new Vector3(-0.9f, 2.55f, 4.8f);
        bulb.transform.localScale = Vector3.One * 0.45f;
        bulb.GetComponent<MeshRenderer>()!.material!.emission = Color.Hex("#FFC94A") * 0.6f;

        // A gem on a layer of its own, floating in the middle of the view: the main camera must not draw it, an inset
        // camera in the top right corner shows it close up (a second camera with a viewport and a culling mask).
        var gem = Primitives.Create(PrimitiveType.Sphere, Color.Hex("#19E3D2"), "Gem");
        gem.GetComponent<MeshFilter>()!.sharedMesh = Primitives.Get(PrimitiveType.Sphere, 6);
        gem.layer = InsetLayer;
        gem.transform.position = GemPosition;
        gem.transform.localScale = Vector3.One * 0.8f;
        var insetGo = new GameObject("Inset Camera");
        var inset = insetGo.AddComponent<Camera>();
        inset.depth = 1f;
        inset.cullingMask = 1 << InsetLayer;
        inset.rect = InsetRect;
        inset.fieldOfView = 30f;
        inset.backgroundColor = Color.Hex("#FFE7A8");
        insetGo.transform.position = GemPosition + new Vector3(0f, 0.6f, -2.6f);
        insetGo.transform.LookAt(GemPosition);
        GameObject.Find("Main Camera")!.GetComponent<Camera>()!.cullingMask = ~(1 << InsetLayer);

        // The same gem rendered into a texture by a third camera and shown by an interface image, as panels show
        // pictures of 3D objects.
        var thumbTexture = new Trapvilla.Platform.Rendering.RenderTexture(256, 256);
        var thumbGo = new GameObject("Thumbnail Camera");
        var thumb = thumbGo.AddComponent<Camera>();
        thumb.depth = -1f;
        thumb.targetTexture = thumbTexture;
        thumb.cullingMask = 1 << InsetLayer;
        thumb.fieldOfView = 30f;
        thumb.backgroundColor = Color.Hex("#FFC2E0");
        thumbGo.transform.position = GemPosition + new Vector3(2.2f, 0.8f, -1f);
        thumbGo.transform.LookAt(GemPosition);
        var canvas = Trapvilla.Platform.UI.UiFactory.Canvas("ThumbnailCanvas");
        var frame = Trapvilla.Platform.UI.UiFactory.Element("Thumbnail", canvas.transform, Trapvilla.Platform.UI.UiFactory.Anchors.BottomRight, new Vector2(-40f, 40f), new Vector2(260f, 260f));
        frame.gameObject.AddComponent<Trapvilla.Platform.UI.RawImage>().texture = thumbTexture;

        // A waving banner: one run-time mesh rebuilt every frame, two sub-meshes with a material each.
        var banner = new GameObject("Banner");
        banner.transform.position = BannerPosition;
        banner.AddComponent<MeshFilter>();
        banner.AddComponent<MeshRenderer>().sharedMaterials = [MaterialCache.Flat(Color.Hex("#FFFFFF")), MaterialCache.Flat(Color.Hex("#2E6FE8"))];
        banner.AddComponent<WavingBanner>();
        banner.GetComponent<MeshRenderer>()!.castShadows = false;

        // A small box that vanishes at 0.75 s: everything else that casts stands still, so the renderer may keep its
        // shadow map between frames, and must still drop this shadow.
        var hider = Primitives.Create(PrimitiveType.Cube, Color.Hex("#F2F2F2"), "Hider");
        hider.transform.position = new Vector3(-0.45f, 0.3f, -4.2f);
        hider.transform.localScale = Vector3.One * 0.6f;
        hider.AddComponent<VanishAt>().time = 0.75f;

        // A sign whose texture is yellow in its lower half and dark red in its upper half: a flipped upload shows at once.
        var sign = Primitives.Create(PrimitiveType.Quad, Color.white, "Sign");
        sign.transform.position = SignPosition;
        sign.transform.localScale = new Vector3(0.9f, 0.9f, 1f);
        var tex = new Texture2D(8, 8);
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 8; x++)
                tex.SetPixel(x, y, y < 4 ? new Color32(255, 214, 40) : new Color32(150, 20, 30));
        tex.Apply();
        var signMat = sign.GetComponent<MeshRenderer>()!.material!;
        signMat.mainTexture = tex;
        signMat.unlit = true;

        // Three bobbing beads of one mesh and material, drawn on their own (they move) and so in one instanced draw.
        for (int i = 0; i < BeadCount; i++)
        {
            var bead = Primitives.Create(PrimitiveType.Cube, Color.Hex("#D63AF9"), $"Bead{i}");
            bead.transform.localScale = Vector3.One * 0.45f;
            bead.GetComponent<MeshRenderer>()!.castShadows = false;
            bead.AddComponent<Bob>().index = i;
        }

        // A red box drawn in grayscale, as interface images of locked items are.
        var gray = Primitives.Create(PrimitiveType.Cube, Color.Hex("#E84A4A"), "GrayBox");
        gray.transform.position = new Vector3(-1.45f, 0.35f, -3.1f);
        gray.transform.localScale = Vector3.One * 0.7f;
        gray.GetComponent<MeshRenderer>()!.material!.SetFloat(Material.Grayscale, 1f);
    }

    public static readonly Vector3 BannerPosition = new(-3.3f, 2.2f, 5.5f);
    public static readonly Vector3 SignPosition = new(1.2f, 2.7f, 4.6f);

    public const int BeadCount = 3;

    /// <summary>Where bead <paramref name="index"/> is at game time <paramref name="t"/>.</summary>
    public static Vector3 BeadPosition(int index, float t) => new(-2.4f + index * 1.1f, 4.6f + 0.15f * MathF.Sin(t * 3f + index), 7f);

    /// <summary>Moves a bead up and down every frame.</summary>
    public sealed class Bob : Behaviour
    {
        public int index;
        protected override void Awake() => transform.position = BeadPosition(index, 0f);
        protected override void Update() => transform.position = BeadPosition(index, Time.time);
    }

    /// <summary>Deactivates its object once the game clock reaches <see cref="time"/>.</summary>
    public sealed class VanishAt : Behaviour
    {
        public float time;

        protected override void Update()
        {
            if (Time.time >= time) gameObject.SetActive(false);
        }
    }

    /// <summary>Rebuilds a 1.6 × 0.8 banner grid every frame; the upper half is sub-mesh 0, the lower half sub-mesh 1.</summary>
    public sealed class WavingBanner : Behaviour
    {
        private const int Cols = 8, Rows = 4;
        private readonly Mesh _mesh = new() { name = "banner" };

        protected override void Start() => Build(0f);
        protected override void Update() => Build(Time.time);

        /// <summary>Local position of grid corner (i, j) at time t: a gentle wave along X that grows away from the pole.</summary>
        public static Vector3 Corner(int i, int j, float t)
        {
            float u = i / (float)Cols;
            return new Vector3(u * 1.6f, j / (float)Rows * 0.8f, MathF.Sin(u * 5f - t * 3f) * 0.08f * u);
        }

        private void Build(float t)
        {
            var v = new Vector3[(Cols + 1) * (Rows + 1)];
            for (int j = 0; j <= Rows; j++)
                for (int i = 0; i <= Cols; i++) v[j * (Cols + 1) + i] = Corner(i, j, t);
            var upper = new List<int>();
            var lower = new List<int>();
            for (int j = 0; j < Rows; j++)
                for (int i = 0; i < Cols; i++)
                {
                    int a = j * (Cols + 1) + i, b = a + 1, c = a + Cols + 2, d = a + Cols + 1;
                    var list = j >= Rows / 2 ? upper : lower;
                    // Both windings, so the banner shows from either side.
                    list.AddRange([a, d, c, a, c, b, a, c, d, a, b, c]);
                }
            _mesh.triangles = [];
            _mesh.vertices = v;
            _mesh.normals = new Vector3[v.Length];
            _mesh.uv = new Vector2[v.Length];
            _mesh.SetTriangles(upper.ToArray(), 0);
            _mesh.SetTriangles(lower.ToArray(), 1);
            GetComponent<MeshFilter>()!.sharedMesh = _mesh;
        }
    }
}
