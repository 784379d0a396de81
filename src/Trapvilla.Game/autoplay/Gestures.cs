using System.Globalization;
using Trapvilla.Platform.Cameras;
using Trapvilla.Platform.Loop;
using trapvilla.scenario;

namespace trapvilla;

/// <summary>
/// The player's finger, as routines: every gesture is pointer presses, moves and releases a frame apart through the
/// engine's scripted input, so it reaches the game exactly as a mouse does. Waits fail with a sentence (an
/// <see cref="AutoplayException"/>) when what they wait for does not happen in time. Run a routine with
/// <see cref="AutoplayPump"/> (tests, scenario scripts, the window's autoplay); each yielded null is one frame.
/// </summary>
/// <remarks>Screen points are pixels of the engine's screen, origin bottom left. Lengths given in reference pixels
/// (1080 × 1920) go through <see cref="ReferencePixels"/>, so a gesture covers the same share of any window.</remarks>
public sealed class Gestures
{
    public const float FrameSeconds = 1f / 60f;
    public const int DragSteps = 12;

    public Engine Engine { get; }
    public ScriptedInput Input { get; }

    public Gestures(Engine engine, ScriptedInput input)
    {
        Engine = engine;
        Input = input;
    }

    /// <summary>Screen pixels per reference pixel of the engine's screen.</summary>
    public float Scale => ReferencePixels.Scale(Engine.ScreenWidth, Engine.ScreenHeight);

    // ---- time ---------------------------------------------------------------------------------

    public IEnumerator Frames(int n)
    {
        for (int i = 0; i < n; i++) yield return null;
    }

    /// <summary>Waits the given game time, counted in frames so a stopped clock (an ad) cannot hold it for ever.</summary>
    public IEnumerator Wait(float seconds) => Frames(Math.Max(1, (int)MathF.Round(seconds / FrameSeconds)));

