using Trapvilla.Platform.UI;

namespace trapvilla;

/// <summary>
/// The hint hand on the screen: it glides again and again from a start point to a target point (screen pixels),
/// easing in on the target, and jumps back to the start once it is within 1.5 pixels of it. Stages start it with
/// points projected through their camera and hide it once the player did the gesture. A hand whose start is its
/// target presses there, holds and lifts, again and again: the hint to hold a finger down.
/// </summary>
public sealed class TutorialHandMove : Behaviour
{
    public const float Speed = 2f;
    public const float ArriveDistance = 1.5f;
    /// <summary>Over the game and under the screens' blackout, like the choice panel.</summary>
    public const int SortingOrder = 3;

    public Vector2 startPos;
    public Vector2 targetPos;
    public bool isMoving;

    /// <summary>How long the press at the start of a pass lasts: the hand dips as if touching the screen.</summary>
    public const float PressSeconds = 0.3f;
    private float _passTime;

    /// <summary>One press, hold and lift of a hand that stays on its point.</summary>
    public const float HoldCycleSeconds = 1.6f;

    /// <summary>True when the hand presses in place instead of gliding.</summary>
    public bool IsHoldHint => Vector2.Distance(startPos, targetPos) <= ArriveDistance;

    // The screen and lens the points were given for: a resize moves them with what they point at.
    private Vector2 _screen;
    private float _lens;

    /// <summary>Starts the loop between two screen points; their z values are dropped.</summary>
    public void Init(Vector3 _startPos, Vector3 _targetPos)
    {
        startPos = new Vector2(_startPos.X, _startPos.Y);
        targetPos = new Vector2(_targetPos.X, _targetPos.Y);
        (_screen, _lens) = (CurrentScreen, CurrentLens);
        transform.position = new Vector3(startPos, 0f);
        _passTime = 0f;
        isMoving = true;
        Enable();
    }

    /// <summary>Starts the loop between the screen points of two world points seen by a camera.</summary>
    public void Init(Camera camera, Vector3 worldStart, Vector3 worldTarget)
        => Init(camera.WorldToScreenPoint(worldStart), camera.WorldToScreenPoint(worldTarget));

    private static Vector2 CurrentScreen => new(Screen.width, Screen.height);
    private static float CurrentLens => Camera.main is { } c ? MathF.Tan(c.effectiveFieldOfView * 0.5f * Mathf.Deg2Rad) : 1f;

    // A point seen through a perspective camera keeps its offset from the screen's middle in units of half the
    // screen's height times the lens, whatever the window's size.
    private void FollowResize()
    {
        Vector2 screen = CurrentScreen;
        float lens = CurrentLens;
        if (screen == _screen && lens == _lens) return;
        if (_screen.Y > 0f && lens > 0f)
        {
            float k = screen.Y / _screen.Y * (_lens / lens);
            Vector2 from = _screen * 0.5f, to = screen * 0.5f;
            Vector2 Map(Vector2 p) => to + (p - from) * k;
            var here = new Vector2(transform.position.X, transform.position.Y);
            (startPos, targetPos) = (Map(startPos), Map(targetPos));
            transform.position = new Vector3(Map(here), 0f);
        }
        (_screen, _lens) = (screen, lens);
    }

    protected override void Update()
    {
        if (!isMoving) return;
        FollowResize();
        if (IsHoldHint)
        {
            _passTime = (_passTime + Time.deltaTime) % HoldCycleSeconds;
            // Down in 0.25 s, held until 1.1 s, up by 1.35 s, then a rest before the next press.
            float t = _passTime;
            float pressed = t < 0.25f ? t / 0.25f : t < 1.1f ? 1f : t < 1.35f ? 1f - (t - 1.1f) / 0.25f : 0f;
            transform.localScale = new Vector3(1f - 0.2f * Mathf.SmoothStep(0f, 1f, pressed));
            return;
        }
        var target = new Vector3(targetPos, 0f);
        var p = Vec.Slerp(transform.position, target, Speed * Time.deltaTime);
        _passTime += Time.deltaTime;
        if (Vector3.Distance(p, target) <= ArriveDistance)
        {
            p = new Vector3(startPos, 0f);
            _passTime = 0f;
        }
        transform.position = p;
        float dip = _passTime < PressSeconds ? MathF.Sin(MathF.PI * _passTime / PressSeconds) : 0f;
        transform.localScale = new Vector3(1f - 0.15f * dip);
    }

    public void Enable() => gameObject.SetActive(true);
    public void Disable() => gameObject.SetActive(false);

    /// <summary>A hidden hand on a canvas of its own above the game, ready for <see cref="Init(Vector3, Vector3)"/>.</summary>
    public static TutorialHandMove Create(Transform? parent, float size = 200f)
    {
        var canvas = UiFactory.Canvas("TutorialCanvas", SortingOrder, parent);
        var hand = UiKit.TutorialHand(canvas.transform, size);
        // The hand element's pivot is the fingertip; the component moves that element.
        var move = hand.transform.parent!.gameObject.AddComponent<TutorialHandMove>();
        move.gameObject.SetActive(false);
        return move;
    }
}
