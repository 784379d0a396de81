/*
 * Builds one row per A/B test a single time, then only recolours and rewords those rows. Create
 * wires the service in and has Build lay out the hidden panel, then activates the canvas so that
 * OnEnable subscribes to the service's request event. That event leads to Open, which refreshes
 * the rows before showing them. A press on a group button goes through Pick to the service and
 * back through Refresh, so the service holds the chosen group and the panel keeps no copy.
 */
using System.Globalization;
using Trapvilla.Platform.Analytics;
using Trapvilla.Platform.UI;

namespace trapvilla.dev;

/// <summary>
/// The analytics service's A/B-test panel: every test with its group as a row of group buttons; pressing one changes
/// the player's group, which the game reads on its next request. Opened through
/// <see cref="IAnalyticsService.ShowAbTestPanel"/> (the debug panel's button), in development builds only.
/// </summary>
public sealed class AbTestPanel : Behaviour
{
    /// <summary>Above the game's panels, below an ad.</summary>
    public const int SortingOrder = 20000;

    private static readonly Color Chosen = Color.Hex("#2BB673");
    private static readonly Color Other = Color.Hex("#9AA5B1");

    public IAnalyticsService analytics = null!;

    private GameObject _panel = null!;
    /// <summary>
    /// Filled only by Build, in the order of the service's list. The index in buttons is the group
    /// number, which Pick, Refresh and GroupButton rely on.
    /// </summary>
    private readonly List<(AbTest test, Button[] buttons, Text note)> _rows = new();

    public static AbTestPanel Create(IAnalyticsService analytics)
    {
        var canvas = UiFactory.Canvas("AbTestPanel", SortingOrder);
        // Inactive during setup, because OnEnable skips the subscription while analytics is null
        // and the panel would then never hear a request.
        canvas.gameObject.SetActive(false);
        var panel = canvas.gameObject.AddComponent<AbTestPanel>();
        panel.analytics = analytics;
        panel.Build(canvas.transform);
        canvas.gameObject.SetActive(true);
        return panel;
    }

    /// <summary>
    /// Looks at the child panel, not the canvas: the canvas stays active while the panel is closed,
    /// which keeps the subscription alive.
    /// </summary>
    public bool IsOpen => _panel.activeSelf;

    /// <summary>The button that picks <paramref name="group"/> of <paramref name="test"/>, for tests.</summary>
    public Button GroupButton(string test, int group) => _rows.First(r => r.test.Name == test).buttons[group];
    public Button CloseButton { get; private set; } = null!;

    public void Open()
    {
        if (!DevBuild.IsOn) return; // a release run never shows developer tools
        // Groups may have changed while the panel was hidden, so the rows are read again first.
        Refresh();
        _panel.SetActive(true);
    }

    public void Close() => _panel.SetActive(false);

    private void Build(Transform root)
    {
        var c = UiFactory.Anchors.Centre;
        _panel = UiFactory.Stretched("Panel", root).gameObject;
        var dim = _panel.AddComponent<Image>();
        dim.color = new Color(0f, 0f, 0f, 0.55f);
        // Covers the whole screen, so presses beside the box don't reach what lies below.
        dim.raycastTarget = true;

        var tests = analytics.AbTests;
        // Three tests give a box 380 + 3 * 190 = 950 high; an empty list counts as one row,
        // leaving room for the message shown instead.
        float rowHeight = 190f;
        // Rows hang from the top edge, the close button stands on the bottom edge (their pivots sit on those edges).
        float height = 380f + rowHeight * Math.Max(1, tests.Count);
        var box = DevSprites.Panel("Box", _panel.transform, c, Vector2.Zero, new(960, height), Color.white, 56);
        box.raycastTarget = true;
        var title = UiFactory.Label("Title", box.transform, "A/B tests", 68, UiFactory.Anchors.Top, new(0, -90), new(800, 100));
        title.color = new Color(0.16f, 0.17f, 0.22f);

        for (int i = 0; i < tests.Count; i++)
        {
            var test = tests[i];
            float y = -220f - i * rowHeight;
            var name = UiFactory.Label("Name " + test.Name, box.transform, test.Name, 50, UiFactory.Anchors.Top, new(-230, y), new(420, 80));
            name.alignment = TextAnchor.MiddleLeft;
            name.color = new Color(0.16f, 0.17f, 0.22f);
            var note = UiFactory.Label("Note " + test.Name, box.transform, "", 28, UiFactory.Anchors.Top, new(-230, y - 56), new(420, 40));
            note.alignment = TextAnchor.MiddleLeft;
            note.color = new Color(0.45f, 0.47f, 0.52f);
            var buttons = new Button[test.Groups];
            for (int g = 0; g < test.Groups; g++)
            {
                // A copy for the callback: the loop shares one g, so every button would otherwise
                // pass the final value, test.Groups.
                int group = g;
                buttons[g] = DevSprites.Button($"Group {test.Name} {g}", box.transform, UiFactory.Anchors.Top, new(110 + g * 130, y - 20), new(110, 110),
                    Other, g.ToString(CultureInfo.InvariantCulture), 54, () => Pick(test.Name, group));
            }
            _rows.Add((test, buttons, note));
        }
        if (tests.Count == 0)
        {
            var none = UiFactory.Label("None", box.transform, "No A/B tests in this run.", 44, UiFactory.Anchors.Top, new(0, -230), new(800, 80));
            none.color = new Color(0.45f, 0.47f, 0.52f);
        }
        CloseButton = DevSprites.Button("AbPanelClose", box.transform, UiFactory.Anchors.Bottom, new(0, 60), new(360, 120), Color.Hex("#3F7CC4"), "Close", 50, Close);
        _panel.SetActive(false);
    }

    private void Pick(string test, int group)
    {
        // Only an accepted change is logged, but the refresh runs either way, so the highlight
        // shows the group the service reports.
        if (analytics.SetAbGroup(test, group)) Log.Info($"A/B test {test}: group {group.ToString(CultureInfo.InvariantCulture)}");
        Refresh();
    }

    private void Refresh()
    {
        foreach (var (test, buttons, note) in _rows)
        {
            int current = analytics.GetAbGroup(test.Name);
            for (int g = 0; g < buttons.Length; g++)
                buttons[g].gameObject.GetComponent<Image>()!.color = g == current ? Chosen : Other;
            // Only the local service can report an override; with another implementation the note
            // gives the group count.
            bool overridden = analytics is LocalAnalyticsService local && local.Groups.IsOverridden(test.Name);
            note.text = overridden ? "set by --ab for this run" : $"{test.Groups} groups";
        }
    }

    protected override void OnEnable()
    {
        if (analytics != null) analytics.AbTestPanelRequested += Open;
    }

    protected override void OnDisable()
    {
        // Mirrors OnEnable, so enabling again doesn't leave Open subscribed twice.
        if (analytics != null) analytics.AbTestPanelRequested -= Open;
    }
}
