using Trapvilla.Platform.Effects;

namespace trapvilla;

/// <summary>The ice splinters: every particle system under it, hidden ones too, plays at once.</summary>
public sealed class IceParticle : Behaviour
{
    public ParticleSystem[] particleSystems = [];

    protected override void Awake() => particleSystems = GetComponentsInChildren<ParticleSystem>(true);

    public void PlayIceParticle()
    {
        foreach (var ps in particleSystems)
        {
            ps.gameObject.SetActive(true);
            ps.Play();
        }
    }
}
