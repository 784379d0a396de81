using Trapvilla.Platform.Effects;

namespace trapvilla;

/// <summary>
/// The firework cake on the lawn: its fuse sparks once the third match lands, and its clip's burst event puts the
/// blast and the rockets' sparks in its place and takes the cake away.
/// </summary>
public sealed class L11S1FireworkExplosion : Behaviour
{
    [Required] public Template<ParticleSystem> explosionEffectPrefab = null!, fireworkEffectPrefab = null!;
    [Required] public ParticleSystem spark = null!;

    /// <summary>True once the burst went off.</summary>
    public bool HasBurst { get; private set; }

    protected override void Awake() => spark.gameObject.SetActive(false);

    public void StartSparkParticle()
    {
        spark.gameObject.SetActive(true);
        spark.Play();
    }

    /// <summary>Called by the firework clip's event. The effects stay with the stage (they go with it).</summary>
    public void SpawnExplosionEffect()
    {
        HasBurst = true;
        var parent = transform.parent;
        var blast = explosionEffectPrefab.Instantiate(transform.position, Quaternion.Identity, parent);
        blast.Play();
        var rockets = fireworkEffectPrefab.Instantiate(transform.position + 0.5f * Vector3.UnitY, Quaternion.Identity, parent);
        rockets.Play();
        gameObject.SetActive(false);
    }
}
