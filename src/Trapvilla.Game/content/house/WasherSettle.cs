using Trapvilla.Platform.Animation;

namespace trapvilla;

/// <summary>Puts the washing machine's cabinet back square on the floor once its shake stops: a stopped clip leaves
/// its last pose, and the shared house must not keep a tilted washer into later stages.</summary>
public sealed class WasherSettle : Behaviour
{
    public Transform? cabinet;
    private Animation? _player;

    protected override void LateUpdate()
    {
        _player ??= GetComponent<Animation>();
        if (cabinet == null || _player == null || _player.isPlaying) return;
        if (cabinet.localPosition != Vector3.Zero || cabinet.localRotation != Quaternion.Identity)
            cabinet.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
    }
}
