namespace trapvilla;

/// <summary>
/// Starts a hint hand whenever its object is shown: from where the main camera shows <see cref="target"/>, along a
/// screen direction for <see cref="reach"/> reference pixels (a pull, a swipe). Hiding the object hides the hand.
/// </summary>
public sealed class HintOnEnable : Behaviour
{
    [Required] public TutorialHandMove hand = null!;
    [Required] public Transform target = null!;
    public Vector2 direction = new(0f, -1f);
    public float reach = 350f;

    protected override void OnEnable()
    {
        if (Camera.main is not { } cam) return;
        var from = cam.WorldToScreenPoint(target.position);
        var to = from + new Vector3(Vector2.Normalize(direction) * ReferencePixels.ToScreen(reach), 0f);
        hand.Init(from, to);
    }

    protected override void OnDisable()
    {
        if (!hand.isDestroyed) hand.Disable();
    }

    /// <summary>A hidden hint under <paramref name="parent"/> that shows the gesture from <paramref name="target"/>.</summary>
    public static HintOnEnable Create(Transform parent, string name, Transform target, Vector2 direction, float reach = 350f)
    {
        var node = new GameObject(name, parent);
        node.SetActive(false);
        var hint = node.AddComponent<HintOnEnable>();
        hint.hand = TutorialHandMove.Create(node.transform);
        hint.target = target;
        hint.direction = direction;
        hint.reach = reach;
        return hint;
    }
}
