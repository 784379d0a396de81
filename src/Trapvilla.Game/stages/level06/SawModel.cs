using Trapvilla.Platform.Animation;

namespace trapvilla;

/// <summary>The saw's model: its blade spins while the state machine's "Cutting" is set.</summary>
public sealed class SawModel : Behaviour
{
    public const string CuttingBool = "Cutting";

    [Required] public Animator anim = null!;

    public void StartCuttingAnim() => anim.SetBool(CuttingBool, true);
    public void StopCuttingAnim() => anim.SetBool(CuttingBool, false);
}
