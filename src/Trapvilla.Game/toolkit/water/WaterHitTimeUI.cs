using Trapvilla.Platform.UI;

namespace trapvilla;

/// <summary>The hit bar: fills with the share of spray time its <see cref="WaterHitHandler"/> reports.</summary>
public sealed class WaterHitTimeUI : Behaviour
{
    [Required] public WaterHitHandler waterHitHandler = null!;
    [Required] public Image waterHitBar = null!;

    // The handler is part of the same stage and goes with it.
    protected override void Awake()
    {
        waterHitBar.fillAmount = 0f;
        waterHitHandler.onRemainingHitTimePercentUpdate += OnUpdate;
    }

    private void OnUpdate(float percent) => waterHitBar.fillAmount = Math.Clamp(percent, 0f, 1f);
}
