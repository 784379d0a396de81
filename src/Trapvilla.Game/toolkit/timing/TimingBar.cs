using Trapvilla.Platform.Animation;
using Trapvilla.Platform.UI;
using Anchors = Trapvilla.Platform.UI.UiFactory.Anchors;

namespace trapvilla;

/// <summary>
/// A tap-in-time bar: a track, a green zone where a tap counts and a marker sliding along it. The marker's clip is
/// keyed from the swing it stands for (one angle of one transform of the swing clip, read back at many samples), and
/// the zone is drawn from the same angle range the stage's hit rule accepts, so what the player sees is what counts.
/// Play the marker at the swing's speed, started with it.
/// </summary>
public static class TimingBar
{
    public const float Width = 760f, Height = 70f, MarkerWidth = 26f;
    public const int Samples = 48;

    /// <summary>The bar's parts: its root (shown and hidden as one) and the marker's clip player.</summary>
    public readonly record struct Parts(GameObject bar, Animation indicator, RectTransform zone);

    /// <summary>
    /// Builds the bar on a canvas. <paramref name="swing"/> is the clip that swings the prop; <paramref name="path"/> and
    /// <paramref name="axis"/> (0 x, 1 y, 2 z) pick the Euler angle of its curve; the bar spans
    /// <paramref name="fromDegrees"/>..<paramref name="toDegrees"/> and the zone <paramref name="hitFrom"/>..<paramref name="hitTo"/>.
    /// </summary>
    public static Parts Build(Transform canvas, AnimationClip swing, string path, int axis, float fromDegrees, float toDegrees,
        float hitFrom, float hitTo, Vector2 offset, string name = "TapTimingBar")
    {
        var curve = swing.curves.FirstOrDefault(c => c.path == path && c.property == ClipProperty.LocalEuler)
            ?? throw new ArgumentException($"{swing.name} keys no rotation on '{path}'.", nameof(swing));
        float X(float degrees) => (Math.Clamp((degrees - fromDegrees) / (toDegrees - fromDegrees), 0f, 1f) - 0.5f) * Width;

        var frame = UiFactory.Image(name, canvas, Anchors.Bottom, offset, new Vector2(Width + 24f, Height + 24f), Color.Hex("#2B2F45"), ProceduralSprites.RoundedRect(30));
        var track = UiFactory.Image("Track", frame.transform, Anchors.Centre, Vector2.Zero, new Vector2(Width, Height), Color.Hex("#F25C54"), ProceduralSprites.RoundedRect(24));
        float z0 = X(hitFrom), z1 = X(hitTo);
        var zone = UiFactory.Image("Zone", track.transform, Anchors.Centre, new Vector2((z0 + z1) * 0.5f, 0f), new Vector2(MathF.Abs(z1 - z0), Height), Color.Hex("#5BD46A"));
        var marker = UiFactory.Image("Indicator", track.transform, Anchors.Centre, Vector2.Zero, new Vector2(MarkerWidth, Height + 40f), Color.white, ProceduralSprites.RoundedRect(12));

        var clip = new ClipBuilder("Indicator", swing.wrapMode).Linear();
        float len = swing.length;
        for (int i = 0; i <= Samples; i++)
        {
            float t = len * i / Samples;
            var e = curve.curve.Evaluate(t);
            float deg = axis switch { 0 => e.X, 1 => e.Y, _ => e.Z };
            clip.Anchored("", t, new Vector2(X(deg), 0f));
        }
        var anim = marker.gameObject.AddComponent<Animation>();
        anim.playAutomatically = false;
        anim.AddClip(clip.Build());
        anim.clip = anim.GetClip("Indicator");
        return new Parts(frame.gameObject, anim, zone.rectTransform);
    }
}
