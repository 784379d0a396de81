namespace trapvilla;

/// <summary>Hides its object once the pointer has been held for <see cref="disableDuration"/> seconds in total
/// (over one or several touches); at the first touch when the duration is 0 or less.</summary>
public sealed class DisableOnClick : Behaviour
{
    public float disableDuration;

    protected override void Update()
    {
        bool touching = Input.GetMouseButtonDown(0) || Input.GetMouseButton(0);
        if (disableDuration <= 0f)
        {
            if (touching) gameObject.SetActive(false);
            return;
        }
        if (!Input.GetMouseButton(0)) return;
        disableDuration -= Time.deltaTime;
        if (disableDuration <= 0f) gameObject.SetActive(false);
    }
}
