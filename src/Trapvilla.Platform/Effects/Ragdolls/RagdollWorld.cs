using System.Numerics;
using Trapvilla.Platform.Loop;
using Trapvilla.Platform.Physics;

namespace Trapvilla.Platform.Effects;

/// <summary>Keeps dead ragdolls' bones on their bodies (after each physics step and after animation) and records the
/// living ones' poses for a smooth hand-over.</summary>
public sealed class RagdollWorld : EngineModule
{
    private readonly List<RagdollController> _ragdolls = new();

    public override int Order => 700;

    public static RagdollWorld Of(Engine e) => e.GetModule<RagdollWorld>();

    internal void Add(RagdollController r) { if (!_ragdolls.Contains(r)) _ragdolls.Add(r); }
    internal void Remove(RagdollController r) => _ragdolls.Remove(r);

    protected internal override void FixedStep(float dt)
    {
        for (int i = 0; i < _ragdolls.Count; i++) _ragdolls[i].FollowBodies();
    }

    protected internal override void LateFrame(float deltaTime, float unscaledDeltaTime)
    {
        for (int i = 0; i < _ragdolls.Count; i++)
        {
            _ragdolls[i].FollowBodies();
            _ragdolls[i].RecordPose();
        }
    }

    /// <summary>The pose a dynamic body's object should have after the last step.</summary>
    internal static (Vector3 position, Quaternion rotation) BodyPose(Rigidbody rb)
    {
        var link = rb.link;
        if (link == null) return (rb.transform.position, rb.transform.rotation);
        return (link.stepPosition, link.stepRotation);
    }
}
