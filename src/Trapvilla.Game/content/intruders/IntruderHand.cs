using Trapvilla.Platform.Animation;

namespace trapvilla;

/// <summary>
/// The close-up hand of the tall intruder (Level 14): a striped sleeve and a gloved hand with jointed fingers,
/// reaching along +Z, palm down. Its animator creeps forward and wiggles the fingers until "TakeMoney" (the fingers close
/// round what hangs on <see cref="moneyTaker"/> and the hand pulls back) or "HitReaction" (the hand jolts flat, shakes
/// and snatches back).
/// </summary>
public sealed class IntruderHand : Behaviour
{
    public Animator? animator;
    /// <summary>Where a taken object is parented: in the palm, under the closing fingers.</summary>
    public Transform? moneyTaker;

    public const string Wrist = "Arm/Wrist";
    public static readonly string[] Fingers = ["Index", "Middle", "Ring", "Pinky", "Thumb"];

    public static readonly Template<IntruderHand> Template = new("IntruderHand", Build);

    private static IntruderHand Build(GameObject root)
    {
        var hand = root.AddComponent<IntruderHand>();
        var arm = root.transform.Node("Arm");
        arm.Capsule("Sleeve", Palette.StripeDark, new Vector3(0, 0, -0.3f), 0.11f, 0.62f, new Vector3(90, 0, 0));
        for (int i = 0; i < 4; i++)
            arm.Cyl("Stripe", Palette.StripeLight, new Vector3(0, 0, -0.5f + i * 0.12f), 0.118f, 0.035f, new Vector3(90, 0, 0), 10);
        arm.Cyl("Cuff", Palette.StripeLight, new Vector3(0, 0, -0.02f), 0.12f, 0.05f, new Vector3(90, 0, 0), 10);
        var wrist = arm.Node("Wrist");
        wrist.Box("Palm", Palette.Glove, new Vector3(0, 0, 0.065f), new Vector3(0.095f, 0.035f, 0.1f));
        wrist.Ball("Knuckles", Palette.Glove, new Vector3(0, 0.004f, 0.11f), new Vector3(0.1f, 0.04f, 0.03f));
        hand.moneyTaker = wrist.Node("MoneyTaker", new Vector3(0, -0.03f, 0.1f));
        float[] xs = [-0.033f, -0.011f, 0.011f, 0.033f];
        float[] lengths = [0.05f, 0.056f, 0.052f, 0.042f];
        for (int i = 0; i < 4; i++)
        {
            var f = wrist.Node(Fingers[i], new Vector3(xs[i], 0, 0.115f));
            f.Capsule("Segment", Palette.Glove, new Vector3(0, 0, lengths[i] * 0.5f), 0.021f, lengths[i] + 0.02f, new Vector3(90, 0, 0));
            var tip = f.Node("Tip", new Vector3(0, 0, lengths[i]));
            tip.Capsule("Segment", Palette.Glove, new Vector3(0, 0, 0.02f), 0.019f, 0.05f, new Vector3(90, 0, 0));
        }
        var thumb = wrist.Node("Thumb", new Vector3(-0.05f, -0.006f, 0.045f), new Vector3(0, -45, 0));
        thumb.Capsule("Segment", Palette.Glove, new Vector3(0, 0, 0.022f), 0.024f, 0.06f, new Vector3(90, 0, 0));
        var thumbTip = thumb.Node("Tip", new Vector3(0, 0, 0.045f));
        thumbTip.Capsule("Segment", Palette.Glove, new Vector3(0, 0, 0.018f), 0.021f, 0.045f, new Vector3(90, 0, 0));
        root.transform.SolidAll(0.05f);

        hand.animator = root.AddComponent<Animator>();
        hand.animator.runtimeAnimatorController = Controller();
        return hand;
    }

    private static string F(string finger) => $"{Wrist}/{finger}";
    private static string Tip(string finger) => $"{Wrist}/{finger}/Tip";

