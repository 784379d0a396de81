using Trapvilla.Platform.Ads;
using Trapvilla.Platform.Analytics;
using Trapvilla.Platform.UI;

namespace trapvilla.dev;

/// <summary>
/// "dev-tools": the test scene with a cube that turns on the game clock, the ad overlay and the A/B panel, driven by
/// the keys of <see cref="DevAdKeys"/>. Shows that the scene freezes while an ad is on screen.
/// </summary>
public sealed class DevToolsSample : samples.ISample
{
    public string Name => "dev-tools";

    public void Build()
    {
        var engine = Engine.Current;
        samples.Samples.Find("test-scene")?.Build();
        if (Camera.main == null)
        {
            var cam = new GameObject("Main Camera").AddComponent<Camera>();
            cam.gameObject.tag = "MainCamera";
            cam.transform.position = new Vector3(0f, 3f, -7f);
            cam.transform.LookAt(new Vector3(0f, 1f, 0f));
        }

        var cube = Primitives.Create(PrimitiveType.Cube, Palette.RoofRed, "Spinner");
        cube.transform.position = new Vector3(0f, 2.6f, 0f);
        cube.transform.localScale = new Vector3(0.8f);
        cube.AddComponent<GameClockSpinner>();

        var analytics = engine.GetModule<AnalyticsModule>();
        if (analytics.Service.AbTests.Count == 0) analytics.Service = LocalAnalyticsService.InMemory(GameServices.AbTests, out _);
        GameServices.InstallViews(engine);

        var canvas = UiFactory.Canvas("DevHud", 100);
        var label = UiFactory.Label("Keys", canvas.transform, "", 40, UiFactory.Anchors.Bottom, new(0, 160), new(1040, 220));
        label.color = Color.white;
        label.shadow = true;
        canvas.gameObject.AddComponent<DevAdKeys>().label = label;
    }
}
