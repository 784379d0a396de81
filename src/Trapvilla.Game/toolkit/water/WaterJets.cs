using Trapvilla.Platform.Effects;

namespace trapvilla;

/// <summary>The water pieces stages put together: a jet that counts its hits on intruders, and the bar that shows them.</summary>
public static class WaterJets
{
    public static readonly Color WaterBar = Color.Hex("#3FA9F5");

    /// <summary>A water jet from a nozzle (local point of <paramref name="nozzle"/>), aimed with it, with its splash and
    /// its hit handler. Flatter and faster than a garden hose's, so it lands where the marker points.</summary>
    public static (ParticleSystem jet, ParticleSystem splash, WaterHitHandler handler) Jet(Transform t, Transform nozzle, Vector3 at)
    {
        var jet = ParticleRecipes.WaterJet(nozzle, "waterParticle");
        jet.transform.localPosition = at;
        jet.main.playOnAwake = false;
        jet.main.gravityModifier = 0.12f;
        jet.main.startSpeed = new ValueRange(15f, 17f);
        jet.main.startLifetime = new ValueRange(0.65f, 0.75f);
        jet.main.startSize = new ValueRange(0.12f, 0.2f);
        jet.main.startColor = new ColorRange(Color.Hex("#4FB3F6").WithAlpha(0.9f), Color.Hex("#A8DEFF").WithAlpha(0.9f));
        jet.emission.rateOverTime = 170f;
        var splash = ParticleRecipes.Splash(t, "splashParticle");
        splash.main.playOnAwake = false;
        splash.emission.rateOverTime = 90f;
        var handler = jet.gameObject.AddComponent<WaterHitHandler>();
        handler.waterParticle = jet;
        handler.splashParticle = splash;
        return (jet, splash, handler);
    }

    /// <summary>The hit bar under the timer, with its caption (the shared task bar); it fills with the handler's share.
    /// Returns the bar's frame, hidden until the stage shows it.</summary>
    public static GameObject HitBar(Transform parent, WaterHitHandler handler, string caption)
    {
        var fill = TaskBar.Build(parent, caption, WaterBar, "waterGunHitBar");
        var frame = fill.transform.parent!.gameObject;
        var ui = frame.AddComponent<WaterHitTimeUI>();
        ui.waterHitHandler = handler;
        ui.waterHitBar = fill;
        return frame;
    }
}
