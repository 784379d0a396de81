namespace trapvilla;

/// <summary>Takes the antenna's fall clip event at the impact to its dish, which shatters.</summary>
public sealed class AntennaImpact : Behaviour
{
    [Required] public MeshDestroy dish = null!;

    public void DestroyMesh()
    {
        if (!dish.isDestroyed) dish.DestroyMesh();
    }
}
