namespace trapvilla;

/// <summary>A match of the box: its flame lights when its throw clip strikes it.</summary>
public sealed class MatchStick : Behaviour
{
    [Required] public GameObject flame = null!;

    protected override void Awake() => flame.SetActive(false);

    /// <summary>Called by the throw clip's event.</summary>
    public void ActivateFlame() => flame.SetActive(true);
}
