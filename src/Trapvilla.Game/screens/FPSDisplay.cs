/*
 * Averages the frame rate over stretches of updateInterval seconds and writes it to the Text on
 * the same object. Update adds one sample per frame; when the time is used up it derives the
 * current rate, a slow average and an estimated median, then starts a new stretch.
 */
using System.Globalization;
using Trapvilla.Platform.UI;

namespace trapvilla;

/// <summary>The frame-rate label of development builds. Frames of zero time (an ad pauses the clock) are skipped.</summary>
public sealed class FPSDisplay : Behaviour
{
    public float updateInterval = 0.5f;
    public bool showMedian;
    public float medianLearnrate = 0.05f;

    private float accum;
    private int frames;
    private float timeleft;
    private float currentFPS;
    private float median;
    private float average;
    private Text? uguiText;

    public float CurrentFPS => currentFPS;
    public float FPSMedian => median;
    public float FPSAverage => average;

    protected override void Start()
    {
        uguiText = GetComponent<Text>();
        timeleft = updateInterval;
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        if (dt <= 0f) return;
        timeleft -= dt;
        // The time scale cancels the scaling of dt: at half speed a 60 FPS frame has dt 1/120, and
        // 0.5 / (1/120) is 60.
        accum += Time.timeScale / dt;
        frames++;
        if (timeleft > 0f) return;

        currentFPS = accum / frames;
        average += (MathF.Abs(currentFPS) - average) * 0.1f;
        float diff = currentFPS - median;
        // The step is capped by the average, and by the distance so it cannot overshoot: from
        // zero, a 60 FPS sample gives average 6 and median 0.3.
        median += (diff >= 0f ? 1f : -1f) * MathF.Min(average * medianLearnrate, MathF.Abs(diff));
        float v = showMedian ? median : currentFPS;
        if (uguiText != null) uguiText.text = Format(v);
        accum = 0f;
        frames = 0;
        timeleft = updateInterval;
    }

    public static string Format(float fps)
        => fps > 0f && float.IsFinite(fps)
            ? string.Format(CultureInfo.InvariantCulture, "{0:F2} FPS ({1:F1} ms)", fps, 1000f / fps)
            : "-- FPS (-- ms)";

    public void ResetMedianAndAverage()
    {
        median = 0f;
        average = 0f;
    }
}
