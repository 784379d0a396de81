using Trapvilla.Platform.Effects;
using Trapvilla.Platform.UI;

namespace trapvilla;

/// <summary>
/// Builds an <see cref="OilBucket"/> ready to tip: the pail on a pivot at its front bottom edge (so it tips over its
/// lip like a real bucket), the oil inside and the stain on the floor as blend-shape meshes, the pouring stream and
/// the progress bar. The bucket tips towards <c>stainCentre</c>; its pouring pose reads back X 280, inside the band.
/// </summary>
public static class OilBucketProp
{
    public static readonly Color Oil = Color.Hex("#5A3A12");
    public static readonly Color OilSheen = Color.Hex("#8A5A1C");
    public static readonly Color Pail = Color.Hex("#E8B33A");
    /// <summary>The authored tilt of the pouring pose: X -80 reads back as 280.</summary>
    public const float PourTilt = -80f;
    public const float PailHeight = 0.4f, PailRadius = 0.17f;
    /// <summary>Blend shape 0 of the oil inside: how far weight 100 lifts its surface.</summary>
    public const float OilRise = 0.2f;

    /// <param name="parent">The stage root.</param>
    /// <param name="lip">Where the bucket's front bottom edge stands (its tipping pivot).</param>
    /// <param name="stainCentre">The middle of the stain on the floor; the bucket faces it.</param>
    /// <param name="stainSize">Full size of the stain (X across, Y along the pour).</param>
    public static OilBucket Build(Transform parent, Vector3 lip, Vector3 stainCentre, Vector2 stainSize, string barCaption = "POUR THE OIL!")
    {
        Vector3 towards = (stainCentre - lip) with { Y = 0f };
        // The pail tips its top towards its local -Z: face -Z at the stain.
        float yaw = MathF.Atan2(-towards.X, -towards.Z) * Mathf.Rad2Deg;
        var pivot = parent.Node("OilBucket", lip, new Vector3(0f, yaw, 0f));
        var bucket = pivot.Add<OilBucket>();
        bucket.bucketRotationStill = new Vector3(0f, yaw, 0f);
        bucket.bucketRotationPooring = new Vector3(PourTilt, yaw, 0f);
        bucket.maxTravel = 0.3f;

        var model = PropModels.Bucket(pivot, null);
        model.localPosition = new Vector3(0f, 0f, PailRadius);
        model.GetComponent<Collider>()!.enabled = false;
        foreach (var r in model.GetComponentsInChildren<MeshRenderer>())
            if (r.gameObject.name == "Pail") r.sharedMaterial = MaterialCache.Flat(Pail);
        model.Box("Label", Color.Hex("#2B2D42"), new Vector3(0f, 0.22f, -PailRadius - 0.005f), new Vector3(0.16f, 0.1f, 0.01f));
        model.Box("LabelDrop", Oil, new Vector3(0f, 0.22f, -PailRadius - 0.012f), new Vector3(0.05f, 0.06f, 0.01f), new Vector3(0f, 0f, 45f));
        // One box round the whole pail, on the pivot that takes the finger.
        var box = pivot.gameObject.AddComponent<BoxCollider>();
        box.center = new Vector3(0f, 0.26f, PailRadius);
        box.size = new Vector3(0.44f, 0.56f, 0.44f);

        bucket.oilInBucket = OilInside(model);
        bucket.oilStain = Stain(parent, stainCentre, stainSize, yaw);

        var stream = Stream(pivot, "oilParticle");
        stream.transform.localPosition = new Vector3(0f, PailHeight - 0.02f, 0.02f);
        // Out over the lip: this direction, turned by the pouring tilt, points forward and down at the floor.
        Vector3 local = Vector3.Normalize(new Vector3(0f, 0.9f, -0.67f));
        stream.transform.localRotation = Quat.LookRotation(local, Vector3.UnitY);
        stream.gameObject.SetActive(false);
        bucket.oilParticle = stream.gameObject;

        bucket.pooringBar = TaskBar.Build(parent, barCaption, OilSheen, "PooringBar");
        return bucket;
    }

