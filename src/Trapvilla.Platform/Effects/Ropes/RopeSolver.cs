using Trapvilla.Platform.Loop;
using Trapvilla.Platform.SceneGraph;

namespace Trapvilla.Platform.Effects;

/// <summary>
/// Runs a group of ropes while its object is active: the ropes below it in the hierarchy and those listed in
/// <see cref="ropes"/>. After every physics step it reports the contacts of its ropes with scene colliders through
/// <see cref="OnCollision"/> (also when there are none, so a listener can reset what it counted).
/// </summary>
public sealed class RopeSolver : Behaviour
{
    /// <summary>Ropes elsewhere in the scene that this solver runs as well.</summary>
    public readonly List<Rope> ropes = new();

    private readonly List<RopeContact> _contacts = new();

    /// <summary>Raised in the physics step, after the ropes moved. The list is reused: do not keep it.</summary>
    public event Action<RopeSolver, IReadOnlyList<RopeContact>>? OnCollision;

    public IReadOnlyList<RopeContact> contacts => _contacts;

    protected override void OnEnable() => RopeWorld.Of(Engine.Current).Add(this);
    protected override void OnDisable() => RopeWorld.Of(Engine.Current).Remove(this);

    internal bool Runs(Rope r) => ropes.Contains(r) || r.transform.IsChildOf(transform);

    internal void Report(IReadOnlyList<Rope> live)
    {
        _contacts.Clear();
        for (int i = 0; i < live.Count; i++)
            if (live[i].solver == this) _contacts.AddRange(live[i].contacts);
        OnCollision?.Invoke(this, _contacts);
    }
}
