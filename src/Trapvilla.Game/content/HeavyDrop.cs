using Trapvilla.Platform.Effects;

namespace trapvilla;

/// <summary>
/// The landing of something heavy on the intruders: they go limp, and a moment later every loose body around the
/// impact is kicked upwards, so limbs and clutter jump from under the weight.
/// </summary>
public static class HeavyDrop
{
    /// <summary>Every ragdoll given goes limp.</summary>
    public static void KnockDown(params RagdollController[] ragdolls)
    {
        foreach (var r in ragdolls) r.state = RagdollState.Dead;
    }

    /// <summary>Adds an upward impulse of <paramref name="power"/> to each rigid body with a collider within
    /// <paramref name="radius"/> of <paramref name="centre"/>, once per body however many colliders it has.</summary>
    /// <returns>How many bodies were pushed.</returns>
    public static int PushUp(Vector3 centre, float radius, float power)
    {
        var pushed = new HashSet<Rigidbody>();
        foreach (var c in Physics.OverlapSphere(centre, radius))
        {
            var body = c.attachedRigidbody;
            if (body == null || body.isKinematic || !pushed.Add(body)) continue;
            body.AddForce(Vector3.UnitY * power, ForceMode.Impulse);
        }
        return pushed.Count;
    }
}
