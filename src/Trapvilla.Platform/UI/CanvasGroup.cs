using Trapvilla.Platform.SceneGraph;
using Trapvilla.Platform.Tweens;

namespace Trapvilla.Platform.UI;

/// <summary>
/// An alpha group: its alpha multiplies the alpha of every element below it (groups nest by multiplying), and it can
/// switch input off for its subtree.
/// </summary>
/// <remarks>
/// By default a group keeps taking input at any alpha, including 0 (a panel fading in is clickable while it fades).
/// Set <see cref="ignoresInputWhenTransparent"/> to make a group at alpha 0 let the pointer through.
/// </remarks>
public sealed class CanvasGroup : Component, IAlphaTarget
{
    private float _alpha = 1f;

    /// <summary>0..1, multiplied into every child's colour alpha.</summary>
    public float alpha { get => _alpha; set => _alpha = Math.Clamp(value, 0f, 1f); }

    /// <summary>False: buttons, fields and drag receivers below do not react (they still block the pointer).</summary>
    public bool interactable = true;

    /// <summary>False: elements below neither take nor block the pointer.</summary>
    public bool blocksRaycasts = true;

    /// <summary>True: at alpha 0 the group behaves as if <see cref="blocksRaycasts"/> were false. Default false.</summary>
    public bool ignoresInputWhenTransparent;

    /// <summary>True: groups above this one do not affect it.</summary>
    public bool ignoreParentGroups;

    internal bool TakesInput => blocksRaycasts && !(ignoresInputWhenTransparent && _alpha <= 0f);
}
