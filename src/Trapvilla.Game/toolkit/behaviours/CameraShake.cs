namespace trapvilla;

/// <summary>
/// A short shake of a camera's transform: every frame for <c>seconds</c> its local position jumps to a random point
/// within <c>radius</c> of where it stood. The last offset stays: the shake is a jolt, not a wobble that settles.
/// Moving a virtual camera's transform is enough: the camera brain places the main camera from it every frame.
/// </summary>
public static class CameraShake
{
    /// <param name="decreaseFactor">How fast the shake time runs out per second of game time.</param>
    public static IEnumerator Run(Transform target, float seconds, float radius, float decreaseFactor = 1f)
    {
        Vector3 origin = target.localPosition;
        float remaining = seconds;
        while (remaining > 0f)
        {
            target.localPosition = origin + Rand.insideUnitSphere * radius;
            remaining -= Time.deltaTime * decreaseFactor;
            yield return WaitForEndOfFrame.Instance;
        }
    }
}
