using Trapvilla.Platform.SceneGraph;

namespace Trapvilla.Platform.Physics;

/// <summary>Base of every collider shape. The physics module gives it a body and shape when it goes live.</summary>
public abstract class Collider : Component
{
    private bool _enabled = true;

    /// <summary>A disabled collider takes no contacts, no ray hits and no pointer presses.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            OnEnabledChanged();
        }
    }

    /// <summary>A trigger reports overlaps (OnTriggerEnter) and pushes nothing.</summary>
    public bool isTrigger { get; set; }

    internal override bool EnabledFlag => true;

    protected virtual void OnEnabledChanged() { }
}
