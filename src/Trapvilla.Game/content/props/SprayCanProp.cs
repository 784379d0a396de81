using Trapvilla.Platform.Effects;

namespace trapvilla;

/// <summary>
/// Builds a <see cref="SprayCan"/> aimed along +Z of its pose at a <see cref="PaintSurface"/>: a can with a cap and
/// nozzle, a collider round it for the finger, and a spray whose drops paint where they land. The spray waits
/// stopped; the can plays it while the finger is down.
/// </summary>
public static class SprayCanProp
{
    public static readonly Color Body = Color.Hex("#FF5C7A");

    public static SprayCan Build(Transform parent, Vector3 position, Quaternion rotation, PaintSurface surface, Color paint, string barCaption = "PAINT IT!")
    {
        var root = parent.Node("SprayCan", position);
        root.rotation = rotation;
        var can = root.Add<SprayCan>();
        can.channelCounter = surface;
        root.Cyl("Body", Body, Vector3.Zero, 0.13f, 0.3f, default, 14);
        root.Cyl("Band", Palette.Trim, new Vector3(0f, -0.04f, 0f), 0.135f, 0.07f, default, 14);
        root.Cyl("Label", paint, new Vector3(0f, -0.04f, 0f), 0.137f, 0.03f, default, 14);
        root.Cone("Shoulder", Palette.Metal, new Vector3(0f, 0.17f, 0f), 0.13f, 0.05f, default, 14);
        root.Cyl("Cap", Palette.MetalDark, new Vector3(0f, 0.205f, 0f), 0.05f, 0.04f, default, 10);
        root.Box("Nozzle", paint, new Vector3(0f, 0.23f, 0.02f), new Vector3(0.035f, 0.03f, 0.05f));
        var box = root.gameObject.AddComponent<BoxCollider>();
        box.center = new Vector3(0f, 0.03f, 0f);
        box.size = new Vector3(0.22f, 0.46f, 0.22f);

        var spray = ParticleRecipes.Splash(root, "paintParticle");
        spray.transform.localPosition = new Vector3(0f, 0.23f, 0.14f);
        spray.main.playOnAwake = false;
        spray.main.startColor = paint.WithAlpha(0.85f);
        spray.main.gravityModifier = 0f;
        spray.main.startSpeed = new ValueRange(7f, 8f);
        spray.main.startLifetime = new ValueRange(0.5f, 0.6f);
        spray.main.startSize = new ValueRange(0.05f, 0.09f);
        spray.emission.rateOverTime = 300f;
        spray.shape.shapeType = ParticleShapeType.Cone;
        spray.shape.angle = 9f;
        spray.shape.radius = 0.02f;
        spray.collision.enabled = true;
        spray.collision.mode = ParticleCollisionMode.Die;
        var brush = spray.gameObject.AddComponent<ParticlePainter>();
        brush.color = paint;
        brush.radius = 0.19f;
        brush.strength = 0.65f;
        can.paintParticle = spray;

        can.sprayBar = TaskBar.Build(parent, barCaption, UiColors.BarFill, "SprayBar");
        return can;
    }
}
