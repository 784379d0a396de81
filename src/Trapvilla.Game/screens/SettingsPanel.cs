using Trapvilla.Platform.UI;

namespace trapvilla;

/// <summary>
/// The player's settings, opened with the gear in the corner in every build: sound effects and music on or off (kept
/// in the settings store, applied at once), and in development builds the way into the developer's tools. The close
/// button, or Escape (the back key), closes it.
/// </summary>
public sealed class SettingsPanel : Behaviour, scenario.IPanelInfo
{
    public Button? effectsButton;
    public Button? musicButton;
    public Button? devToolsButton;
    public Button? closeButton;
    /// <summary>The white panel and its switch rows: the panel is shorter when there is no dev-tools button to hold.</summary>
    public RectTransform? panel;
    public RectTransform[] rows = [];

    public const float DevHeight = 900f, PlayerHeight = 620f;
    /// <summary>How far the rows move down in the short panel, to sit midway under its header.</summary>
    public const float PlayerRowShift = -150f;

    public string PanelName => "SettingsPanel";
    public bool IsOpen => gameObject.activeInHierarchy;

    protected override void Awake()
    {
        effectsButton?.onClick.AddListener(OnClickEffects);
        musicButton?.onClick.AddListener(OnClickMusic);
        devToolsButton?.onClick.AddListener(OnClickDevTools);
        closeButton?.onClick.AddListener(Close);
    }

    protected override void OnEnable()
    {
        devToolsButton?.gameObject.SetActive(Application.isDevelopmentBuild);
        Fit(Application.isDevelopmentBuild);
        Refresh();
    }

    private Vector2[]? _rowsAsBuilt;

    private void Fit(bool dev)
    {
        if (panel == null) return;
        _rowsAsBuilt ??= rows.Select(r => r.anchoredPosition).ToArray();
        float height = dev ? DevHeight : PlayerHeight;
        panel.sizeDelta = new Vector2(panel.sizeDelta.X, height);
        foreach (var part in new[] { "Shadow", "Body" })
            if (panel.transform.Find(part)?.GetComponent<RectTransform>() is { } rt)
                rt.sizeDelta = new Vector2(rt.sizeDelta.X, height + (part == "Shadow" ? 12f : 0f));
        for (int i = 0; i < rows.Length; i++)
            rows[i].anchoredPosition = _rowsAsBuilt[i] + new Vector2(0, dev ? 0f : PlayerRowShift);
    }

    public void Open() => gameObject.SetActive(true);

    public void Close() => gameObject.SetActive(false);

    public void OnClickEffects()
    {
        PlayerSettings.SetEffects(!PlayerSettings.EffectsOn);
        Refresh();
    }

    public void OnClickMusic()
    {
        PlayerSettings.SetMusic(!PlayerSettings.MusicOn);
        Refresh();
    }

    // The developer's panel takes over the screen (the level manager's side opens it).
    private void OnClickDevTools()
    {
        if (Application.isDevelopmentBuild) Close();
    }

    private void Refresh()
    {
        ShowSwitch(effectsButton, PlayerSettings.EffectsOn);
        ShowSwitch(musicButton, PlayerSettings.MusicOn);
    }

    /// <summary>A switch reads ON on green or OFF on grey.</summary>
    private static void ShowSwitch(Button? button, bool on)
    {
        if (button == null) return;
        var style = on ? UiColors.Green : SettingsLayout.Off;
        var t = button.transform;
        if (t.Find("Face")?.GetComponent<Image>() is { } face) face.color = style.face;
        if (t.Find("Lip")?.GetComponent<Image>() is { } lip) lip.color = style.lip;
        if (t.Find("Label")?.GetComponent<Text>() is { } label) { label.text = on ? "ON" : "OFF"; label.color = style.text; }
    }
}