    /// <summary>Steps frames until <paramref name="condition"/> holds; throws naming <paramref name="what"/> after the limit.</summary>
    public IEnumerator WaitUntil(Func<bool> condition, float limitSeconds, string what)
    {
        int frames = (int)MathF.Ceiling(limitSeconds / FrameSeconds);
        for (int i = 0; i <= frames; i++)
        {
            if (condition()) yield break;
            yield return null;
        }
        throw new AutoplayException($"{what} did not happen within {limitSeconds.ToString("0.##", CultureInfo.InvariantCulture)} s (game time {Engine.Clock.time.ToString("0.00", CultureInfo.InvariantCulture)} s)");
    }

    /// <summary>Waits until the camera has settled on a view (no blend running), as a player waits for the view to stop.</summary>
    public IEnumerator WaitForView(VirtualCamera view, float limitSeconds = 4f)
        => WaitUntil(() => CameraBrain.main is { isBlending: false } b && b.activeVirtualCamera == view, limitSeconds, $"the view settling on {view.name}");

    /// <summary>Waits until a stage has reported its end.</summary>
    public IEnumerator WaitForEnd(BaseStage stage, float limitSeconds = 30f)
        => WaitUntil(() => stage.IsFinished, limitSeconds, $"the end of {stage.name}");

    // ---- the finger on screen points ------------------------------------------------------------

    /// <summary>Press, hold a frame, release: the shortest click a polled mouse still sees.</summary>
    public IEnumerator Tap(Vector2 at)
    {
        Input.Press(at);
        yield return null;
        yield return null;
        Input.Release(at);
        yield return null;
    }

    /// <summary>Presses at a point and keeps the finger there for the given time, then lifts it.</summary>
    public IEnumerator Hold(Vector2 at, float seconds)
    {
        Input.Press(at);
        yield return Wait(seconds);
        Input.Release(at);
        yield return null;
    }

    /// <summary>Presses, moves in even steps a frame apart, rests a frame on the end point, releases there.</summary>
    public IEnumerator Drag(Vector2 from, Vector2 to, int steps = DragSteps)
    {
        Input.Press(from);
        yield return null;
        for (int i = 1; i <= steps; i++)
        {
            Input.Move(Vector2.Lerp(from, to, i / (float)steps));
            yield return null;
        }
        yield return null;
        Input.Release(to);
        yield return null;
    }

    /// <summary>A drag that keeps the finger down at the end for <paramref name="holdSeconds"/> before releasing.</summary>
    public IEnumerator DragAndHold(Vector2 from, Vector2 to, float holdSeconds, int steps = DragSteps)
    {
        Input.Press(from);
        yield return null;
        for (int i = 1; i <= steps; i++)
        {
            Input.Move(Vector2.Lerp(from, to, i / (float)steps));
            yield return null;
        }
        yield return Wait(holdSeconds);
        Input.Release(to);
        yield return null;
    }

    /// <summary>A quick flick from a point, <paramref name="referenceLength"/> reference pixels in a direction (any length).</summary>
    public IEnumerator Swipe(Vector2 from, Vector2 direction, float referenceLength = 400f, int steps = 4)
    {
        if (direction.LengthSquared() < 1e-8f) throw new ArgumentException("A swipe needs a direction.", nameof(direction));
        Vector2 to = from + Vector2.Normalize(direction) * referenceLength * Scale;
        return Drag(from, to, steps);
    }

    /// <summary>
    /// Circles the finger around a screen point, from one angle to another (degrees, 0 = right of the centre,
    /// increasing anticlockwise on screen), holding the pointer the whole way.
    /// </summary>
    public IEnumerator Circle(Vector2 centre, float radius, float fromDegrees, float toDegrees, int steps = 40)
    {
        Vector2 At(float deg) => centre + radius * new Vector2(MathF.Cos(deg * Mathf.Deg2Rad), MathF.Sin(deg * Mathf.Deg2Rad));
        Input.Press(At(fromDegrees));
        yield return null;
        for (int i = 1; i <= steps; i++)
        {
            Input.Move(At(fromDegrees + (toDegrees - fromDegrees) * i / steps));
            yield return null;
        }
        Input.Release();
        yield return null;
    }

    /// <summary>Taps several points in turn, <paramref name="gapSeconds"/> apart.</summary>
    public IEnumerator TapEach(IEnumerable<Vector2> points, float gapSeconds = 0.2f)
    {
        foreach (var p in points)
        {
            yield return Tap(p);
            yield return Wait(gapSeconds);
        }
    }

    // ---- the world through a camera -------------------------------------------------------------

    /// <summary>Where a world point shows on the screen through a camera (the main camera by default); throws when it
    /// is behind the camera or off the screen.</summary>
    public Vector2 ScreenOf(Vector3 world, Camera? camera = null)
    {
        var cam = camera ?? Camera.main ?? throw new AutoplayException("there is no main camera to look through");
        var s = cam.WorldToScreenPoint(world);
        if (!(s.Z > 0 && s.X >= 0 && s.Y >= 0 && s.X <= Engine.ScreenWidth && s.Y <= Engine.ScreenHeight))
            throw new AutoplayException($"{world} is not on the screen of {cam.name} (projects to {s.X:0}, {s.Y:0}, depth {s.Z:0.00})");
        return new Vector2(s.X, s.Y);
    }

    public Vector2 ScreenOf(Component c, Camera? camera = null) => ScreenOf(c.transform.position, camera);

    /// <summary>The middle of what is drawn of an object (its first mesh), else its pivot: a door's pivot is its hinge.</summary>
    public static Vector3 VisibleCentre(GameObject target)
    {
        var filter = target.GetComponentInChildren<MeshFilter>();
        return filter?.sharedMesh != null ? filter.transform.TransformPoint(filter.sharedMesh.bounds.center) : target.transform.position;
    }

    /// <summary>Where the middle of what the camera shows of an object is on the screen.</summary>
    public Vector2 PointOf(GameObject target, Camera? camera = null)
    {
        if (!target.activeInHierarchy) throw new AutoplayException($"'{target.name}' is not shown");
        return ScreenOf(VisibleCentre(target), camera);
    }

    /// <summary>Taps what the camera shows of an object.</summary>
    public IEnumerator TapObject(GameObject target, Camera? camera = null) => Tap(PointOf(target, camera));

    public IEnumerator TapObject(Component target, Camera? camera = null) => TapObject(target.gameObject, camera);

    /// <summary>Holds the finger on an object for the given time.</summary>
    public IEnumerator HoldObject(Component target, float seconds, Camera? camera = null) => Hold(PointOf(target.gameObject, camera), seconds);

    /// <summary>Drags an object by its pivot onto another's pivot, both seen through the camera.</summary>
    public IEnumerator DragOnto(Component dragged, Component target, Camera? camera = null, int steps = DragSteps)
        => Drag(ScreenOf(dragged, camera), ScreenOf(target, camera), steps);

    /// <summary>Swipes starting on an object, in a screen direction, for a length in reference pixels.</summary>
    public IEnumerator SwipeFrom(Component start, Vector2 direction, float referenceLength = 400f, Camera? camera = null, int steps = 4)
        => Swipe(ScreenOf(start, camera), direction, referenceLength, steps);

    /// <summary>Circles the finger around an object as the camera shows it; the radius is in reference pixels.</summary>
    public IEnumerator CircleAround(Component centre, float referenceRadius, float fromDegrees, float toDegrees, Camera? camera = null, int steps = 40)
        => Circle(ScreenOf(centre, camera), referenceRadius * Scale, fromDegrees, toDegrees, steps);

    // ---- the interface ------------------------------------------------------------------------

    /// <summary>Whether an interface button of that object name is shown and nothing covers it.</summary>
    public bool Shown(string buttonName)
    {
        UiLocator.ButtonCentre(Engine, buttonName, out var error);
        return error == null;
    }

    /// <summary>Waits until the named button shows (after a fade or a delay) and taps its middle.</summary>
    public IEnumerator TapButton(string buttonName, float limitSeconds = 8f)
    {
        yield return WaitUntil(() => Shown(buttonName), limitSeconds, $"button '{buttonName}' showing");
        var at = UiLocator.ButtonCentre(Engine, buttonName, out var error);
        if (error != null) throw new AutoplayException(error);
        yield return Tap(at);
    }
}
