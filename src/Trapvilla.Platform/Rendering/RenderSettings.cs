using Trapvilla.Platform.Maths;

namespace Trapvilla.Platform.Rendering;

/// <summary>Scene-wide look: hemispheric ambient light, fog towards the horizon colour.</summary>
public sealed class RenderSettings
{
    public Color ambientSky = Color.Hex("#BFD9F2");
    public Color ambientGround = Color.Hex("#8C7A66");
    public float ambientIntensity = 0.55f;
    public bool fog = true;
    public Color fogColor = Color.Hex("#CFE8F7");
    public float fogStart = 40f;
    public float fogEnd = 140f;
}
