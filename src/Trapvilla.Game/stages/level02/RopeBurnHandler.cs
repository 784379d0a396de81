using Trapvilla.Platform.Animation;
using Trapvilla.Platform.Effects;
using Trapvilla.Platform.UI;

namespace trapvilla;

/// <summary>
/// The rope that burns through: each frame of heat eats into its strength, chars it ("_Burn"), pinches it at the
/// tear point (blend shape 0) and empties the bar; once the strength is gone the next frame of heat breaks it, the
/// burnable rope goes and the falling piece shows. Heat before the rope is shown does nothing.
/// </summary>
public sealed class RopeBurnHandler : Behaviour
{
    public event Action? OnBreak;

    [Required] public SkinnedMeshRenderer ropeBlendShape = null!;
    [Required] public Animator ropeFallAnimator = null!;
    /// <summary>The fill shows the rope's remaining strength; its parent is the bar's frame.</summary>
    [Required] public Image burnBar = null!;
    /// <summary>What the rope hangs from (its hook and the stub above the tear point): shown with it, left after the break.</summary>
    public GameObject? ropeAnchor;
    public Material? burnedMat;
    public float totalBreakTime = 3f;
    public float remainingTimeForBreak = 3f;

    public bool IsShown { get; private set; }
    public bool IsBroken { get; private set; }

    /// <summary>The share of the rope burnt, 0..1.</summary>
    public float Progress => totalBreakTime <= 0f ? 1f : Math.Clamp((totalBreakTime - remainingTimeForBreak) / totalBreakTime, 0f, 1f);

    private GameObject BarFrame => burnBar.transform.parent!.gameObject;

    protected override void Awake()
    {
        ropeBlendShape.gameObject.SetActive(false);
        ropeFallAnimator.gameObject.SetActive(false);
        ropeAnchor?.SetActive(false);
    }

    public void EnableBlendShapeRope()
    {
        BarFrame.SetActive(true);
        ropeBlendShape.gameObject.SetActive(true);
        ropeAnchor?.SetActive(true);
        ropeBlendShape.SetBlendShapeWeight(0, 0f);
        burnedMat = ropeBlendShape.material;
        burnBar.fillAmount = 1f - Progress;
        IsShown = true;
    }

    /// <summary>One frame of heat.</summary>
    public void Heat()
    {
        // A torch waved before the rope hangs there, or after it went, heats nothing.
        if (!IsShown || IsBroken) return;
        // A rope set to need no heat at all goes at the first touch, instead of dividing by zero.
        if (totalBreakTime <= 0f) remainingTimeForBreak = 0f;
        if (remainingTimeForBreak > 0f)
        {
            remainingTimeForBreak = MathF.Max(remainingTimeForBreak - Time.deltaTime, 0f);
            float progress = Progress;
            burnedMat?.SetFloat(Material.Burn, progress);
            ropeBlendShape.SetBlendShapeWeight(0, progress * 100f);
            burnBar.fillAmount = 1f - progress;
        }
        else BreakRope();
    }

    public void BreakRope()
    {
        IsBroken = true;
        ropeBlendShape.gameObject.SetActive(false);
        ropeFallAnimator.gameObject.SetActive(true);
        BarFrame.SetActive(false);
        OnBreak?.Invoke();
    }
}
