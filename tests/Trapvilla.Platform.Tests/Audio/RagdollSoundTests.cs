using System.Numerics;
using Trapvilla.Platform.Audio;
using Trapvilla.Platform.Effects;
using Trapvilla.Platform.Loop;
using Trapvilla.Platform.Physics;
using Trapvilla.Platform.SceneGraph;
using Trapvilla.Platform.Tests.Effects;

namespace Trapvilla.Platform.Tests.Audio;

/// <summary>A ragdoll sounds by itself: a voice as it dies, a thud when it lands, a whoosh when flung.</summary>
public class RagdollSoundTests
{
    private readonly Engine _engine = new();
    private readonly List<SoundRequest> _heard = new();

    public RagdollSoundTests()
    {
        var audio = _engine.GetModule<AudioModule>();
        var bank = new SoundBank();
        foreach (var n in new[] { StockSounds.Oof, StockSounds.Thud, StockSounds.Whoosh }) bank.Add(new AudioClip(n, new float[2205]));
        audio.Bank = bank;
        audio.Played += _heard.Add;
        var g = new GameObject("ground");
        g.transform.position = new Vector3(0, -0.5f, 0);
        g.AddComponent<BoxCollider>().size = new Vector3(40, 1, 40);
    }

    private IEnumerable<SoundRequest> Heard(string name) => _heard.Where(r => r.name == name);

    [Fact]
    public void Dropped_dead_it_grunts_once_and_thuds_on_landing_without_a_storm_of_hits()
    {
        var (ragdoll, rig) = TestFigure.Build();
        // Raised before it is ever drawn, and held there a few frames: it dies standing still in the air.
        ragdoll.transform.position = new Vector3(0, 1.5f, 0);
        _engine.RunSeconds(0.1f);
        float diedAt = _engine.Clock.time;
        ragdoll.stateValue = 1;
        _engine.RunSeconds(3f);
        Assert.Single(Heard(StockSounds.Oof));
        var thuds = Heard(StockSounds.Thud).ToList();
        Assert.NotEmpty(thuds);
        // A fall of 1.5 units lands after about half a second; the limbs settling after it make at most a few more.
        Assert.InRange(thuds[0].time - diedAt, 0.3f, 1.2f);
        Assert.InRange(thuds.Count, 1, 6);
        Assert.Empty(Heard(StockSounds.Whoosh));
        Assert.True(rig.head.position.Y < 0.6f, "it lay down");
    }

    [Fact]
    public void Flung_it_whooshes_once()
    {
        var (ragdoll, _) = TestFigure.Build();
        _engine.RunSeconds(0.1f);
        ragdoll.stateValue = 1;
        foreach (var b in ragdoll.bones) b.body.velocity = new Vector3(0, 9f, 4f);
        _engine.RunSeconds(0.5f);
        Assert.Single(Heard(StockSounds.Whoosh));
    }
}
