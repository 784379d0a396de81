namespace Trapvilla.Platform.Audio;

/// <summary>
/// The names the engine's own pieces ask for (buttons, ragdolls, particle recipes). The game's bank supplies a clip
/// for each; a bank without one leaves that piece silent.
/// </summary>
public static class StockSounds
{
    public const string ButtonTap = "ui.tap";
    /// <summary>A body hitting the ground (ragdoll limbs above an impact speed).</summary>
    public const string Thud = "body.thud";
    /// <summary>A body flung through the air.</summary>
    public const string Whoosh = "body.whoosh";
    /// <summary>The voice of a figure that is knocked down, pitched by its size.</summary>
    public const string Oof = "voice.oof";
    public const string WaterSpray = "water.spray";
    public const string WaterSplash = "water.splash";
    public const string ElectricBuzz = "electric.buzz";
    public const string Sparks = "electric.sparks";
    public const string Explosion = "explosion";
}
