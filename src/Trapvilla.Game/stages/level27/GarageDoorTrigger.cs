namespace trapvilla;

/// <summary>
/// The volume under the garage door. Once armed, the first intruder (a collider tagged "Enemy") inside raises
/// <see cref="OnHitToCollider"/>, once; one already inside when it is armed raises it at once. Contacts before arming
/// count nothing.
/// </summary>
public sealed class GarageDoorTrigger : Behaviour
{
    public event Action? OnHitToCollider;

    [Required] public BoxCollider volume = null!;
    private bool isHit;
    private bool _armed;

    public bool IsArmed => _armed;

    public void Arm()
    {
        if (_armed) return;
        _armed = true;
        var centre = transform.TransformPoint(volume.center);
        var half = volume.size * 0.5f * transform.lossyScale;
        foreach (var c in Physics.OverlapBox(centre, half, transform.rotation))
            if (c.enabled && c.gameObject.CompareTag(WaterHitHandler.EnemyTag)) { Hit(); return; }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (_armed && other.gameObject.CompareTag(WaterHitHandler.EnemyTag)) Hit();
    }

    private void Hit()
    {
        if (isHit) return;
        isHit = true;
        OnHitToCollider?.Invoke();
    }
}
