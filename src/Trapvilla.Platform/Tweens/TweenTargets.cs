using System.Numerics;
using Trapvilla.Platform.Maths;

namespace Trapvilla.Platform.Tweens;

// Small contracts between the tween engine and the interface widgets, so that each can be built without the other.
// Widgets implement them; the tween engine animates anything that does.

/// <summary>Something with an alpha that multiplies its children (an alpha group).</summary>
public interface IAlphaTarget { float alpha { get; set; } }

/// <summary>Something drawn in one colour (an image, a text label).</summary>
public interface IColorTarget { Color color { get; set; } }

/// <summary>A filled image's fill amount in [0, 1].</summary>
public interface IFillTarget { float fillAmount { get; set; } }

/// <summary>A rectangle transform's anchored position in canvas units.</summary>
public interface IAnchoredTarget { Vector2 anchoredPosition { get; set; } }
