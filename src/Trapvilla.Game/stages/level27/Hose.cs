using Trapvilla.Platform.Effects;

namespace trapvilla;

/// <summary>A garden hose laid with its jet fixed: the water runs while the finger is held anywhere.</summary>
public sealed class Hose : Behaviour
{
    [Required] public ParticleSystem waterParticle = null!;
    private bool isPlayable;

    public bool IsPlayable => isPlayable;

    public void Initialize() => isPlayable = true;

    public void Close()
    {
        isPlayable = false;
        waterParticle.Stop();
    }

    protected override void Update()
    {
        if (!isPlayable) return;
        if (Input.GetMouseButtonDown(0)) waterParticle.Play();
        else if (Input.GetMouseButtonUp(0)) waterParticle.Stop();
    }
}