    /// <summary>A slow, thick stream of oil along the object's +Z, falling under gravity; it plays when shown.</summary>
    public static ParticleSystem Stream(Transform parent, string name)
    {
        var stream = ParticleRecipes.WaterJet(parent, name);
        stream.main.startSpeed = new ValueRange(1.2f, 1.6f);
        stream.main.startLifetime = new ValueRange(0.6f, 0.8f);
        stream.main.startSize = new ValueRange(0.07f, 0.12f);
        stream.main.startColor = new ColorRange(Oil.WithAlpha(0.95f), OilSheen.WithAlpha(0.95f));
        stream.emission.rateOverTime = 140f;
        stream.shape.angle = 6f;
        stream.shape.radius = 0.05f;
        return stream;
    }

    /// <summary>The oil's surface inside the pail; blend shape 0 lifts it (50 full at rest, -10 sunk when tipped).</summary>
    private static SkinnedMeshRenderer OilInside(Transform model)
    {
        var go = new GameObject("oilInBucket", model);
        float baseY = PailHeight - 0.05f - OilRise * 0.5f;
        var mesh = Baked(Primitives.Get(PrimitiveType.Cylinder, 14), Matrix4x4.CreateScale(PailRadius * 1.8f, 0.02f, PailRadius * 1.8f) * Matrix4x4.CreateTranslation(0f, baseY, 0f));
        var lift = new Vector3[mesh.vertices.Length];
        Array.Fill(lift, new Vector3(0f, OilRise, 0f));
        mesh.AddBlendShapeFrame("Level", lift);
        var smr = go.AddComponent<SkinnedMeshRenderer>();
        smr.sharedMaterial = MaterialCache.Flat(OilSheen);
        smr.sharedMesh = mesh;
        smr.SetBlendShapeWeight(0, OilBucket.OilAtRest);
        return smr;
    }

    /// <summary>A splat on the floor: blend shape 0 grows it from a dot (0) to its full size (100). Hidden until oil lands.</summary>
    public static SkinnedMeshRenderer Stain(Transform parent, Vector3 centre, Vector2 size, float yaw)
    {
        var go = new GameObject("oilStain", parent);
        go.transform.position = centre with { Y = centre.Y + 0.012f };
        go.transform.eulerAngles = new Vector3(0f, yaw, 0f);
        var outline = new List<Vector2>();
        const int n = 18;
        for (int i = 0; i < n; i++)
        {
            float a = i * MathF.Tau / n;
            // A lumpy round edge: a few lobes so it reads as a splash, not a disc.
            float r = 0.5f * (1f + 0.13f * MathF.Sin(3f * a + 0.6f) + 0.08f * MathF.Sin(5f * a + 1.9f));
            outline.Add(new Vector2(MathF.Cos(a) * r * size.X, MathF.Sin(a) * r * size.Y));
        }
        // Extruded in XY, laid flat: local Y up, the outline's Y along the pour (-Z).
        var full = Baked(Extrusion.Build(outline, 0.01f), Matrix4x4.CreateRotationX(MathF.PI / 2f));
        var dot = full.Clone();
        var fv = full.vertices;
        var dv = new Vector3[fv.Length];
        for (int i = 0; i < fv.Length; i++) dv[i] = new Vector3(fv[i].X * 0.04f, fv[i].Y, fv[i].Z * 0.04f);
        dot.vertices = dv;
        dot.AddBlendShapeTarget("Spread", fv);
        var smr = go.AddComponent<SkinnedMeshRenderer>();
        smr.sharedMaterial = MaterialCache.Flat(Oil);
        smr.sharedMesh = dot;
        smr.castShadows = false;
        go.SetActive(false);
        return smr;
    }

    private static Mesh Baked(Mesh source, Matrix4x4 m)
    {
        var mesh = source.Clone();
        var v = mesh.vertices;
        for (int i = 0; i < v.Length; i++) v[i] = Vector3.Transform(v[i], m);
        mesh.vertices = v;
        mesh.RecalculateNormals();
        return mesh;
    }
}
