/*
 * Checks the two cameras of the house view: one that circles the house, and one that turns to a
 * newly bought piece. The tests read camera positions and live states from HouseScene while
 * MetaFixture supplies taps and time.
 */
using Trapvilla.Platform.Cameras;
using static trapvilla.House;

namespace Trapvilla.Game.Tests.HouseUpgrade;

public class UpgradeCameraTests
{
    private static HouseScene Scene(MetaFixture f) => f.Engine.Scene.FindObjectOfType<HouseScene>()!;

    // Angle of the circling camera round the house spot, seen from above, in degrees.
    private static float Bearing(HouseScene scene)
    {
        // Atan2 takes X before Z, so a camera straight along +Z has bearing 0 and one along +X has
        // bearing 90.
        Vector3 d = scene.rotateCamera!.transform.position - scene.metaHouseSpot!.position;
        return MathF.Atan2(d.X, d.Z) * Mathf.Rad2Deg;
    }

    [Fact]
    public void The_circling_camera_waits_for_a_house_then_turns_a_full_circle_in_eighteen_seconds()
    {
        var f = new MetaFixture(open: false);
        var scene = Scene(f);
        var start = scene.rotateCamera!.transform.position;
        // Without an open house the camera has to keep its exact position, however long the start
        // screen is up.
        f.Run(3f);
        Assert.Equal(start, scene.rotateCamera.transform.position);

        f.Open();
        float b0 = Bearing(scene);
        float radius = Vector3.Distance(start with { Y = 0 }, scene.metaHouseSpot!.position with { Y = 0 });
        f.Run(4.5f);
        // A turn takes 18 s, so 4.5 s give 4.5 / 18 * 360 = 90 degrees. DeltaAngle keeps this
        // right when the bearing wraps past 180.
        Assert.Equal(90f, Mathf.DeltaAngle(b0, Bearing(scene)), 0);
        Assert.Equal(start.Y, scene.rotateCamera.transform.position.Y, 3);
        Assert.Equal(radius, Vector3.Distance(scene.rotateCamera.transform.position with { Y = 0 }, scene.metaHouseSpot.position with { Y = 0 }), 2);
        // 4.5 s and 13.5 s make one full turn, back to the first bearing.
        f.Run(13.5f);
        Assert.Equal(0f, Mathf.DeltaAngle(b0, Bearing(scene)), 0);
    }

    [Fact]
    public void Two_quick_upgrades_leave_the_upgrade_camera_on_the_second_piece_and_the_view_returns_to_the_circle()
    {
        var f = new MetaFixture(money: 5000);
        var scene = Scene(f);
        f.Tap(EHouseUpgradeSide.Left);
        f.Tap(EHouseUpgradeSide.Right);
        var cam = scene.upgradeCamera!;
        Assert.Equal(AimMode.Composer, cam.aim);
        Assert.Same(f.House.upgradesRight[0].objectTransform, cam.lookAt);
        Assert.True(cam.isLive, "the view turns to the new piece");
        // By now the view has gone back to the circle, yet the upgrade camera keeps its last
        // target.
        f.Run(3.5f);
        Assert.True(scene.rotateCamera!.isLive);
        Assert.Same(f.House.upgradesRight[0].objectTransform, cam.lookAt);
        Assert.Equal(0f, CameraBrain.main!.defaultBlendTime);
    }
}
