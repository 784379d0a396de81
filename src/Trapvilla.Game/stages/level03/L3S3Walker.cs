using Trapvilla.Platform.Animation;

namespace trapvilla;

/// <summary>Carries the intruder forward while his animator plays the walk, at the walk's pace times the animator's speed.</summary>
public sealed class L3S3Walker : Behaviour
{
    [Required] public Animator animator = null!;
    public string walkState = "Walking";
    /// <summary>Metres a second at animator speed 1.</summary>
    public float pace = 1.2f;

    protected override void Update()
    {
        if (animator.speed <= 0f || !animator.GetCurrentAnimatorStateInfo(0).IsName(walkState)) return;
        transform.position += transform.forward * pace * animator.speed * Time.deltaTime;
    }
}
