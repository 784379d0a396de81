using Trapvilla.Platform.Maths;
using Trapvilla.Platform.Rendering;
using Trapvilla.Platform.SceneGraph;
using Trapvilla.Platform.Tweens;

namespace Trapvilla.Platform.UI;

/// <summary>
/// Something drawn in an interface rectangle (an image, a text label). Drawn in hierarchy order within its canvas.
/// </summary>
public abstract class Graphic : Component, IColorTarget
{
    private RectTransform? _rect;

    /// <summary>Tint multiplied into the picture; its alpha is multiplied by the alpha groups above.</summary>
    public Color color { get; set; } = Color.white;

    /// <summary>
    /// Whether this picture takes and blocks the pointer even without a button or drag receiver. Off by default:
    /// a picture that is only a picture never hides the 3D scene from the pointer.
    /// </summary>
    public bool raycastTarget;

    /// <summary>Optional material; the interface shader reads its "_Grayscale" float (0 normal, 1 desaturated).
    /// Copy it before changing it when other images share it.</summary>
    public Material? material;

    public RectTransform rectTransform => _rect ??= gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    /// <summary>Grayscale amount the renderer applies (0..1), from the material.</summary>
    public float grayscale => material == null ? 0f : Math.Clamp(material.GetFloat(Material.Grayscale), 0f, 1f);

    /// <summary>The canvas this graphic is drawn on (nearest canvas above), or null.</summary>
    public Canvas? canvas => gameObject.GetComponentInParent<Canvas>();
}
