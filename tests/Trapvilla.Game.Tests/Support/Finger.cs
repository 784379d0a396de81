using trapvilla.scenario;

namespace Trapvilla.Game.Tests.Support;

/// <summary>The player's finger on the interface, shared by the test fixtures: finds a shown, uncovered button and
/// taps it through the real input path (press and release two frames apart, as on the device).</summary>
public static class Finger
{
    public static bool Shown(Engine engine, string buttonName)
    {
        UiLocator.ButtonCentre(engine, buttonName, out var error);
        return error == null;
    }

    public static Vector2 ButtonCentre(Engine engine, string buttonName)
    {
        var at = UiLocator.ButtonCentre(engine, buttonName, out var error);
        Assert.True(error == null, error);
        return at;
    }

    public static void TapAt(Engine engine, ScriptedInput input, Vector2 screen)
    {
        input.Press(screen);
        engine.Tick();
        input.Release(screen);
        engine.Tick();
    }

    public static void Tap(Engine engine, ScriptedInput input, string buttonName) => TapAt(engine, input, ButtonCentre(engine, buttonName));

    /// <summary>Waits (up to a limit) until the button shows, then taps it; fails if it never does.</summary>
    public static void TapWhenShown(Engine engine, ScriptedInput input, string buttonName, float limit = 6f)
    {
        for (float t = 0; t < limit && !Shown(engine, buttonName); t += 1f / 60f) engine.Tick();
        Tap(engine, input, buttonName);
    }
}
