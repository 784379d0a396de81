using System.Numerics;
using Trapvilla.Platform.Maths;
using Trapvilla.Platform.Rendering;
using Trapvilla.Platform.SceneGraph;

namespace Trapvilla.Platform.Effects;

/// <summary>
/// Ready-made effects in the game's bright daylight style (alpha-blended, so they keep their colours against a bright sky). Each makes a new object (under <paramref name="parent"/> when
/// given) with a configured <see cref="ParticleSystem"/>. Jets, fire and smoke columns emit along the object's +Z:
/// turn the object to aim them. Every recipe plays when its object becomes active; set
/// <c>main.playOnAwake = false</c> on the result where a script starts and stops it. Water, sparks, arcs and blasts
/// carry their sound (<see cref="ParticleSystem.sound"/>), so whatever plays them is heard.
/// </summary>
public static class ParticleRecipes
{
    private static ParticleSystem Make(string name, Transform? parent, Action<ParticleSystem> setup)
    {
        var go = new GameObject(name, parent);
        bool wasActive = go.activeSelf;
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        setup(ps);
        go.SetActive(wasActive);
        return ps;
    }

    /// <summary>A water jet from a hose or a water gun; its drops die where they hit and report the hit.</summary>
    public static ParticleSystem WaterJet(Transform? parent = null, string name = "WaterJet") => Make(name, parent, ps =>
    {
        ps.sound = Audio.StockSounds.WaterSpray;
        ps.soundLoops = true;
        ps.main.startLifetime = new ValueRange(0.9f, 1.2f);
        ps.main.startSpeed = new ValueRange(9f, 11f);
        ps.main.startSize = new ValueRange(0.07f, 0.13f);
        ps.main.startColor = new ColorRange(Color.Hex("#8FD6FF").WithAlpha(0.85f), Color.Hex("#D8F3FF").WithAlpha(0.9f));
        ps.main.gravityModifier = 1f;
        ps.main.maxParticles = 600;
        ps.emission.rateOverTime = 160f;
        ps.shape.shapeType = ParticleShapeType.Cone;
        ps.shape.angle = 2.5f;
        ps.shape.radius = 0.03f;
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.color = new Gradient((0f, Color.white), (0.8f, Color.white), (1f, Color.white.WithAlpha(0f)));
        ps.collision.enabled = true;
        ps.collision.mode = ParticleCollisionMode.Die;
        ps.rendering.renderMode = ParticleRenderMode.StretchedBillboard;
        ps.rendering.velocityScale = 0.025f;
        ps.rendering.material = ParticleMaterials.Alpha(Color.white);
    });

    /// <summary>Droplets thrown up where water lands (move it to the hit point).</summary>
    public static ParticleSystem Splash(Transform? parent = null, string name = "Splash") => Make(name, parent, ps =>
    {
        ps.sound = Audio.StockSounds.WaterSplash;
        ps.soundLoops = true;
        ps.soundVolume = 0.8f;
        ps.main.startLifetime = new ValueRange(0.35f, 0.6f);
        ps.main.startSpeed = new ValueRange(1.5f, 3.2f);
        ps.main.startSize = new ValueRange(0.05f, 0.11f);
        ps.main.startColor = Color.Hex("#CFEFFF").WithAlpha(0.9f);
        ps.main.gravityModifier = 1.2f;
        ps.emission.rateOverTime = 45f;
        ps.shape.shapeType = ParticleShapeType.Sphere;
        ps.shape.radius = 0.06f;
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.color = Gradient.FadeOut(Color.white);
        ps.rendering.renderMode = ParticleRenderMode.StretchedBillboard;
        ps.rendering.velocityScale = 0.03f;
    });

    /// <summary>A one-shot shower of hot sparks that bounce off what they hit.</summary>
    public static ParticleSystem Sparks(Transform? parent = null, string name = "Sparks") => Make(name, parent, ps =>
    {
        ps.sound = Audio.StockSounds.Sparks;
        ps.main.looping = false;
        ps.main.duration = 0.3f;
        ps.main.startLifetime = new ValueRange(0.3f, 0.7f);
        ps.main.startSpeed = new ValueRange(2f, 5.5f);
        ps.main.startSize = new ValueRange(0.03f, 0.06f);
        ps.main.startColor = new ColorRange(Color.Hex("#FFF3A0"), Color.Hex("#FFC23D"));
        ps.main.gravityModifier = 0.7f;
        ps.emission.rateOverTime = 0f;
        ps.emission.SetBursts(new ParticleBurst(0f, 36));
        ps.shape.shapeType = ParticleShapeType.Sphere;
        ps.shape.radius = 0.05f;
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.color = new Gradient((0f, Color.white), (0.6f, Color.Hex("#FF8A3D")), (1f, Color.Hex("#FF3D1F").WithAlpha(0f)));
        ps.collision.enabled = true;
        ps.collision.bounce = 0.4f;
        ps.rendering.renderMode = ParticleRenderMode.StretchedBillboard;
        ps.rendering.velocityScale = 0.04f;
        ps.rendering.material = ParticleMaterials.Alpha(Color.white, ParticleMaterials.HardDot);
    });

