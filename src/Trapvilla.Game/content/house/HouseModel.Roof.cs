namespace trapvilla;

public static partial class HouseModel
{
    private static void BuildRoof(Transform roof, HouseStyle style, MapObjects maps)
    {
        const float eaves = HouseNumbers.EavesY, ridge = HouseNumbers.RidgeY, zf = 0.1f, zb = 9.1f;
        float zMid = (zf + zb) * 0.5f;
        float run = zMid - zf, rise = ridge - eaves;
        float pitch = MathF.Atan2(rise, run) * Mathf.Rad2Deg;
        const float overhang = 0.7f;
        float slopeLen = (run + overhang) / MathF.Cos(pitch * Mathf.Deg2Rad);
        Vector3 up = new(0, MathF.Cos(pitch * Mathf.Deg2Rad), -MathF.Sin(pitch * Mathf.Deg2Rad));   // front slope normal
        Vector3 along = Vector3.Normalize(new Vector3(0, rise, run));                               // up the front slope

        // Two slabs meeting at the ridge; the slab tops lie on the slope planes.
        Vector3 frontEave = new(0, eaves - overhang * rise / run, zf - overhang);
        Vector3 frontCentre = frontEave + along * (slopeLen * 0.5f) + up * 0.12f;
        roof.Box("FrontSlope", style.roof, frontCentre, new Vector3(13.4f, 0.24f, slopeLen), new Vector3(-pitch, 0, 0));
        Vector3 backCentre = new(0, frontCentre.Y, 2 * zMid - frontCentre.Z);
        roof.Box("BackSlope", style.roof, backCentre, new Vector3(13.4f, 0.24f, slopeLen), new Vector3(pitch, 0, 0));
        roof.Box("RidgeCap", Palette.RoofDark, new Vector3(0, ridge + 0.22f, zMid), new Vector3(13.5f, 0.2f, 0.5f));
        // Tile rows: darker strips across each slope.
        for (int i = 1; i < 5; i++)
        {
            float t = i / 5f;
            Vector3 p = frontEave + along * (slopeLen * t) + up * 0.25f;
            roof.Box("TileRow", Palette.RoofDark, p, new Vector3(13.4f, 0.05f, 0.12f), new Vector3(-pitch, 0, 0));
            roof.Box("TileRow", Palette.RoofDark, new Vector3(0, p.Y, 2 * zMid - p.Z), new Vector3(13.4f, 0.05f, 0.12f), new Vector3(pitch, 0, 0));
        }
        roof.Box("FasciaFront", Palette.Trim, frontEave + new Vector3(0, -0.05f, 0), new Vector3(13.4f, 0.3f, 0.12f));
        roof.Box("FasciaBack", Palette.Trim, new Vector3(0, frontEave.Y - 0.05f, 2 * zMid - frontEave.Z), new Vector3(13.4f, 0.3f, 0.12f));

        // Gable ends close the attic.
        foreach (float x in new[] { -HouseNumbers.HalfWidth, HouseNumbers.HalfWidth })
        {
            roof.Gable("Gable", style.walls, new Vector3(x, eaves + rise * 0.5f, zMid), new Vector3(zb - zf, rise, WallT), 0.5f, new Vector3(0, 90, 0));
            roof.Ball("GableVent", Palette.Trim, new Vector3(x * 1.02f, eaves + rise * 0.4f, zMid), new Vector3(0.15f, 0.6f, 0.6f));
        }

        // Roof windows pivot in their middle about the slope's horizontal axis: the frame turns the pivot's local Y
        // onto world X, so a local Y rotation of +-90 stands the pane up out of the roof.
        Quaternion frame = Quat.LookRotation(-along, Vector3.UnitX);
        for (int i = 0; i < 2; i++)
        {
            float x = i == 0 ? -2.6f : 2.6f;
            Vector3 at = frontEave + along * (slopeLen * 0.55f) + up * 0.3f + new Vector3(x, 0, 0);
            var holder = roof.Node($"RoofWindowFrame{i + 1}", at);
            holder.localRotation = frame;
            // A dark well under the pane, so an open window reads as a hole in the roof, and a white rim round it.
            holder.Box("Well", Palette.Shoe, new Vector3(-0.06f, 0, 0), new Vector3(0.12f, 1.25f, 1.05f));
            holder.Box("RimTop", Palette.Trim, new Vector3(-0.04f, 0, 0.6f), new Vector3(0.16f, 1.45f, 0.14f));
            holder.Box("RimBottom", Palette.Trim, new Vector3(-0.04f, 0, -0.6f), new Vector3(0.16f, 1.45f, 0.14f));
            holder.Box("RimLeft", Palette.Trim, new Vector3(-0.04f, -0.69f, 0), new Vector3(0.16f, 0.14f, 1.1f));
            holder.Box("RimRight", Palette.Trim, new Vector3(-0.04f, 0.69f, 0), new Vector3(0.16f, 0.14f, 1.1f));
            var pivot = holder.Node($"RoofWindow{i + 1}", new Vector3(0.08f, 0, 0));
            pivot.Box("Glass", Palette.GlassDark, Vector3.Zero, new Vector3(0.05f, 1.2f, 1.0f)).NoShadows();
            pivot.Box("Rail", Palette.Trim, new Vector3(0, 0, 0.52f), new Vector3(0.09f, 1.3f, 0.08f));
            pivot.Box("Rail", Palette.Trim, new Vector3(0, 0, -0.52f), new Vector3(0.09f, 1.3f, 0.08f));
            pivot.Box("Stile", Palette.Trim, new Vector3(0, 0.62f, 0), new Vector3(0.09f, 0.08f, 1.1f));
            pivot.Box("Stile", Palette.Trim, new Vector3(0, -0.62f, 0), new Vector3(0.09f, 0.08f, 1.1f));
            if (i == 0) maps.roofWindow1 = pivot.gameObject; else maps.roofWindow2 = pivot.gameObject;
        }

        // Chimney on the back slope.
        roof.Box("Chimney", Palette.Chimney, new Vector3(3.6f, ridge - 0.2f, zMid + 1.6f), new Vector3(0.9f, 2.4f, 0.9f));
        roof.Box("ChimneyCap", Palette.ConcreteDark, new Vector3(3.6f, ridge + 1.05f, zMid + 1.6f), new Vector3(1.1f, 0.16f, 1.1f));

        // The rope: tied to a hook under the front eave on the left, hanging down the facade.
        var rope = roof.Node("RoofRope", new Vector3(-4.9f, frontEave.Y - 0.2f, -0.45f));
        rope.Box("Hook", Palette.MetalDark, new Vector3(0, 0.1f, 0), new Vector3(0.12f, 0.3f, 0.12f));
        rope.Cyl("Rope", Palette.Rope, new Vector3(0, -2.6f, 0), 0.07f, 5.2f, default, 6);
        rope.Ball("Knot", Palette.Rope, new Vector3(0, -5.2f, 0), 0.16f);
        maps.roofRope = rope.gameObject;
        if (style.upgraded)
        {
            // The renovated house carries solar panels on its back slope.
            for (int i = 0; i < 3; i++)
            {
                Vector3 p = new(-4f + i * 2.2f, backCentre.Y + 0.18f, backCentre.Z);
                roof.Box("SolarPanel", Palette.RoofSlate, p, new Vector3(2f, 0.08f, 2.6f), new Vector3(pitch, 0, 0));
            }
        }
    }
}
