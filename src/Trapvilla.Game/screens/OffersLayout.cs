/*
 * Creates canvases, buttons, models and cameras in code and hands them to ObjectRvPanel and
 * GiftBoxManager through their fields. ScreensLayout.Build calls the two public builders while its
 * Screens root is still inactive, so the references are in place before that root is switched on.
 * It calls them after the HUD exists, an order MoneyTarget depends on. Each builder makes its flat
 * controls under the screens root, adds the panel component, then sets up its 3D part under TopOf,
 * outside the Screens object. The class holds only constants and read-only values, so nothing is
 * remembered between calls.
 */
using Trapvilla.Platform.Cameras;
using Trapvilla.Platform.Effects;
using Trapvilla.Platform.UI;
using Anchors = Trapvilla.Platform.UI.UiFactory.Anchors;

namespace trapvilla;

/// <summary>
/// Builds the two reward screens that sit between stages: the object-unlock offer (a showroom in 3D with its own camera
/// and buttons over it) and the gift panel (a field of boxes in the 3D scene with its prompt, indicators and buttons).
/// Both canvases sit above the blackout and under the modal panels (order 19). The 3D parts stand far from the house,
/// under the top of the hierarchy, and are shown only while their panel is open.
/// </summary>
public static class OffersLayout
{
    public const int CanvasOrder = 19;
    /// <summary>Where the offer's showroom stands: beyond the far plane of every view of the house.</summary>
    public static readonly Vector3 ShowroomOrigin = new(0f, -3000f, 0f);
    /// <summary>Where the gift field stands, on the other side of the house from the meta-game.</summary>
    public static readonly Vector3 GiftFieldOrigin = new(-120f, 0f, 0f);
    public const int FieldCameraPriority = 25;
    /// <summary>
    /// The 3 x 3 grid of BuildField less its centre cell, which holds the special box: 9 - 1 = 8. A
    /// change to the grid must change this too.
    /// </summary>
    public const int RegularBoxCount = 8;

    private static readonly Color ShowroomBack = Color.Hex("#3B2C85");
    private static readonly Color RayColour = Color.Hex("#FFE9A8");
    private static readonly Color LabelGold = ScreensLayout.GiftLabelGold;

    // ---- object offer ---------------------------------------------------------------------------

    public static ObjectRvPanel BuildObjectOffer(Transform screensRoot)
    {
        var canvas = UiKit.Canvas("ObjectOfferCanvas", CanvasOrder, screensRoot);
        var root = UiFactory.Stretched("ObjectRvPanel", canvas.transform);
        root.gameObject.SetActive(false);

        var ribbon = UiFactory.Element("Header", root.transform, Anchors.Top, new Vector2(0, -450), new Vector2(760, 150));
        // Lip is made before Face and sits LipDepth lower in a darker shade, so only its bottom
        // edge shows, as the thickness of the ribbon.
        UiFactory.Image("Lip", ribbon.transform, Anchors.Centre, new Vector2(0, -UiKit.LipDepth), new Vector2(760, 150), UiKit.Darker(UiColors.Pink.face, 0.78f), ProceduralSprites.RoundedRect(UiKit.ButtonRadius));
        UiFactory.Image("Face", ribbon.transform, Anchors.Centre, Vector2.Zero, new Vector2(760, 150), UiColors.Pink.face, ProceduralSprites.RoundedRect(UiKit.ButtonRadius));
        UiKit.Title(ribbon.transform, "NEW ITEM!", 84, Anchors.Centre, Vector2.Zero, new Vector2(740, 140));

        var name = UiKit.Title(root.transform, "", 84, Anchors.Bottom, new Vector2(0, 540), new Vector2(1000, 130), "ItemName");
        name.supportRichText = true;
        name.color = LabelGold;

        var getIt = UiKit.BigButton(root.transform, "GET IT", UiColors.Green, new Vector2(640, 180), Vector2.Zero, Icon.Video, "GetItButton");
        getIt.GetComponent<RectTransform>()!.Anchor(Anchors.Bottom, new Vector2(0, 330), new Vector2(640, 180));
        AddPulse(getIt.gameObject);
        getIt.gameObject.AddComponent<RewardedButton>();
        var noThanks = UiKit.BigButton(root.transform, "No thanks", UiColors.Light, ScreensLayout.NoThanksSize, Vector2.Zero, null, "ObjectNoThanksButton");
        ScreensLayout.ButtonLabel(noThanks, ScreensLayout.NoThanksText);
        var noThanksRect = noThanks.GetComponent<RectTransform>()!;
        noThanksRect.Anchor(Anchors.Bottom, new Vector2(0, 150), ScreensLayout.NoThanksSize);
        // Starts hidden. The panel gets its RectTransform as loseItButton, not the Button itself.
        noThanks.gameObject.SetActive(false);

        var panel = root.gameObject.AddComponent<ObjectRvPanel>();
        panel.itemNameTXT = name;
        panel.getItButton = getIt;
        panel.loseItButton = noThanksRect;
        // The showroom builder fills panel.showItems and panel.lights itself, so the component
        // must exist before this call; only the root of the view comes back.
        panel.view = BuildShowroom(TopOf(screensRoot), panel).gameObject;
        return panel;
    }

