using Trapvilla.Platform.SceneGraph;
using Trapvilla.Platform.Services;

namespace Trapvilla.Platform.Timeline;

/// <summary>
/// Maps signal kinds to reactions, on the object a signal track targets (by default the director's own object). A
/// reaction is a plain method, usually one of the stage's adapter: <c>receiver.AddReaction(breakSignal, adapter.OnBreak)</c>;
/// a reaction taking a text receives the marker's text. A signal without a reaction is reported once in the log.
/// </summary>
public sealed class SignalReceiver : Component, ISignalListener
{
    private readonly List<(SignalAsset asset, Action<string>? withText, Action? plain)> _reactions = new();
    private HashSet<SignalAsset>? _reported;

    public SignalReceiver AddReaction(SignalAsset asset, Action reaction)
    {
        _reactions.Add((asset, null, reaction));
        return this;
    }

    public SignalReceiver AddReaction(SignalAsset asset, Action<string> reaction)
    {
        _reactions.Add((asset, reaction, null));
        return this;
    }

    public void RemoveReaction(SignalAsset asset) => _reactions.RemoveAll(r => r.asset == asset);

    public bool HasReaction(SignalAsset asset) => _reactions.Exists(r => r.asset == asset);

    public int Count => _reactions.Count;

    // Copies of the reactions being run, one per signal in flight, kept for the next signals.
    private static readonly Stack<List<(SignalAsset asset, Action<string>? withText, Action? plain)>> Snapshots = new();

    void ISignalListener.OnSignal(PlayableDirector director, SignalEmitter marker)
    {
        bool any = false;
        // Copy: a reaction may add or remove reactions.
        var snapshot = Snapshots.Count > 0 ? Snapshots.Pop() : new();
        snapshot.AddRange(_reactions);
        try
        {
            for (int i = 0; i < snapshot.Count; i++)
            {
                var (asset, withText, plain) = snapshot[i];
                if (asset != marker.asset) continue;
                any = true;
                try
                {
                    if (withText != null) withText(marker.text ?? "");
                    else plain!();
                }
                catch (Exception e)
                {
                    Log.Error($"{this}: reaction to {marker.asset.name} at {marker.time:0.###} s: {e}");
                }
                if (isDestroyed) return;
            }
        }
        finally
        {
            snapshot.Clear();
            Snapshots.Push(snapshot);
        }
        if (!any && (_reported ??= new()).Add(marker.asset))
            ContentProblems.Report($"signal receiver on '{gameObject.name}': no reaction to '{marker.asset.name}' (timeline '{director.playableAsset?.name}').");
    }
}