    /// <summary>Crackling electric arcs around the object (a shock on a body, a live socket).</summary>
    public static ParticleSystem ElectricArcs(Transform? parent = null, string name = "ElectricArcs", float radius = 0.35f) => Make(name, parent, ps =>
    {
        ps.sound = Audio.StockSounds.ElectricBuzz;
        ps.soundLoops = true;
        ps.soundVolume = 0.4f; // a hum under the moment, which its one-shot zap marks
        ps.main.startLifetime = new ValueRange(0.06f, 0.14f);
        ps.main.startSpeed = new ValueRange(2f, 6f);
        ps.main.startSize = new ValueRange(0.03f, 0.07f);
        ps.main.startColor = new ColorRange(Color.Hex("#9FEAFF"), Color.white);
        ps.emission.rateOverTime = 90f;
        ps.shape.shapeType = ParticleShapeType.Sphere;
        ps.shape.radius = radius;
        ps.shape.randomizeDirection = 0.8f;
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.color = Gradient.FadeOut(Color.white);
        ps.rendering.renderMode = ParticleRenderMode.StretchedBillboard;
        ps.rendering.velocityScale = 0.09f;
        ps.rendering.material = ParticleMaterials.Alpha(Color.white, ParticleMaterials.HardDot);
    });

    /// <summary>A steady flame rising along +Z (turn the object so +Z is up).</summary>
    public static ParticleSystem Fire(Transform? parent = null, string name = "Fire", float scale = 1f) => Make(name, parent, ps =>
    {
        ps.main.startLifetime = new ValueRange(0.45f, 0.8f);
        ps.main.startSpeed = new ValueRange(0.8f * scale, 1.6f * scale);
        ps.main.startSize = new ValueRange(0.22f * scale, 0.4f * scale);
        ps.main.startRotation = new ValueRange(0f, 360f);
        ps.main.angularVelocity = new ValueRange(-90f, 90f);
        ps.main.gravityModifier = -0.15f;
        ps.emission.rateOverTime = 55f;
        ps.shape.shapeType = ParticleShapeType.Cone;
        ps.shape.angle = 12f;
        ps.shape.radius = 0.12f * scale;
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.color = new Gradient((0f, Color.Hex("#FFF6B0")), (0.35f, Color.Hex("#FFB030")), (0.7f, Color.Hex("#FF5A1F").WithAlpha(0.7f)), (1f, Color.Hex("#B02010").WithAlpha(0f)));
        ps.sizeOverLifetime.enabled = true;
        ps.sizeOverLifetime.size = new Curve((0f, 0.7f), (0.3f, 1f), (1f, 0.25f));
        ps.rendering.material = ParticleMaterials.Alpha(Color.white);
    });

    /// <summary>A soft grey puff that swells and fades (a door slam, a landing, a burnt-out fuse).</summary>
    public static ParticleSystem SmokePuff(Transform? parent = null, string name = "SmokePuff") => Make(name, parent, ps =>
    {
        ps.main.looping = false;
        ps.main.duration = 0.2f;
        ps.main.startLifetime = new ValueRange(1f, 1.8f);
        ps.main.startSpeed = new ValueRange(0.3f, 0.9f);
        ps.main.startSize = new ValueRange(0.35f, 0.7f);
        ps.main.startRotation = new ValueRange(0f, 360f);
        ps.main.angularVelocity = new ValueRange(-30f, 30f);
        ps.main.startColor = new ColorRange(Color.Hex("#E6E6E6").WithAlpha(0.8f), Color.Hex("#B8B8B8").WithAlpha(0.8f));
        ps.main.gravityModifier = -0.05f;
        ps.main.drag = 1.2f;
        ps.emission.rateOverTime = 0f;
        ps.emission.SetBursts(new ParticleBurst(0f, 18));
        ps.shape.shapeType = ParticleShapeType.Sphere;
        ps.shape.radius = 0.25f;
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.color = Gradient.FadeInOut(Color.white, 0.08f, 0.6f);
        ps.sizeOverLifetime.enabled = true;
        ps.sizeOverLifetime.size = Curve.Linear(0.6f, 1.6f);
        ps.rendering.sortByDistance = true;
    });

