namespace trapvilla;

/// <summary>
/// Keeps its object between two others along the world's X axis (its Y and Z stay put), <see cref="share"/> of the
/// way from <see cref="b"/> to <see cref="a"/>, after everything has moved this frame and before the cameras are
/// placed. Level 22's tyre view turns after it, so the walk and the tyre stay in sight together.
/// </summary>
public sealed class BetweenOnX : Behaviour
{
    [Required] public Transform a = null!, b = null!;
    public float share = 0.5f;

    /// <summary>Where it stands for the two as they are now.</summary>
    public float X => b.position.X + (a.position.X - b.position.X) * share;

    protected override void LateUpdate()
    {
        var p = transform.position;
        p.X = X;
        transform.position = p;
    }
}
