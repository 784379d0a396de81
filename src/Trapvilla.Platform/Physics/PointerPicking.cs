using Trapvilla.Platform.Inputs;
using Trapvilla.Platform.Loop;
using Trapvilla.Platform.Rendering;
using Trapvilla.Platform.SceneGraph;

namespace Trapvilla.Platform.Physics;

/// <summary>
/// Pointer calls on 3D objects (frame step 4, after the UI). When the pointer goes down and no UI element took it,
/// a ray from the main camera through the pointer picks the nearest live collider (default ray layers, triggers
/// included) and its object's behaviours (and those of its body's object) get OnPointerDown; then OnPointerDrag on every frame the pointer stays held,
/// moved or not; then OnPointerUp when it is released, wherever it is. Inactive objects receive nothing.
/// </summary>
public sealed class PointerPicking : EngineModule
{
    public override int Order => 200;

    private Collider? _pressed;
    private readonly List<Behaviour> _receivers = new();

    /// <summary>The collider pressed and still held, if any.</summary>
    public Collider? Pressed => _pressed;

    protected internal override bool Pointer(InputState input, bool claimed)
    {
        if (_pressed != null)
        {
            var target = _pressed;
            if (input.pointerUp || !input.pointerHeld)
            {
                _pressed = null;
                Send(target, static b => b.calls.PointerUp, static b => b.OnPointerUp());
                return false;
            }
            Send(target, static b => b.calls.PointerDrag, static b => b.OnPointerDrag());
            return true;
        }
        if (!input.pointerDown || claimed) return false;
        var cam = Camera.main;
        if (cam == null) return false;
        var ray = cam.ScreenPointToRay(input.pointerPosition);
        var physics = Engine.FindModule<PhysicsModule>();
        if (physics == null || !physics.Raycast(ray.origin, ray.direction, out var hit, float.PositiveInfinity, Layers.DefaultRaycastLayers, QueryTriggerInteraction.UseGlobal))
            return false;
        _pressed = hit.collider;
        Send(hit.collider, static b => b.calls.PointerDown, static b => b.OnPointerDown());
        return true;
    }

    /// <summary>Calls the behaviours on the collider's object and, for a collider on a child of a body, those on the
    /// body's object (a prop whose script and body sit on the root and whose collider sits on a child mesh).</summary>
    private void Send(Collider target, Func<Behaviour, bool> wants, Action<Behaviour> call)
    {
        if (target.isDestroyed || !target.gameObject.activeInHierarchy) return;
        _receivers.Clear();
        Collect(target.gameObject, wants);
        if (target.attachedRigidbody is { } rb && rb.gameObject != target.gameObject) Collect(rb.gameObject, wants);
        for (int i = 0; i < _receivers.Count; i++)
            if (_receivers[i].live) Scene.Guard(_receivers[i], call);
        _receivers.Clear();
    }

    private void Collect(GameObject go, Func<Behaviour, bool> wants)
    {
        var list = go.components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Behaviour { live: true } b && wants(b)) _receivers.Add(b);
    }

    protected internal override void Shutdown() => _pressed = null;
}
