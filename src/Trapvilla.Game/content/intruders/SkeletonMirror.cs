namespace trapvilla;

/// <summary>
/// Keeps the x-ray skeleton in the body's pose: after the animators and scripts of the frame, every bone of the
/// skeleton copies the local pose of the body bone with the same path. Runs only while the skeleton is shown.
/// </summary>
public sealed class SkeletonMirror : Behaviour
{
    private Transform[] _from = [], _to = [];

    /// <summary>Pairs the bones at <paramref name="paths"/> (relative to the intruder root, under "Body/") with the
    /// same bones under this skeleton.</summary>
    internal void Pair(Transform body, Transform skeleton, IReadOnlyList<string> paths)
    {
        var from = new List<Transform>();
        var to = new List<Transform>();
        foreach (var path in paths)
        {
            string rel = path[(IntruderBones.Body.Length + 1)..];
            var a = body.Find(rel);
            var b = skeleton.Find(rel);
            if (a == null || b == null) throw new InvalidOperationException($"Bone '{rel}' is missing from the body or the skeleton.");
            from.Add(a);
            to.Add(b);
        }
        _from = from.ToArray();
        _to = to.ToArray();
    }

    protected override void OnEnable() => Copy();

    protected override void LateUpdate() => Copy();

    /// <summary>Copies the body's pose now (also when the look is switched mid-frame).</summary>
    public void Copy()
    {
        for (int i = 0; i < _from.Length; i++)
            _to[i].SetLocalPositionAndRotation(_from[i].localPosition, _from[i].localRotation);
    }
}