    /// <summary>Keys every finger joint at one time: base and tip bend (degrees about X; more is a tighter curl).</summary>
    private static ClipBuilder Curl(ClipBuilder b, float t, float bend, float tipBend, float spread = 0f)
    {
        for (int i = 0; i < 4; i++)
        {
            b.Euler(F(Fingers[i]), t, new Vector3(bend + i * 2f, (i - 1.5f) * spread, 0));
            b.Euler(Tip(Fingers[i]), t, new Vector3(tipBend, 0, 0));
        }
        b.Euler(F("Thumb"), t, new Vector3(bend * 0.4f, -45 + bend * 0.3f, 0));
        b.Euler(Tip("Thumb"), t, new Vector3(tipBend * 0.6f, 0, 0));
        return b;
    }

    private static AnimatorController Controller()
    {
        // Creeping in: fingers walk, the arm inches forward and back.
        var reach = new ClipBuilder("HandReach", WrapMode.Loop).Smooth();
        for (int k = 0; k <= 4; k++)
        {
            float t = k * 0.4f;
            Curl(reach, t, k % 2 == 0 ? 15f : 35f, k % 2 == 0 ? 10f : 30f, 4f);
            reach.Position("Arm", t, new Vector3(0, k % 2 == 0 ? 0f : 0.01f, k % 2 == 0 ? 0f : 0.02f));
            reach.Euler(Wrist, t, new Vector3(k % 2 == 0 ? 8f : 2f, 0, 0));
        }
        // Grab: close tight, lift and pull back.
        var grab = new ClipBuilder("HandTakeMoney", WrapMode.Once).Smooth();
        Curl(grab, 0f, 20f, 15f); Curl(grab, 0.25f, 85f, 95f); Curl(grab, 1.2f, 88f, 95f);
        grab.Position("Arm", 0f, Vector3.Zero).Position("Arm", 0.3f, new Vector3(0, 0.03f, 0)).Position("Arm", 1.2f, new Vector3(0, 0.08f, -0.45f));
        grab.Euler(Wrist, 0f, new Vector3(8, 0, 0)).Euler(Wrist, 0.3f, new Vector3(-10, 0, 0)).Euler(Wrist, 1.2f, new Vector3(-20, 0, 0));
        // Hit: slammed flat, fingers splayed, shaking, then snatched away.
        var hit = new ClipBuilder("HandHitReaction", WrapMode.Once).Smooth();
        Curl(hit, 0f, 20f, 15f); Curl(hit, 0.05f, -12f, -5f, 14f); Curl(hit, 0.6f, -8f, 0f, 16f); Curl(hit, 1.4f, 50f, 60f, 4f);
        float[] shake = [0f, 0.05f, 0.15f, 0.25f, 0.35f, 0.45f, 0.6f, 1.4f];
        for (int i = 0; i < shake.Length; i++)
        {
            float side = i == 0 ? 0f : (i % 2 == 0 ? 1f : -1f);
            var pos = i switch { 0 => Vector3.Zero, 7 => new Vector3(0, 0.1f, -0.5f), _ => new Vector3(side * 0.015f, -0.02f, 0) };
            hit.Position("Arm", shake[i], pos);
            hit.Euler("Arm", shake[i], new Vector3(0, side * 6f, side * 8f));
        }
        hit.Euler(Wrist, 0f, new Vector3(8, 0, 0)).Euler(Wrist, 0.05f, new Vector3(18, 0, 0)).Euler(Wrist, 1.4f, new Vector3(-25, 0, 0));

        return new AnimatorController("IntruderHand")
            .State("Reach", reach.Build())
            .State("TakeMoney", grab.Build())
            .State("HitReaction", hit.Build())
            .FromAny("TakeMoney", When.Trigger("TakeMoney"), 0.1f)
            .FromAny("HitReaction", When.Trigger("HitReaction"), 0.05f);
    }
}
