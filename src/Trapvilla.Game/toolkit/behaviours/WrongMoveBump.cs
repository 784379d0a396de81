namespace trapvilla;

/// <summary>
/// The sign of a wrong move: the object gives a short sideways wobble about its own up axis and settles back exactly
/// where it was, so the player sees the move was read and refused.
/// </summary>
public sealed class WrongMoveBump : Behaviour
{
    public const float Seconds = 0.35f;
    public const float Degrees = 12f;

    private Quaternion _rest;
    private float _left;

    public bool IsPlaying => _left > 0f;

    /// <summary>Wobbles <paramref name="target"/> once; a bump already running starts over from the same rest.</summary>
    public static WrongMoveBump Play(Transform target)
    {
        var bump = target.GetComponent<WrongMoveBump>() ?? target.gameObject.AddComponent<WrongMoveBump>();
        if (!bump.IsPlaying) bump._rest = target.localRotation;
        bump._left = Seconds;
        return bump;
    }

    protected override void Update()
    {
        if (_left <= 0f) return;
        _left -= Time.deltaTime;
        if (_left <= 0f)
        {
            transform.localRotation = _rest;
            return;
        }
        float k = 1f - _left / Seconds;
        // Three swings that die away.
        float a = Degrees * (1f - k) * MathF.Sin(k * 6f * MathF.PI);
        transform.localRotation = _rest * Quat.Euler(0f, 0f, a);
    }
}
