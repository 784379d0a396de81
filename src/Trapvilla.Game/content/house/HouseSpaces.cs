namespace trapvilla;

/// <summary>
/// The house's enclosed spaces (cellar, ground floor, upper floor and loft, garage) and the outdoors, as boxes in
/// world space. Two points are in the same space when a straight camera move between them passes no wall or floor.
/// </summary>
public static class HouseSpaces
{
    public enum Space { Outdoors, Cellar, GroundFloor, UpperFloor, Garage }

    private static readonly (Vector3 min, Vector3 max) Main =
        (new(-HouseNumbers.HalfWidth, -3f, HouseNumbers.FrontWallZ), new(HouseNumbers.HalfWidth, HouseNumbers.RidgeY, HouseNumbers.BackWallZ));
    private static readonly (Vector3 min, Vector3 max) GarageBox = (new(6.1f, 0f, 0.1f), new(11.5f, 3.4f, 6.2f));

    public static Space Of(Vector3 p)
    {
        if (Inside(p, Main))
            return p.Y < HouseNumbers.GroundFloorY ? Space.Cellar : p.Y < HouseNumbers.UpperFloorY ? Space.GroundFloor : Space.UpperFloor;
        return Inside(p, GarageBox) ? Space.Garage : Space.Outdoors;
    }

    public static bool SameSpace(Vector3 a, Vector3 b)
    {
        var s = Of(a);
        if (s != Of(b)) return false;
        // Two outdoor points may still lie on either side of the house.
        return s != Space.Outdoors || (!Crosses(a, b, Main) && !Crosses(a, b, GarageBox));
    }

    private static bool Inside(Vector3 p, (Vector3 min, Vector3 max) box)
        => p.X > box.min.X && p.X < box.max.X && p.Y > box.min.Y && p.Y < box.max.Y && p.Z > box.min.Z && p.Z < box.max.Z;

    // Slab test of the segment a→b against an axis-aligned box.
    private static bool Crosses(Vector3 a, Vector3 b, (Vector3 min, Vector3 max) box)
    {
        float t0 = 0f, t1 = 1f;
        Vector3 d = b - a;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = axis == 0 ? a.X : axis == 1 ? a.Y : a.Z;
            float v = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            float lo = axis == 0 ? box.min.X : axis == 1 ? box.min.Y : box.min.Z;
            float hi = axis == 0 ? box.max.X : axis == 1 ? box.max.Y : box.max.Z;
            if (MathF.Abs(v) < 1e-6f)
            {
                if (o <= lo || o >= hi) return false;
                continue;
            }
            float u0 = (lo - o) / v, u1 = (hi - o) / v;
            if (u0 > u1) (u0, u1) = (u1, u0);
            t0 = MathF.Max(t0, u0);
            t1 = MathF.Min(t1, u1);
            if (t0 >= t1) return false;
        }
        return true;
    }
}
