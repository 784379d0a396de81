/*
 * Builds a figure as a tree of empty transforms under an inactive root, hands the bones to a
 * RagdollController, then activates the root. Bone offsets are local, so they add up down the
 * tree: the head is at 1.0 + 0.12 + 0.55 = 1.67 and the feet at 1.0 - 0.05 - 0.45 - 0.42 = 0.08.
 */
using System.Numerics;
using Trapvilla.Platform.Effects;
using Trapvilla.Platform.SceneGraph;

namespace Trapvilla.Platform.Tests.Effects;

/// <summary>A 1.8 tall humanoid of bare bones standing at the origin, with a 10 kg ragdoll: the figure the ragdoll
/// and limb-rest tests kill and watch.</summary>
public static class TestFigure
{
    /// <param name="addDriver">Adds the figure's walking behaviour before it wakes (the root is still inactive).</param>
    public static (RagdollController ragdoll, HumanoidBones rig) Build(Action<GameObject, HumanoidBones>? addDriver = null)
    {
        var root = new GameObject("figure");
        // Everything below is added while the root is off, so the ragdoll and any driver wake
        // together on a finished skeleton.
        root.SetActive(false);
        var hips = Bone("hips", root.transform, new Vector3(0, 1.0f, 0));
        var spine = Bone("spine", hips, new Vector3(0, 0.12f, 0));
        var head = Bone("head", spine, new Vector3(0, 0.55f, 0));
        Transform armL = Bone("armL", spine, new Vector3(-0.22f, 0.45f, 0)), armR = Bone("armR", spine, new Vector3(0.22f, 0.45f, 0));
        Transform foreL = Bone("foreL", armL, new Vector3(0, -0.3f, 0)), foreR = Bone("foreR", armR, new Vector3(0, -0.3f, 0));
        Transform legL = Bone("legL", hips, new Vector3(-0.1f, -0.05f, 0)), legR = Bone("legR", hips, new Vector3(0.1f, -0.05f, 0));
        Transform shinL = Bone("shinL", legL, new Vector3(0, -0.45f, 0)), shinR = Bone("shinR", legR, new Vector3(0, -0.45f, 0));
        var rig = new HumanoidBones(hips, spine, head, armL, foreL, armR, foreR, legL, shinL, legR, shinR)
        {
            footLeft = Bone("footL", shinL, new Vector3(0, -0.42f, 0)),
            footRight = Bone("footR", shinR, new Vector3(0, -0.42f, 0)),
            handLeft = Bone("handL", foreL, new Vector3(0, -0.3f, 0)),
            handRight = Bone("handR", foreR, new Vector3(0, -0.3f, 0)),
        };
        var ragdoll = root.AddComponent<RagdollController>();
        ragdoll.AddHumanoid(rig, 10f);
        // Runs after the ragdoll has its bones, so a driver can already look up the controller on
        // the root.
        addDriver?.Invoke(root, rig);
        root.SetActive(true);
        return (ragdoll, rig);
    }

    private static Transform Bone(string name, Transform parent, Vector3 local)
    {
        var t = new GameObject(name, parent).transform;
        // Set after parenting, so the offset is measured from the parent bone.
        t.localPosition = local;
        return t;
    }
}
