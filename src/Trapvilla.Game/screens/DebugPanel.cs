/*
 * Jumps to a typed level and stage, or opens the A/B-test panel. OnEnable fills the fields from
 * the level manager found in Awake, TryParse checks what was typed, and OnClickPlay sets the
 * manager's indexes and loads. The fields count from 1 while the manager's indexes count from 0,
 * so numbers are converted in both directions.
 */
using System.Globalization;
using Trapvilla.Platform.Analytics;
using Trapvilla.Platform.UI;

namespace trapvilla;

/// <summary>
/// Development aid: jumps to any level and stage, opens the A/B-test panel. Opened only in development builds.
/// Bad numbers keep the panel open with a short message; nothing loads from an invalid index.
/// </summary>
public sealed class DebugPanel : Behaviour, scenario.IPanelInfo
{
    public const int MaxLevel = 1_000_000;

    public InputField? levelInputField;
    public InputField? stageInputField;
    public Button? playButton;
    public Button? showABTestButton;
    public Button? closeButton;
    public Text? messageText;

    private LevelManager? levelManager;

    public string PanelName => "DebugPanel";
    public bool IsOpen => gameObject.activeInHierarchy;

    protected override void Awake()
    {
        levelManager = FindObjectOfType<LevelManager>(true);
        playButton?.onClick.AddListener(OnClickPlay);
        showABTestButton?.onClick.AddListener(OnClickShowABTest);
        closeButton?.onClick.AddListener(OnClickClose);
    }

    protected override void OnEnable()
    {
        if (levelManager == null) return;
        if (levelInputField != null) levelInputField.text = (levelManager.currentLevelIndex + 1).ToString(CultureInfo.InvariantCulture);
        if (stageInputField != null) stageInputField.text = (levelManager.currentStageIndex + 1).ToString(CultureInfo.InvariantCulture);
        if (messageText != null) messageText.text = "";
    }

    /// <summary>Reads the two fields; the stage number 4 wraps to 1 as in play.</summary>
    public static bool TryParse(string levelText, string stageText, out int level, out int stage, out string? error)
    {
        error = null;
        // Empty, non-numeric or overflowing text fails the parse, so the range decides only for a
        // real number. A leading sign passes, thousands separators do not.
        bool okLevel = int.TryParse(levelText.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out level) && level >= 1 && level <= MaxLevel;
        bool okStage = int.TryParse(stageText.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out stage) && stage >= 1 && stage <= 4;
        // One message at a time: when both fields are bad, the level's is shown.
        if (!okLevel) error = $"Level must be a number from 1 to {MaxLevel.ToString(CultureInfo.InvariantCulture)}";
        else if (!okStage) error = "Stage must be a number from 1 to 4";
        // Only the stage changes here: level 7, stage 4 becomes level 7, stage 1, not level 8.
        if (stage == 4) stage = 1;
        return error == null;
    }

    public void OnClickPlay()
    {
        if (levelManager == null) return;
        if (!TryParse(levelInputField?.text ?? "", stageInputField?.text ?? "", out int level, out int stage, out var error))
        {
            if (messageText != null) messageText.text = error!;
            return;
        }
        FindObjectOfType<UIManager>(true)?.CloseForJump();
        // Both indexes are set one below the target's zero-based index before LoadLevel: level 5,
        // stage 1 stores 3 and -1.
        levelManager.currentLevelIndex = level - 2;
        levelManager.currentStageIndex = stage - 2;
        levelManager.LoadLevel();
        gameObject.SetActive(false);
    }

    public void OnClickShowABTest() => AnalyticsService.Current.ShowAbTestPanel();

    public void OnClickClose() => gameObject.SetActive(false);
}
