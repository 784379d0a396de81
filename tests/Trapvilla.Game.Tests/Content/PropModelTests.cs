/*
 * Checks that each listed prop model can be hit where it is seen. A model name goes through Make
 * to a prop, which is moved, turned and ticked, and then small overlap spheres probe its collider.
 * The probes at the parts demand a collider that is big enough, and the one above the prop demands
 * that it is not far too tall.
 */
using System.Numerics;
using trapvilla;
using Trapvilla.Platform.Loop;
using Trapvilla.Platform.Physics;
using Trapvilla.Platform.Rendering;
using Trapvilla.Platform.SceneGraph;

namespace Trapvilla.Game.Tests.Content;

public class PropModelTests
{
    public PropModelTests() => _ = new Engine();

    /// <summary>
    /// Names rather than built props, because this static list is read without a test instance,
    /// whose constructor makes the engine. Each name needs an arm in Make, or its case throws.
    /// </summary>
    public static TheoryData<string> Models => new(
        "Dart", "DartGun", "WaterGun", "Ball", "Bowl", "Bucket", "Ladder", "Hammer", "BaseballBat", "Axe",
        "Scissors", "Wrench", "Battery", "Firecracker", "Remote", "Anvil", "Cage", "Rocket");

    private static Transform Make(string model) => model switch
    {
        "Dart" => PropModels.Dart(), "DartGun" => PropModels.DartGun(), "WaterGun" => PropModels.WaterGun(),
        "Ball" => PropModels.Ball(null, BallKind.Bowling), "Bowl" => PropModels.Bowl(), "Bucket" => PropModels.Bucket(null, Palette.Shoe),
        "Ladder" => PropModels.Ladder(), "Hammer" => PropModels.Hammer(), "BaseballBat" => PropModels.BaseballBat(),
        "Axe" => PropModels.Axe(), "Scissors" => PropModels.Scissors(), "Wrench" => PropModels.Wrench(),
        "Battery" => PropModels.Battery(), "Firecracker" => PropModels.Firecracker(), "Remote" => PropModels.Remote(),
        "Anvil" => PropModels.Anvil(), "Cage" => PropModels.Cage(), "Rocket" => PropModels.Rocket(),
        _ => throw new ArgumentException(model),
    };

    // The centre of every drawn part lies inside the prop's one collider, so a tap on what the player sees finds it.
    [Theory]
    [MemberData(nameof(Models))]
    public void The_root_collider_covers_every_visible_part(string model)
    {
        var prop = Make(model);
        // A position off the origin and a turn of 30 degrees make the test fail if collider and
        // drawn parts do not follow the root alike.
        prop.position = new Vector3(5, 2, 5);
        prop.eulerAngles = new Vector3(0, 30, 0);
        Engine.Current.Tick();
        var colliders = prop.GetComponentsInChildren<Collider>();
        Assert.Single(colliders);
        Assert.Same(prop, colliders[0].transform);
        float top = float.MinValue;
        foreach (var r in prop.GetComponentsInChildren<MeshRenderer>())
        {
            top = MathF.Max(top, r.transform.position.Y);
            // Mesh bounds are in the part's own space, so the centre is taken to world space
            // before the query.
            Vector3 centre = r.transform.TransformPoint(r.GetComponent<MeshFilter>()!.sharedMesh!.bounds.center);
            Assert.True(Physics.OverlapSphere(centre, 0.005f).Contains(colliders[0]), $"{model}: part {r.gameObject.name} lies outside the prop's collider");
        }
        // top is the highest part origin, not the highest vertex, hence the wide margin: with top
        // at 2.4 the probe sits at 3.0.
        Assert.True(Physics.OverlapSphere(new Vector3(prop.position.X, top + 0.6f, prop.position.Z), 0.01f).Length == 0, "the collider reaches far above the prop");
    }
}
