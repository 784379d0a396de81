using System.Numerics;
using Trapvilla.Platform.Loop;
using Trapvilla.Platform.SceneGraph;

namespace Trapvilla.Platform.UI;

public enum ScreenMatchMode
{
    /// <summary>Blend between matching the width and the height by <see cref="CanvasScaler.matchWidthOrHeight"/> (in log space).</summary>
    MatchWidthOrHeight,
    /// <summary>The whole reference rectangle stays visible (the smaller of the two ratios).</summary>
    Expand,
    /// <summary>The reference rectangle fills the screen (the larger ratio; edges may be cut).</summary>
    Shrink,
}

/// <summary>
/// Scales an overlay canvas so that a layout made against <see cref="referenceResolution"/> (1080 × 1920 portrait)
/// fits the window. Read once per frame before input and drawing.
/// </summary>
public sealed class CanvasScaler : Component
{
    public static readonly Vector2 PortraitReference = new(1080f, 1920f);

    public Vector2 referenceResolution = PortraitReference;
    public ScreenMatchMode screenMatchMode = ScreenMatchMode.Expand;
    /// <summary>0 matches the width, 1 the height (only for <see cref="ScreenMatchMode.MatchWidthOrHeight"/>).</summary>
    public float matchWidthOrHeight = 0.5f;

    // Added after its canvas: lay the canvas out again now, so positions read before the next frame are right.
    internal override void InternalAwake()
    {
        if (gameObject.GetComponent<Canvas>() is { live: true } c && Engine.HasCurrent)
            c.FitToScreen(Engine.Current.ScreenWidth, Engine.Current.ScreenHeight);
    }

    public float ComputeScale(int width, int height)
    {
        if (width <= 0 || height <= 0 || referenceResolution.X <= 0 || referenceResolution.Y <= 0) return 1f;
        float sx = width / referenceResolution.X, sy = height / referenceResolution.Y;
        return screenMatchMode switch
        {
            ScreenMatchMode.Expand => MathF.Min(sx, sy),
            ScreenMatchMode.Shrink => MathF.Max(sx, sy),
            _ => MathF.Pow(2f, float.Lerp(MathF.Log2(sx), MathF.Log2(sy), Math.Clamp(matchWidthOrHeight, 0f, 1f))),
        };
    }
}