    private static Transform BuildShowroom(Transform top, ObjectRvPanel panel)
    {
        var view = top.Node("ObjectShowroom", ShowroomOrigin);
        // Pitched 7 degrees down from height 2.4, the view axis passes over the podium (z = 0) at
        // about 2.4 - 10 * tan 7° = 1.17. That is near the middle of a 2.2-tall item standing at
        // 0.1. Move the camera, ItemHeight or the podium together.
        var camNode = view.Node("ShowroomCamera", new Vector3(0, 2.4f, -10f), new Vector3(7f, 0, 0));
        var cam = camNode.Add<Camera>();
        cam.fieldOfView = 40f;
        cam.depth = 5f;
        cam.backgroundColor = ShowroomBack;
        // The backdrop stands 22 units ahead of the camera (z from -10 to 12), so it must stay
        // inside this distance or the background colour shows instead.
        cam.farClipPlane = 60f;

        var back = view.Box("Backdrop", ShowroomBack, new Vector3(0, 1f, 12f), new Vector3(60f, 60f, 0.2f));
        Unlit(back, ShowroomBack);
        var lights = view.Node("Lights", new Vector3(0, 1.3f, 3f));
        var rays = lights.Node("Rays");
        // Twelve sectors of 30 degrees, each half filled: rays 15 degrees wide with gaps of 15
        // between them. The additive unlit material below brightens the backdrop instead of
        // covering it.
        rays.Add<MeshFilter>().sharedMesh = RayMesh(12, 10f, 0.5f);
        var rayMat = new Material(RayColour, "rays") { unlit = true, blendMode = BlendMode.Additive };
        var rr = rays.Add<MeshRenderer>();
        rr.sharedMaterial = rayMat;
        rr.castShadows = false;
        rr.receiveShadows = false;
        // A ball flattened to a disc, 0.3 behind the rays as seen from the camera, which looks
        // along +Z. Its own material is then replaced by the faint additive one.
        var glow = lights.Ball("Glow", RayColour, new Vector3(0, 0, 0.3f), new Vector3(3.4f, 3.4f, 0.05f));
        var glowMat = new Material(RayColour.WithAlpha(0.12f), "glow") { unlit = true, blendMode = BlendMode.Additive };
        var gr = glow.GetComponent<MeshRenderer>()!;
        gr.sharedMaterial = glowMat;
        gr.castShadows = false;

        var podium = view.Node("Podium");
        podium.Cyl("Step", Color.Hex("#6F5BD6"), new Vector3(0, -0.25f, 0), 3.2f, 0.5f, segments: 24);
        podium.Cyl("Top", Color.Hex("#8C7BFF"), new Vector3(0, 0.05f, 0), 2.8f, 0.1f, segments: 24);

        // The node sits at 0.1, the upper face of the podium's Top (centre 0.05, height 0.1), so a
        // model whose base is at its origin stands on it.
        var items = view.Node("Items", new Vector3(0, 0.1f, 0));
        foreach (var entry in OfferItems.All)
        {
            // Every model is built up front, fitted and hidden; showing an item is then a matter
            // of activating one object.
            var model = entry.build(items);
            FitInto(model, ItemHeight, ItemWidth);
            model.gameObject.SetActive(false);
            // Level numbers count from 1 and the stored index from 0, so an entry for level 5 is
            // kept as 4.
            panel.showItems.Add(new ShowObject(entry.levelNumber - 1, entry.name, model.gameObject));
        }
        panel.lights = lights.gameObject;
        // The showroom lies outside the sun's shadow map, which is fitted to the house view.
        foreach (var r in view.GetComponentsInChildren<MeshRenderer>(true)) { r.castShadows = false; r.receiveShadows = false; }
        view.gameObject.SetActive(false);
        return view;
    }

