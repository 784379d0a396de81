using Trapvilla.Platform.UI;

namespace trapvilla;

/// <summary>
/// The three stage dots: passed ones white with the passed sprite, the current one orange. Between two stages
/// <see cref="PlayAdvance"/> keeps the row alive over the blackout: the passed dot pops into its check and the next
/// one warms to orange and beats until the next stage's dots are set.
/// </summary>
public sealed class StageIndicators : Behaviour
{
    public static readonly Color Current = new(1f, 165f / 255f, 0f, 1f);
    public const float PopSeconds = 0.35f;
    public const float BeatSeconds = 0.6f;

    public Sprite? stagePassedSprite;
    public Sprite? stageNonPassedSprite;
    public Image?[] indicators = new Image?[3];

    private int _passed = -1;
    private float _t;

    /// <summary>Whether the between-stages animation is running.</summary>
    public bool IsAdvancing => _passed >= 0;

    public void SetIndicators(int currentStageIndex)
    {
        StopAdvance();
        for (int i = 0; i < indicators.Length; i++)
        {
            var dot = indicators[i];
            if (dot == null) continue;
            dot.color = i == currentStageIndex ? Current : Color.white;
            dot.sprite = i < currentStageIndex ? stagePassedSprite : stageNonPassedSprite;
        }
    }

    /// <summary>Stage <paramref name="passedStageIndex"/> was won and the next one is on its way.</summary>
    public void PlayAdvance(int passedStageIndex)
    {
        StopAdvance();
        if (passedStageIndex < 0 || passedStageIndex >= indicators.Length) return;
        _passed = passedStageIndex;
        _t = 0f;
        var dot = indicators[passedStageIndex];
        if (dot != null)
        {
            dot.sprite = stagePassedSprite;
            dot.color = Color.white;
        }
    }

    protected override void Update()
    {
        if (_passed < 0) return;
        // Real time: the blackout may sit over a stopped game clock (an ad, a pause).
        _t += Time.unscaledDeltaTime;
        var passed = indicators[_passed];
        if (passed != null)
        {
            float k = Mathf.Clamp01(_t / PopSeconds);
            passed.transform.localScale = new Vector3(1f + 0.45f * MathF.Sin(k * MathF.PI));
        }
        int next = _passed + 1;
        if (next < indicators.Length && indicators[next] is { } dot && _t > PopSeconds)
        {
            float u = _t - PopSeconds;
            float w = Mathf.Clamp01(u / 0.3f);
            dot.color = new Color(1f, 1f + (Current.g - 1f) * w, 1f + (Current.b - 1f) * w, 1f);
            float beat = 0.5f - 0.5f * MathF.Cos(u / BeatSeconds * 2f * MathF.PI);
            dot.transform.localScale = new Vector3(1f + 0.3f * beat);
        }
    }

    private void StopAdvance()
    {
        _passed = -1;
        foreach (var dot in indicators)
            if (dot != null) dot.transform.localScale = Vector3.One;
    }
}
