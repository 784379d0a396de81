namespace Trapvilla.Game.Tests.HouseUpgrade;

public class HouseSpacesTests
{
    [Theory]
    // a (x y z), b (x y z) -> same space
    [InlineData(0f, 3f, -12f, 5f, 2f, -6f, true)]     // two views of the front garden
    [InlineData(0f, 3f, -12f, 0f, 2f, 3f, false)]     // street to hall: through the front wall
    [InlineData(-2f, 1.5f, 2f, 3f, 2.5f, 8f, true)]   // across the ground floor
    [InlineData(0f, 2f, 4f, 0f, 6f, 4f, false)]       // ground floor to upper floor: through the ceiling
    [InlineData(0f, 5f, -10f, 0f, 5f, 20f, false)]    // front garden to back yard: through the house
    [InlineData(-35f, 2f, -5f, -20f, 3f, 15f, true)]  // far side of the yard, round the house
    [InlineData(8f, 1.5f, 3f, 8f, 1.5f, -5f, false)]  // inside the garage to its drive
    [InlineData(0f, -1.5f, 4f, 0f, 1.5f, 4f, false)]  // cellar to ground floor
    public void Views_share_a_space_only_when_no_wall_or_floor_lies_between(float ax, float ay, float az, float bx, float by, float bz, bool same)
    {
        var a = new Vector3(ax, ay, az);
        var b = new Vector3(bx, by, bz);
        Assert.Equal(same, HouseSpaces.SameSpace(a, b));
        Assert.Equal(same, HouseSpaces.SameSpace(b, a));
    }
}
