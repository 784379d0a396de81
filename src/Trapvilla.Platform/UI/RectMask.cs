using Trapvilla.Platform.SceneGraph;

namespace Trapvilla.Platform.UI;

/// <summary>Clips the drawing and the pointer of everything below it to its rectangle (axis-aligned on screen).</summary>
public sealed class RectMask : Component
{
    public bool enabled = true;
}
