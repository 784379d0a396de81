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

    void ISignalListener.OnSignal(PlayableDirector director, SignalEmitter marker)
    {
        bool any = false;
        // Copy: a reaction may add or remove reactions.
        var snapshot = _reactions.ToArray();
        foreach (var (asset, withText, plain) in snapshot)
        {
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
        if (!any && (_reported ??= new()).Add(marker.asset))
            ContentProblems.Report($"signal receiver on '{gameObject.name}': no reaction to '{marker.asset.name}' (timeline '{director.playableAsset?.name}').");
    }
}
