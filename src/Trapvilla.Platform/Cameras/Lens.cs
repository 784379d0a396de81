namespace Trapvilla.Platform.Cameras;

/// <summary>A virtual camera's lens. The brain copies the live camera's field of view to the main camera.</summary>
public struct Lens
{
    public const float DefaultFieldOfView = 60f;

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView;

    public Lens(float fieldOfView) => this.fieldOfView = fieldOfView;

    public static Lens Default => new(DefaultFieldOfView);
}
