namespace trapvilla;

/// <summary>
/// The bowl at the top of the stairs. Each upward stroke turns it back about its X axis (absolute angles on its
/// kinematic body, so it stands at zero rotation); at its trap angle it tips over onto the stairs, once.
/// </summary>
public sealed class StairsBowl : Behaviour
{
    public const float TipSeconds = 0.5f;

    public event Action? OnBowlOverthrow;

    /// <summary>Its x: the angle at or below which the bowl tips over.</summary>
    public Vector3 trapRotation = new(-55f, 0f, 0f);
    /// <summary>The tipped bowl's local Euler angles.</summary>
    public Vector3 finalTrapRotation = new(-150f, 0f, 0f);
    [Required] public Rigidbody rb = null!;
    public Vector3 currentRotation;
    public bool canRotate = true;

    public void Drag(float rotateValue)
    {
        if (!canRotate) return;
        currentRotation.X -= rotateValue;
        rb.rotation = Quat.Euler(currentRotation);
        if (currentRotation.X > trapRotation.X) return;
        canRotate = false;
        OnBowlOverthrow?.Invoke();
        Tweener.RotateLocal(transform, finalTrapRotation, TipSeconds);
    }
}