    private const float ItemHeight = 2.2f, ItemWidth = 2.8f;

    /// <summary>Scales a model so that it is at most this tall and wide, keeping its proportions.</summary>
    private static void FitInto(Transform model, float height, float width)
    {
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        // Vertices are measured in the model's own space: each mesh goes to world space, then back
        // through the model's inverse. The model's position, rotation and present scale drop out,
        // so the factor found below can replace localScale outright.
        var toModel = model.worldToLocalMatrix;
        foreach (var f in model.GetComponentsInChildren<MeshFilter>(true))
        {
            if (f.sharedMesh is not { } mesh) continue;
            var m = f.transform.localToWorldMatrix * toModel;
            foreach (var v in mesh.vertices)
            {
                var p = Vector3.Transform(v, m);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }
        // With no vertices the bounds keep their inverted start values, so the model is left at
        // its own scale.
        if (min.X > max.X) return;
        Vector3 size = max - min;
        // The tighter limit wins, and the wider of X and Z counts as the width. With limits 2.2
        // and 2.8, a model 4.4 tall and 2 wide gets min(0.5, 1.4) = 0.5, while one 1.1 tall and 1
        // wide is enlarged by min(2, 2.8) = 2. The 1e-3 floor avoids dividing by zero for a flat
        // model.
        float k = MathF.Min(height / MathF.Max(size.Y, 1e-3f), width / MathF.Max(MathF.Max(size.X, size.Z), 1e-3f));
        model.localScale = new Vector3(k);
    }

    /// <summary>A fan of <paramref name="count"/> rays around the origin in the XY plane, facing -Z, bright at the
    /// centre and fading at the tips; <paramref name="fill"/> is each ray's share of its sector.</summary>
    public static Mesh RayMesh(int count, float radius, float fill)
    {
        var v = new List<Vector3>();
        var c = new List<Color32>();
        var t = new List<int>();
        float sector = MathF.PI * 2f / count;
        for (int i = 0; i < count; i++)
        {
            float a0 = i * sector, a1 = a0 + sector * fill;
            // Each ray has three vertices of its own, so b is 3 * i. The centre is repeated and
            // not shared, which keeps the colours and indices of each ray independent.
            int b = v.Count;
            v.Add(Vector3.Zero);
            v.Add(new Vector3(MathF.Cos(a0) * radius, MathF.Sin(a0) * radius, 0));
            v.Add(new Vector3(MathF.Cos(a1) * radius, MathF.Sin(a1) * radius, 0));
            // Alpha runs from 120 at the centre to 0 at both tips, and interpolation across the
            // triangle makes the fade. The material has to honour vertex colours for it to show.
            c.Add(new Color32(255, 255, 255, 120));
            c.Add(new Color32(255, 255, 255, 0));
            c.Add(new Color32(255, 255, 255, 0));
            // Counter-clockwise seen from -Z, so the face points at the camera.
            t.Add(b); t.Add(b + 2); t.Add(b + 1);
        }
        // The uv array is all zeros and only matches the vertex count.
        var m = new Mesh { name = "LightRays", vertices = v.ToArray(), colors = c.ToArray(), uv = new Vector2[v.Count] };
        m.triangles = t.ToArray();
        m.RecalculateNormals();
        return m;
    }

    // ---- gift boxes -----------------------------------------------------------------------------

    public static GiftBoxManager BuildGiftBoxes(Transform screensRoot)
    {
        var canvas = UiKit.Canvas("GiftCanvas", CanvasOrder, screensRoot);
        var root = UiFactory.Stretched("GiftBoxPanel", canvas.transform);

        var ribbon = UiFactory.Element("Header", root.transform, Anchors.Top, new Vector2(0, -210), new Vector2(700, 150));
        UiFactory.Image("Lip", ribbon.transform, Anchors.Centre, new Vector2(0, -UiKit.LipDepth), new Vector2(700, 150), UiKit.Darker(UiColors.Purple.face, 0.78f), ProceduralSprites.RoundedRect(UiKit.ButtonRadius));
        UiFactory.Image("Face", ribbon.transform, Anchors.Centre, Vector2.Zero, new Vector2(700, 150), UiColors.Purple.face, ProceduralSprites.RoundedRect(UiKit.ButtonRadius));
        UiKit.Title(ribbon.transform, "GIFTS!", 90, Anchors.Centre, Vector2.Zero, new Vector2(680, 140));

        var pick = UiKit.Title(root.transform, "TAP 3 GIFTS!", 70, Anchors.Top, new Vector2(0, -355), new Vector2(1000, 110), "PickGiftText");
        // The width is worked out for three slots: 3 * 130 + 2 * 30 = 450. The loop below counts
        // BoxesPerSet, so a change there also means changing this width and the 3 written in the
        // "TAP 3 GIFTS!" and "+3 GIFTS" captions.
        var row = UiFactory.Element("GiftsToOpen", root.transform, Anchors.Top, new Vector2(0, -475), new Vector2(3 * 130 + 2 * 30, 130));
        var lg = row.gameObject.AddComponent<LayoutGroup>();
        lg.spacing = 30;
        var nonOpened = ProceduralSprites.For(Icon.Gift);
        var opened = ProceduralSprites.For(Icon.CheckDisc);
        var indicators = new List<Image>();
        for (int i = 0; i < GiftBoxManager.BoxesPerSet; i++)
        {
            var disc = UiFactory.Image($"Slot{i + 1}", row.transform, Anchors.Centre, Vector2.Zero, new Vector2(130, 130), new Color(0.1f, 0.12f, 0.25f, 0.55f), ProceduralSprites.Circle());
            var icon = UiFactory.Image("Icon", disc.transform, Anchors.Centre, Vector2.Zero, new Vector2(96, 96), Color.white, nonOpened);
            icon.preserveAspect = true;
            // The icon is listed, not the disc behind it: the manager holds the images whose
            // sprite can go from nonOpened to opened.
            indicators.Add(icon);
        }

        var extra = UiKit.BigButton(root.transform, "+3 GIFTS", UiColors.Orange, new Vector2(640, 180), Vector2.Zero, Icon.Video, "ExtraGiftButton");
        // Below the field's bottom row of boxes, which it used to cover.
        extra.GetComponent<RectTransform>()!.Anchor(Anchors.Bottom, new Vector2(0, 290), new Vector2(640, 180));
        AddPulse(extra.gameObject);
        extra.gameObject.AddComponent<RewardedButton>();
        var noThanks = UiKit.BigButton(root.transform, "No thanks", UiColors.Light, ScreensLayout.NoThanksSize, Vector2.Zero, null, "GiftNoThanksButton");
        noThanks.GetComponent<RectTransform>()!.Anchor(Anchors.Bottom, new Vector2(0, 110), ScreensLayout.NoThanksSize);
        var noThanksLabel = ScreensLayout.ButtonLabel(noThanks, ScreensLayout.NoThanksText);

        var labels = new List<GameObject>();
        for (int i = 0; i < 4; i++)
        {
            var holder = UiFactory.Element($"MoneyIndicator{i + 1}", root.transform, Anchors.Centre, Vector2.Zero, new Vector2(360, 140));
            var text = UiKit.Title(holder.transform, "+10", 96, Anchors.Centre, Vector2.Zero, new Vector2(360, 140), "Amount");
            text.color = LabelGold;
            holder.gameObject.SetActive(false);
            labels.Add(holder.gameObject);
        }

        var manager = root.gameObject.AddComponent<GiftBoxManager>();
        manager.giftsToOpenUI = indicators;
        manager.pickGiftText = pick.gameObject;
        // The single indicator is also the first entry of the list, so both fields refer to one
        // object and cannot be used for two labels at once.
        manager.moneyIndicator = labels[0];
        manager.moneyIndicators = labels;
        manager.openedGift = opened;
        manager.nonOpenedGift = nonOpened;
        manager.extraGiftButton = extra;
        manager.noThanksButton = noThanks;
        manager.noThanksLabel = noThanksLabel;
        manager.moneyMoveTarget = MoneyTarget(screensRoot);
        // Runs after the manager is added because BuildField writes the boxes, badge, particles
        // and camera straight into it.
        BuildField(TopOf(screensRoot), manager);
        extra.gameObject.SetActive(false);
        noThanks.gameObject.SetActive(false);
        return manager;
    }

    private static void BuildField(Transform top, GiftBoxManager manager)
    {
        var field = top.Node("GiftField", GiftFieldOrigin);
        field.Cyl("Lawn", Palette.Grass, new Vector3(0, -0.15f, 0), 26f, 0.3f, segments: 32);
        field.Cyl("Rug", Color.Hex("#FFE1EC"), new Vector3(0, 0.02f, 0.4f), 9.4f, 0.04f, segments: 32);
        field.Cyl("RugRim", Color.Hex("#FF9EC0"), new Vector3(0, 0.01f, 0.4f), 10f, 0.03f, segments: 32);
        Decorate(field);

        var boxes = new List<GiftBox>();
        const float spacing = 2.2f;
        int n = 0;
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
            {
                // Columns fall at x = -2.2, 0 and 2.2, and rows at z = 2.6, 0.4 and -1.8, so row 0
                // is farthest from the camera. The 0.4 offset centres the grid on the rug.
                var pos = new Vector3((col - 1) * spacing, 0.04f, (1 - row) * spacing + 0.4f);
                bool special = row == 1 && col == 1;
                // n counts regular boxes only, and the wrap is read before ++n in the next line:
                // Gift1 takes Wraps[0], Gift2 takes Wraps[1], and so on round the array. The
                // special box neither uses up a wrap nor a number, but it does sit at index 4 of
                // the list.
                var wrap = special ? GiftBoxModel.Special : GiftBoxModel.Wraps[n % GiftBoxModel.Wraps.Length];
                var box = GiftBoxModel.Build(field, special ? "SpecialGift" : $"Gift{++n}", pos, wrap, special ? 1.4f : 1.1f, special);
                boxes.Add(box);
                if (special) manager.rewardedIcon = AdBadge(box.transform, 1.4f);
            }
        manager.giftBoxes = boxes;

        var burst = ParticleRecipes.MoneyBurst(field, "MoneyParticle");
        // Otherwise the burst would fire whenever the field is shown, before any box is opened.
        burst.main.playOnAwake = false;
        // Turns the burst's +Z axis straight up.
        burst.transform.localEulerAngles = new Vector3(-90f, 0, 0);
        manager.moneyParticle = burst;

        // From height 12.3 a pitch of 54 degrees meets the ground 12.3 / tan 54° = 8.9 units
        // ahead, at about z = 0.6, close to the grid's centre row. AdBadge repeats the 54, so
        // change both together.
        var camNode = field.Node("GiftFieldCamera", new Vector3(0, 12.3f, -8.3f), new Vector3(54f, 0, 0));
        var vcam = camNode.Add<VirtualCamera>();
        vcam.priority = FieldCameraPriority;
        vcam.aim = AimMode.None;
        vcam.fieldOfView = 50f;
        manager.fieldCamera = vcam;
        manager.field = field.gameObject;
        // The camera is a child of the field, so hiding the field switches it off as well.
        field.gameObject.SetActive(false);
    }

    // A few bushes and flowers around the rug, so the field reads as the family's garden.
    private static void Decorate(Transform field)
    {
        var spots = new (float x, float z, float s)[] { (-6.2f, 4.8f, 1.2f), (6.4f, 5.2f, 1.4f), (-6.8f, -2.5f, 1f), (6.6f, -2.2f, 1.1f), (-3.5f, 7.5f, 1.3f), (3.8f, 7.8f, 1.1f) };
        foreach (var (x, z, s) in spots)
        {
            // s scales the size, the height and the offset of the second ball alike, so every bush
            // keeps the same shape.
            field.Ball("Bush", Palette.Hedge, new Vector3(x, 0.5f * s, z), new Vector3(1.6f * s, 1.2f * s, 1.6f * s));
            field.Ball("Bush", Palette.Leaves, new Vector3(x + 0.5f * s, 0.4f * s, z - 0.4f * s), new Vector3(1.1f * s, 0.9f * s, 1.1f * s));
        }
        var flowers = new[] { Palette.FlowerRed, Palette.FlowerYellow, Palette.FlowerPink };
        for (int i = 0; i < 14; i++)
        {
            // Each step turns 0.45 * 2.2 = 0.99 radians, about 57 degrees, so 14 flowers go round
            // roughly twice. The result is the same on every run.
            float a = i * 0.45f + 0.3f;
            // The radius cycles through 5.6, 5.95 and 6.3 with i % 3, in step with the three
            // colours, so each colour keeps to its own ring.
            float r = 5.6f + (i % 3) * 0.35f;
            var p = new Vector3(MathF.Cos(a * 2.2f) * r, 0.18f, MathF.Sin(a * 2.2f) * r * 0.9f + 0.4f);
            field.Cyl("Stem", Palette.GrassDark, p, 0.05f, 0.36f);
            // The stem reaches up to 0.36 (centre 0.18, height 0.36) and the head is centred at
            // 0.40, so the two overlap.
            field.Ball("Flower", flowers[i % flowers.Length], p + new Vector3(0, 0.22f, 0), 0.22f);
        }
    }

    /// <summary>The ad badge over the special box: a red disc with a white play mark, turned to the field camera.</summary>
    private static GameObject AdBadge(Transform box, float size)
    {
        // For the special box's size of 1.4 this is 2.45 above the box's origin.
        var rest = new Vector3(0, size * 1.75f, -0.1f);
        var badge = box.Node("AdBadge", rest, new Vector3(54f, 0, 0));
        badge.Cyl("Disc", Color.Hex("#E53935"), Vector3.Zero, 0.9f, 0.12f, new Vector3(90f, 0, 0), 24);
        // The rim is wider but its front face lies 0.03 behind the disc's (-0.03 against -0.06 on
        // Z), so only a white ring shows around the red.
        badge.Cyl("Rim", Color.white, new Vector3(0, 0, 0.02f), 1.02f, 0.1f, new Vector3(90f, 0, 0), 24);
        var play = badge.Gable("Play", Color.white, new Vector3(0.04f, 0, -0.08f), new Vector3(0.38f, 0.34f, 0.06f), 0.5f, new Vector3(0, 0, -90f));
        play.NoShadows();
        badge.NoShadows();
        // A gentle bob draws the eye to the box that pays more.
        var bob = new Trapvilla.Platform.Animation.ClipBuilder("Bob", Trapvilla.Platform.Animation.WrapMode.Loop).Smooth()
            .Position("", 0f, rest).Position("", 0.6f, rest + new Vector3(0, 0.18f, 0)).Position("", 1.2f, rest)
            .Build();
        // The empty path in the clip means this very node, and its keys are whole local positions:
        // they include rest, or the badge would drop to the box's origin. First and last keys are
        // equal, so the loop has no jump.
        var a = badge.gameObject.AddComponent<Trapvilla.Platform.Animation.Animation>();
        a.clip = bob;
        a.playAutomatically = true;
        return badge.gameObject;
    }

    // ---- helpers --------------------------------------------------------------------------------

    private static Transform TopOf(Transform t)
    {
        while (t.parent != null) t = t.parent;
        // A transform without a parent is returned as it is.
        return t;
    }

    /// <summary>The coin of the money counter, where the prize labels fly; the screens root when there is none.</summary>
    private static Transform MoneyTarget(Transform screensRoot)
    {
        // Inactive objects are included because the Screens root is still switched off while the
        // layout is built.
        var money = screensRoot.GetComponentsInChildren<MoneyUIPanel>(true).FirstOrDefault();
        if (money == null) return screensRoot;
        return money.transform.Find("Coin") ?? money.transform;
    }

    private static void Unlit(Transform t, Color c)
    {
        var r = t.GetComponent<MeshRenderer>()!;
        // A new material for this renderer alone, so other boxes keep their lighting.
        r.sharedMaterial = new Material(c, "unlit") { unlit = true };
        r.castShadows = false;
        r.receiveShadows = false;
    }

    private static void AddPulse(GameObject target)
    {
        // Swells to 1.06 at half time and returns to 1, so the loop closes without a step. It
        // drives the target's own scale, so any other code that sets that scale competes with it.
        var clip = new Trapvilla.Platform.Animation.ClipBuilder("Pulse", Trapvilla.Platform.Animation.WrapMode.Loop).Smooth()
            .Scale("", 0f, 1f).Scale("", 0.5f, 1.06f).Scale("", 1f, 1f)
            .Build();
        var a = target.AddComponent<Trapvilla.Platform.Animation.Animation>();
        a.clip = clip;
        a.playAutomatically = true;
    }
}
