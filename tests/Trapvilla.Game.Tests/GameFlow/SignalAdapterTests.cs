/*
 * Plays a five-signal timeline and checks which signals a stage hears. Each signal goes from the
 * PlayableDirector to the SignalReceiver, whose reactions call the adapter, whose events then add
 * to the stage's Heard list. The first "end" finishes the stage, and nothing may be heard after
 * that.
 */
using Trapvilla.Platform.Timeline;

namespace Trapvilla.Game.Tests.GameFlow;

public class SignalAdapterTests
{
    private sealed class SignalStage : BaseStage
    {
        public readonly List<string> Heard = new();
        /// <summary>
        /// The template's builder sets this after adding the stage, and Awake reads it, so Awake
        /// must not run before the builder returns.
        /// </summary>
        public SignalReceiverEventHandler Adapter = null!;
        protected override void Awake()
        {
            base.Awake();
            Adapter.OnStageBreakSignalReceive += () => Heard.Add("break");
            Adapter.OnStageEndSignalReceive += () => { Heard.Add("end"); FinishStage(true); };
            Adapter.OnEventSignalReceive += n => Heard.Add("event " + n);
        }
    }

    [Fact]
    public void A_timeline_reaches_the_stage_through_the_adapter_until_the_stage_finished()
    {
        _ = new Engine();
        Log.ToConsole = false;
        var brk = new SignalAsset("Break");
        var end = new SignalAsset("End");
        var named = new SignalAsset("Named");
        var stage = new Template<SignalStage>("Stage", root =>
        {
            var adapter = root.AddComponent<SignalReceiverEventHandler>();
            var receiver = root.AddComponent<SignalReceiver>();
            receiver.AddReaction(brk, adapter.StageBreakSignalReceived);
            receiver.AddReaction(end, adapter.StageEndSignalReceived);
            receiver.AddReaction(named, (string text) => adapter.OnEventSignalReceived(text));
            var s = root.AddComponent<SignalStage>();
            s.Adapter = adapter;
            return s;
        }).Instantiate();
        var director = stage.gameObject.AddComponent<PlayableDirector>();
        director.Play(new TimelineBuilder("Sequence")
            .Signal(0.2, brk).Signal(0.4, named, "Rope").Signal(0.6, end)
            .Signal(0.8, end).Signal(1.0, brk) // late: the stage has finished by then
            .Duration(1.2).Build());
        // Running 1.5 s passes the 1.2 s duration, so the signals at 0.8 and 1.0 fall due as well;
        // three of five are expected.
        Engine.Current.RunSeconds(1.5f);
        Assert.Equal(new[] { "break", "event Rope", "end" }, stage.Heard);
    }
}
