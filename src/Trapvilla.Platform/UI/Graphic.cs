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

    private Material? _material;

    /// <summary>The material shared by graphics that were given none ("_Grayscale" 0). Copy it before changing it.</summary>
    public static Material defaultMaterial { get; } = NewDefault();

    private static Material NewDefault()
    {
        var m = new Material(Color.white, "UI Default") { unlit = true, blendMode = BlendMode.Transparent };
        m.SetFloat(Material.Grayscale, 0f);
        return m;
    }

    /// <summary>The material the interface shader draws with; its "_Grayscale" float (0 normal, 1 desaturated) is
    /// read every frame. Without one set this is the shared <see cref="defaultMaterial"/>: copy it
    /// (<c>new Material(image.material)</c>) before changing it. Setting null goes back to the default.</summary>
    public Material material
    {
        get => _material ?? defaultMaterial;
        set => _material = value;
    }

    public RectTransform rectTransform => _rect ??= gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    /// <summary>Grayscale amount the renderer applies (0..1), from the material.</summary>
    public float grayscale => Math.Clamp(material.GetFloat(Material.Grayscale), 0f, 1f);

    // Only objects with a rectangle are laid out and drawn: give a bare object one.
    internal override void InternalAwake() => _ = rectTransform;

    /// <summary>The canvas this graphic is drawn on (nearest canvas above), or null.</summary>
    public Canvas? canvas => gameObject.GetComponentInParent<Canvas>();
}