    /// <summary>A fireball with a smoke cloud and sparks (child systems: playing the root plays all three).</summary>
    public static ParticleSystem Explosion(Transform? parent = null, string name = "Explosion", float scale = 1f)
    {
        var root = Make(name, parent, ps =>
        {
            ps.main.looping = false;
            ps.main.duration = 0.25f;
            ps.main.startLifetime = new ValueRange(0.35f, 0.7f);
            ps.main.startSpeed = new ValueRange(2.5f * scale, 6f * scale);
            ps.main.startSize = new ValueRange(0.5f * scale, 1.1f * scale);
            ps.main.startRotation = new ValueRange(0f, 360f);
            ps.main.drag = 5f;
            ps.emission.rateOverTime = 0f;
            ps.emission.SetBursts(new ParticleBurst(0f, 40));
            ps.shape.shapeType = ParticleShapeType.Sphere;
            ps.shape.radius = 0.2f * scale;
            ps.colorOverLifetime.enabled = true;
            ps.colorOverLifetime.color = new Gradient((0f, Color.Hex("#FFFBD0")), (0.25f, Color.Hex("#FFB23A")), (0.6f, Color.Hex("#FF4A1A").WithAlpha(0.6f)), (1f, Color.Hex("#601008").WithAlpha(0f)));
            ps.sizeOverLifetime.enabled = true;
            ps.sizeOverLifetime.size = Curve.Linear(0.6f, 1.4f);
            ps.rendering.material = ParticleMaterials.Alpha(Color.white);
        });
        var smoke = SmokePuff(root.transform, "Smoke");
        smoke.main.startSize = new ValueRange(0.6f * scale, 1.2f * scale);
        smoke.main.startSpeed = new ValueRange(0.8f * scale, 2f * scale);
        smoke.main.startColor = new ColorRange(Color.Hex("#7A7470").WithAlpha(0.85f), Color.Hex("#4A4644").WithAlpha(0.85f));
        smoke.emission.SetBursts(new ParticleBurst(0.05f, 24));
        root.sound = Audio.StockSounds.Explosion;
        var sparks = Sparks(root.transform, "Sparks");
        sparks.sound = null; // the blast covers them
        sparks.main.startSpeed = new ValueRange(4f * scale, 9f * scale);
        sparks.collision.enabled = false;
        return root;
    }

    /// <summary>A burst of tumbling paper chips in the palette's colours, thrown up along +Z.</summary>
    public static ParticleSystem Confetti(Transform? parent = null, string name = "Confetti") => Make(name, parent, ps =>
    {
        ps.main.looping = false;
        ps.main.duration = 0.2f;
        ps.main.startLifetime = new ValueRange(2.5f, 3.5f);
        ps.main.startSpeed = new ValueRange(4f, 7f);
        ps.main.startSize = new ValueRange(0.09f, 0.14f);
        ps.main.startRotation = new ValueRange(0f, 360f);
        ps.main.angularVelocity = new ValueRange(240f, 720f);
        ps.main.startColor = ColorRange.Palette(Color.Hex("#FF5C7A"), Color.Hex("#FFC94A"), Color.Hex("#4AC8FF"), Color.Hex("#7CDB5B"), Color.Hex("#B77CFF"), Color.white);
        ps.main.gravityModifier = 0.35f;
        ps.main.drag = 1.6f;
        ps.emission.rateOverTime = 0f;
        ps.emission.SetBursts(new ParticleBurst(0f, 90));
        ps.shape.shapeType = ParticleShapeType.Cone;
        ps.shape.angle = 30f;
        ps.shape.radius = 0.2f;
        ps.rendering.renderMode = ParticleRenderMode.Mesh;
        ps.rendering.mesh = Chip(1f, 0.6f, 0.06f);
        ps.rendering.material = ParticleMaterials.MeshPieces(Color.white);
    });

    /// <summary>A burst of green bills fluttering up along +Z and falling (the reward effect).</summary>
    public static ParticleSystem MoneyBurst(Transform? parent = null, string name = "MoneyBurst") => Make(name, parent, ps =>
    {
        ps.main.looping = false;
        ps.main.duration = 0.2f;
        ps.main.startLifetime = new ValueRange(1.6f, 2.2f);
        ps.main.startSpeed = new ValueRange(3.5f, 5.5f);
        ps.main.startSize = new ValueRange(0.25f, 0.32f);
        ps.main.startRotation = new ValueRange(0f, 360f);
        ps.main.angularVelocity = new ValueRange(120f, 400f);
        ps.main.startColor = new ColorRange(Color.Hex("#6FD36A"), Color.Hex("#9BE88E"));
        ps.main.gravityModifier = 0.6f;
        ps.main.drag = 1f;
        ps.emission.rateOverTime = 0f;
        ps.emission.SetBursts(new ParticleBurst(0f, 24));
        ps.shape.shapeType = ParticleShapeType.Cone;
        ps.shape.angle = 35f;
        ps.shape.radius = 0.15f;
        ps.rendering.renderMode = ParticleRenderMode.Mesh;
        ps.rendering.mesh = Chip(1f, 0.48f, 0.03f);
        ps.rendering.material = ParticleMaterials.MeshPieces(Color.white);
    });

    /// <summary>A thin box, so a tumbling chip shows from both sides.</summary>
    private static Mesh Chip(float x, float y, float z)
    {
        var m = Primitives.Get(PrimitiveType.Cube).Clone();
        m.vertices = m.vertices.Select(v => v * new Vector3(x, y, z)).ToArray();
        m.name = "chip";
        return m;
    }
}
