using Trapvilla.Platform.UI;

namespace trapvilla;

/// <summary>The bar that empties while a timed stage runs. Only a display: the stage keeps its own clock.</summary>
public sealed class StageTimer : Behaviour
{
    public Image? remainingTimeImage;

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
            remainingStageTime -= Time.deltaTime;
            if (remainingTimeImage != null) remainingTimeImage.fillAmount = stageTime <= 0f ? 0f : remainingStageTime / stageTime;
        }
    }
}
