using Trapvilla.Platform.UI;

namespace trapvilla;

/// <summary>The three stage dots: passed ones white with the passed sprite, the current one orange.</summary>
public sealed class StageIndicators : Behaviour
{
    public static readonly Color Current = new(1f, 165f / 255f, 0f, 1f);

    public Sprite? stagePassedSprite;
    public Sprite? stageNonPassedSprite;
    public Image?[] indicators = new Image?[3];

    public void SetIndicators(int currentStageIndex)
    {
        for (int i = 0; i < indicators.Length; i++)
        {
            var dot = indicators[i];
            if (dot == null) continue;
            dot.color = i == currentStageIndex ? Current : Color.white;
            dot.sprite = i < currentStageIndex ? stagePassedSprite : stageNonPassedSprite;
        }
    }
}
