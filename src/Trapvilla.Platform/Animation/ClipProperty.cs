namespace Trapvilla.Platform.Animation;

/// <summary>What a clip curve drives on the object at its path.</summary>
public enum ClipProperty
{
    /// <summary>Transform local position (x, y, z).</summary>
    LocalPosition,
    /// <summary>Transform local rotation, keyed as Euler angles in degrees (x, y, z) and interpolated per angle, so a
    /// key of 0 followed by 270 turns the long way through 135 and 0 to 360 makes a full turn.</summary>
    LocalEuler,
    /// <summary>Transform local scale (x, y, z).</summary>
    LocalScale,
    /// <summary>The object's active flag (x above 0.5 is active); always stepped.</summary>
    Active,
    /// <summary>A colour property of the object's own renderer material (r, g, b, a), named by the curve.</summary>
    MaterialColor,
    /// <summary>A float property of the object's own renderer material (x), named by the curve.</summary>
    MaterialFloat,
    /// <summary>The alpha of an <see cref="Tweens.IAlphaTarget"/> on the object (x).</summary>
    Alpha,
    /// <summary>The fill amount of an <see cref="Tweens.IFillTarget"/> on the object (x).</summary>
    Fill,
    /// <summary>The anchored position of an <see cref="Tweens.IAnchoredTarget"/> on the object (x, y).</summary>
    AnchoredPosition,
    /// <summary>The colour of an <see cref="Tweens.IColorTarget"/> on the object (r, g, b, a).</summary>
    Color,
}

/// <summary>One animated value of a clip: the object at a path under the animated root ("" is the root itself,
/// "Body/ArmL" a grandchild), the property, a material property name where needed, and its curve.</summary>
public sealed class ClipCurve(string path, ClipProperty property, Curve curve, string? propertyName = null)
{
    public string path { get; } = path;
    public ClipProperty property { get; } = property;
    public string? propertyName { get; } = propertyName;
    public Curve curve { get; } = curve;

    internal ChannelKey Key => new(path, property, propertyName);
}

internal readonly record struct ChannelKey(string path, ClipProperty property, string? propertyName);
