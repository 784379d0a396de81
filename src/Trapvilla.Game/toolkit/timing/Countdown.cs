namespace trapvilla;

/// <summary>
/// A stage's own failure clock: a routine that runs out after so many seconds of the game clock, counted a frame at a
/// time (a stopped clock, as under an ad, holds it). Stages yield it inside their time-out routine and stop that
/// routine to cancel it.
/// </summary>
public static class Countdown
{
    public static IEnumerator Run(float seconds)
    {
        float remaining = seconds;
        while (remaining > 0f)
        {
            remaining -= Time.deltaTime;
            yield return null;
        }
    }
}
