using Trapvilla.Platform.UI;
using static Trapvilla.Platform.UI.UiFactory;

namespace trapvilla;

/// <summary>
/// The aiming interface of a toy gun: an aim marker that follows the finger, lifted above it so the finger does not
/// hide what it aims at, and a row of ammunition pictures at the bottom that go grey shot by shot (the last one first).
/// </summary>
public sealed class NerfGunUI : Behaviour
{
    /// <summary>Where the marker sits above the finger, in reference pixels.</summary>
    public float aimLift = 50f;
    [Required] public RectTransform aimTransform = null!;
    public Image[] dartIndicators = new Image[4];
    [Required] public Sprite passiveDart = null!;

    protected override void Update()
    {
        if (!Input.GetMouseButton(0)) return;
        var p = Input.pointerPosition;
        aimTransform.position = new Vector3(p.X, p.Y + ReferencePixels.ToScreen(aimLift), 0f);
    }

    /// <summary>Greys the picture of the shot just fired: <paramref name="dartCount"/> are left.</summary>
    public void UpdateDartIndicators(int dartCount)
    {
        if (dartCount < 0 || dartCount >= dartIndicators.Length) return;
        dartIndicators[dartCount].sprite = passiveDart;
    }

    /// <summary>
    /// A hidden aiming canvas under <paramref name="parent"/>: a crosshair in the middle of the screen (until the finger
    /// moves it) and <paramref name="shots"/> pictures of <paramref name="ammo"/> in a row near the bottom edge.
    /// </summary>
    public static NerfGunUI Build(Transform parent, int shots, float aimLift, Sprite ammo, Sprite spentAmmo, Vector2 ammoSize, string name = "AimCanvas")
    {
        var canvas = UiFactory.Canvas(name, 2, parent);
        var ui = canvas.gameObject.AddComponent<NerfGunUI>();
        ui.aimLift = aimLift;
        var marker = Element("AimMarker", canvas.transform, Anchors.Centre, Vector2.Zero, Vector2.Zero);
        // A dark ring under the white one keeps the marker readable on sky and on walls.
        Image("AimShadow", marker.transform, Anchors.Centre, new Vector2(4, -4), new Vector2(170, 170), Color.Hex("#2B2D42").WithAlpha(0.55f), ProceduralSprites.For(Icon.Crosshair));
        Image("Aim", marker.transform, Anchors.Centre, Vector2.Zero, new Vector2(160, 160), Color.Hex("#FF4D4D"), ProceduralSprites.For(Icon.Crosshair));
        ui.aimTransform = marker;
        ui.dartIndicators = AmmoRow.Build(canvas.transform, shots, ammo, ammoSize);
        ui.passiveDart = spentAmmo;
        canvas.gameObject.SetActive(false);
        return ui;
    }
}
