namespace trapvilla;

public enum IntruderKind { Tall, Short }

/// <summary>
/// Proportions of one intruder, in metres. The rig's bones are placed from these; clips use them where a pose depends
/// on the body (how far the hips drop to sit, to crawl or to lie).
/// </summary>
public sealed record IntruderBody(
    float thigh, float shin, float spine, float chest, float neck, float head,
    float shoulderHalf, float hipHalf, float upperArm, float forearm,
    float limb, float torsoWidth, float torsoDepth, float lieHeight)
{
    /// <summary>Height of the hip joint above the soles.</summary>
    public float hipHeight => 0.05f + thigh + shin + 0.06f;

    /// <summary>The tall one: thin, long limbs.</summary>
    public static readonly IntruderBody Tall = new(
        thigh: 0.5f, shin: 0.46f, spine: 0.22f, chest: 0.34f, neck: 0.12f, head: 0.34f,
        shoulderHalf: 0.22f, hipHalf: 0.1f, upperArm: 0.36f, forearm: 0.33f,
        limb: 0.11f, torsoWidth: 0.38f, torsoDepth: 0.24f, lieHeight: 0.17f);

    /// <summary>The short one: stout, round belly, big head.</summary>
    public static readonly IntruderBody Short = new(
        thigh: 0.3f, shin: 0.27f, spine: 0.2f, chest: 0.3f, neck: 0.06f, head: 0.44f,
        shoulderHalf: 0.3f, hipHalf: 0.15f, upperArm: 0.26f, forearm: 0.24f,
        limb: 0.16f, torsoWidth: 0.68f, torsoDepth: 0.56f, lieHeight: 0.3f);

    public static IntruderBody Of(IntruderKind kind) => kind == IntruderKind.Tall ? Tall : Short;
}

/// <summary>Bone paths under an intruder's root, as clips and stages name them.</summary>
public static class IntruderBones
{
    public const string Body = "Body";
    public const string Hips = Body + "/Hips";
    public const string Spine = Hips + "/Spine";
    public const string Chest = Spine + "/Chest";
    public const string Neck = Chest + "/Neck";
    public const string Head = Neck + "/Head";
    public const string ShoulderL = Chest + "/ShoulderL";
    public const string ElbowL = ShoulderL + "/ElbowL";
    public const string HandL = ElbowL + "/HandL";
    public const string ShoulderR = Chest + "/ShoulderR";
    public const string ElbowR = ShoulderR + "/ElbowR";
    public const string HandR = ElbowR + "/HandR";
    public const string HipL = Hips + "/HipL";
    public const string KneeL = HipL + "/KneeL";
    public const string FootL = KneeL + "/FootL";
    public const string HipR = Hips + "/HipR";
    public const string KneeR = HipR + "/KneeR";
    public const string FootR = KneeR + "/FootR";

    /// <summary>Every bone, parents before children.</summary>
    public static readonly string[] All =
    [
        Hips, Spine, Chest, Neck, Head, ShoulderL, ElbowL, HandL, ShoulderR, ElbowR, HandR,
        HipL, KneeL, FootL, HipR, KneeR, FootR,
    ];

    /// <summary>The bone's own name (the last part of its path).</summary>
    public static string NameOf(string path) => path[(path.LastIndexOf('/') + 1)..];
}
