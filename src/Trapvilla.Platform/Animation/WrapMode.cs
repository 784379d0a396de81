namespace Trapvilla.Platform.Animation;

/// <summary>What a clip does past its length.</summary>
public enum WrapMode
{
    /// <summary>Plays once; a clip player stops at the end (the end pose stays applied).</summary>
    Once,
    /// <summary>Starts again from the beginning.</summary>
    Loop,
    /// <summary>Plays forwards, then backwards, and so on.</summary>
    PingPong,
    /// <summary>Holds the end pose and keeps playing (a clip player reports it as playing).</summary>
    ClampForever,
}

internal static class WrapTime
{
    /// <summary>Clip-local time for an unbounded state time.</summary>
    public static float Local(WrapMode mode, float t, float length)
    {
        if (length <= 0f) return 0f;
        switch (mode)
        {
            case WrapMode.Loop:
            {
                float r = t - MathF.Floor(t / length) * length;
                return r >= length ? 0f : r;
            }
            case WrapMode.PingPong:
            {
                float r = t - MathF.Floor(t / (2f * length)) * 2f * length;
                return r <= length ? r : 2f * length - r;
            }
            default:
                return t < 0f ? 0f : t > length ? length : t;
        }
    }

    public static bool Loops(WrapMode mode) => mode is WrapMode.Loop or WrapMode.PingPong;
}
