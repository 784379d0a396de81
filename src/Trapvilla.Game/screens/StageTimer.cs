using Trapvilla.Platform.UI;

namespace trapvilla;

/// <summary>The bar that empties while a timed stage runs. Only a display: the stage keeps its own clock.</summary>
public sealed class StageTimer : Behaviour
{
    public Image? remainingTimeImage;

    /// <summary>The seconds at the end that tick.</summary>
    public const float LastTicks = 3f;

    private float stageTime;
    private float remainingStageTime;
    private Coroutine? countDownCoroutine;

    public float Remaining => remainingStageTime;

    public void Init(float stageTime)
    {
        if (remainingTimeImage != null) remainingTimeImage.fillAmount = 1f;
        this.stageTime = stageTime;
        remainingStageTime = stageTime;
        gameObject.SetActive(true);
        if (countDownCoroutine != null) StopCoroutine(countDownCoroutine);
        countDownCoroutine = StartCoroutine(CountDown());
    }

    public void Close()
    {
        if (countDownCoroutine != null)
        {
            StopCoroutine(countDownCoroutine);
            countDownCoroutine = null;
        }
        gameObject.SetActive(false);
    }

    private IEnumerator CountDown()
    {
        while (true)
        {
            yield return WaitForEndOfFrame.Instance;
            if (remainingStageTime <= 0f)
            {
                countDownCoroutine = null;
                Close();
                yield break;
            }
            float before = remainingStageTime;
            remainingStageTime -= Time.deltaTime;
            // The last seconds tick away audibly, one tick as each whole second passes.
            if (remainingStageTime > 0f && before <= LastTicks + 1f && MathF.Ceiling(remainingStageTime) < MathF.Ceiling(before))
                Trapvilla.Platform.Audio.Audio.Play(Sfx.Tick);
            if (remainingTimeImage != null) remainingTimeImage.fillAmount = stageTime <= 0f ? 0f : remainingStageTime / stageTime;
        }
    }
}
