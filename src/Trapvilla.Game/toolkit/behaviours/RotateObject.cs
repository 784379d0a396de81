namespace trapvilla;

/// <summary>Turns its object at a constant rate about its axes: <see cref="rotateFactor"/> degrees per second.
/// A long frame advances it by at most one second's worth.</summary>
public sealed class RotateObject : Behaviour
{
    public Vector3 rotateFactor;
    private Transform myTransform = null!;

    protected override void Start() => myTransform = transform;

    protected override void Update()
    {
        var e = myTransform.eulerAngles;
        myTransform.eulerAngles = Vector3.Lerp(e, e + rotateFactor, Mathf.Clamp01(Time.deltaTime));
    }
}
