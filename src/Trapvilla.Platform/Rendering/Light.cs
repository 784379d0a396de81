using Trapvilla.Platform.Maths;
using Trapvilla.Platform.SceneGraph;

namespace Trapvilla.Platform.Rendering;

public enum LightType { Directional, Point }
public enum LightShadows { None, Soft }

/// <summary>A light. The scene's sun is its one directional light, shining along its forward axis.</summary>
public sealed class Light : Component
{
    public LightType type = LightType.Directional;
    public Color color = Color.white;
    public float intensity = 1f;
    public float range = 10f;
    /// <summary>Soft shadows from the sun; a stage may switch them off.</summary>
    public LightShadows shadows = LightShadows.Soft;
    public bool enabled = true;
}
