using System.Numerics;

namespace Trapvilla.Platform.Physics;

public sealed partial class PhysicsModule
{
    // Bodies asking for interpolation that moved in the last step, parents first.
    private readonly List<BodyLink> _interpolated = new();
    // Mirror of the loop's fixed-step accumulator: game time not yet simulated.
    private float _unsimulated;
    private int _stepsThisFrame;

    /// <summary>
    /// Step 5: bodies with <see cref="RigidbodyInterpolation.Interpolate"/> are shown between their last two step poses
    /// by the share of a step that has passed, so a 50 Hz simulation moves smoothly in a 60 Hz window. The solver and
    /// contact calls still see the exact step poses; a script moving such a transform still teleports the body.
    /// </summary>
    protected internal override void Evaluate(float deltaTime, float unscaledDeltaTime)
    {
        float fdt = Engine.Clock.fixedDeltaTime;
        _unsimulated += deltaTime - _stepsThisFrame * fdt;
        if (_unsimulated > fdt || _unsimulated < 0f) _unsimulated = 0f;
        _stepsThisFrame = 0;
        if (_interpolated.Count == 0) return;
        // Shown one step behind: the previous step's pose right after a step, the newest one a step later.
        float alpha = _unsimulated / fdt;
        for (int i = 0; i < _interpolated.Count; i++)
        {
            var link = _interpolated[i];
            var o = link.owner;
            // A script moved it since the step: that pose stands.
            if (MovedByScript(link, o.position, o.rotation)) continue;
            Vector3 p = Vector3.Lerp(link.prevPosition, link.stepPosition, alpha);
            Quaternion r = Quaternion.Slerp(link.prevRotation, link.stepRotation, alpha);
            o.SetPositionAndRotation(p, r);
            link.shownPosition = o.position;
            link.shownRotation = o.rotation;
            link.shown = true;
        }
    }

    /// <summary>Before a step's write-back: bodies that fell asleep are left exactly at their last step pose.</summary>
    private void SettleInterpolated()
    {
        for (int i = 0; i < _interpolated.Count; i++)
        {
            var link = _interpolated[i];
            if (link.body.IsActive || !link.shown) continue;
            if (!MovedByScript(link, link.owner.position, link.owner.rotation))
                link.owner.SetPositionAndRotation(link.stepPosition, link.stepRotation);
            link.shown = false;
        }
        _interpolated.Clear();
    }
}
