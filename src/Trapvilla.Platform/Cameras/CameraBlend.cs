using Trapvilla.Platform.Tweens;

namespace Trapvilla.Platform.Cameras;

/// <summary>The shape of a blend between two virtual cameras.</summary>
public enum CameraBlendStyle { Cut, Linear, EaseInOut, EaseIn, EaseOut }

/// <summary>How the brain moves from one live camera to the next: a style and a time in seconds (0 is a cut).</summary>
public readonly record struct CameraBlend(CameraBlendStyle style, float time)
{
    /// <summary>The brain's blend unless told otherwise: ease in-out over one second.</summary>
    public static readonly CameraBlend Default = new(CameraBlendStyle.EaseInOut, 1f);
    public static readonly CameraBlend Cut = new(CameraBlendStyle.Cut, 0f);

    /// <summary>True when the change is immediate.</summary>
    public bool isCut => style == CameraBlendStyle.Cut || !(time > 0f);

    /// <summary>Blend weight of the incoming camera at linear progress <paramref name="t"/> in [0, 1].</summary>
    public float Evaluate(float t) => style switch
    {
        CameraBlendStyle.Cut => 1f,
        CameraBlendStyle.Linear => Math.Clamp(t, 0f, 1f),
        CameraBlendStyle.EaseIn => Easing.Evaluate(Ease.InQuad, t),
        CameraBlendStyle.EaseOut => Easing.Evaluate(Ease.OutQuad, t),
        _ => SmoothStep(Math.Clamp(t, 0f, 1f)),
    };

    private static float SmoothStep(float t) => t * t * (3f - 2f * t);
}
