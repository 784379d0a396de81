using Trapvilla.Platform.UI;

namespace trapvilla;

/// <summary>The timing bar's marker: sweeps to and fro along the bar by itself while it is shown, until stopped.</summary>
public sealed class Level19Marker : Behaviour
{
    /// <summary>Half the sweep, in canvas units either side of the bar's centre.</summary>
    public float halfWidth = 420f;
    /// <summary>Whole sweeps (one way) per second at speed 1.</summary>
    public float sweepsPerSecond = 1.6f;
    public float speed = 1f;
    public bool playing = true;

    private RectTransform? _rect;
    private float _phase;

    protected override void Awake() => _rect = GetComponent<RectTransform>();

    public void Stop() => playing = false;

    protected override void Update()
    {
        if (!playing || _rect == null) return;
        _phase += Time.deltaTime * sweepsPerSecond * speed;
        // A triangle wave from -1 to 1 and back, so the speed is the same everywhere along the bar.
        float t = _phase % 2f;
        float k = t < 1f ? t * 2f - 1f : 3f - t * 2f;
        _rect.anchoredPosition = _rect.anchoredPosition with { X = k * halfWidth };
    }
}
