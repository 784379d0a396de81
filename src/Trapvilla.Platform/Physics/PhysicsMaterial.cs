namespace Trapvilla.Platform.Physics;

/// <summary>Surface values of a collider. A pair of bodies uses the larger friction and the larger bounciness.</summary>
public sealed class PhysicsMaterial
{
    public string name = "material";
    /// <summary>Friction coefficient, 0 (ice) and up.</summary>
    public float dynamicFriction = 0.6f;
    /// <summary>0 keeps no speed after an impact, 1 keeps it all.</summary>
    public float bounciness;

    public PhysicsMaterial() { }
    public PhysicsMaterial(string name, float dynamicFriction = 0.6f, float bounciness = 0f)
    {
        this.name = name;
        this.dynamicFriction = dynamicFriction;
        this.bounciness = bounciness;
    }
}
