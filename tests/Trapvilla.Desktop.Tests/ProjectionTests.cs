/*
 * Checks the renderer's projection helpers against an engine camera placed by the constructor.
 * ViewProj joins the camera's view matrix with the renderer's perspective matrix, and ToPixels
 * carries a world point through it to the screen. On these two rest the tests of screen position,
 * depth range, triangle winding and frustum culling; the last test checks transformed bounds with
 * a matrix of its own.
 */
using System.Numerics;
using Trapvilla.Desktop.Rendering;
using Trapvilla.Platform.Loop;
using Trapvilla.Platform.Rendering;
using Trapvilla.Platform.SceneGraph;

namespace Trapvilla.Desktop.Tests;

/// <summary>The renderer's matrices must put things where the game's camera math (picking, UI anchoring) says they are.</summary>
public class ProjectionTests
{
    private readonly Camera _cam;

    public ProjectionTests()
    {
        // The same 540 by 960 is written out in ViewProj and ToPixels; all of them must change
        // together, or the camera's screen points stop matching.
        var e = new Engine { ScreenWidth = 540, ScreenHeight = 960 };
        var go = new GameObject("cam") { tag = Camera.MainCameraTag };
        _cam = go.AddComponent<Camera>();
        _cam.fieldOfView = 50f;
        _cam.nearClipPlane = 0.3f;
        _cam.farClipPlane = 200f;
        go.transform.position = new Vector3(1f, 4f, -8f);
        go.transform.LookAt(new Vector3(-0.5f, 1f, 2f));
        e.Tick();
    }

    /// <summary>
    /// System.Numerics multiplies row vectors from the left, so the view matrix comes first and the
    /// projection second.
    /// </summary>
    private Matrix4x4 ViewProj => _cam.worldToCameraMatrix * Projection.Perspective(_cam.fieldOfView, 540f / 960f, _cam.nearClipPlane, _cam.farClipPlane);

    private Vector2 ToPixels(Vector3 world)
    {
        Vector4 c = Projection.ToClip(world, ViewProj);
        // Dividing by W gives -1 to 1, which is stretched over the window: 0 lands at x = 270, y =
        // 480. Y is not flipped, so it grows upwards.
        return new Vector2((c.X / c.W + 1f) * 0.5f * 540f, (c.Y / c.W + 1f) * 0.5f * 960f);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(3f, 0.5f, 4f)]
    [InlineData(-4f, 2f, 10f)]
    [InlineData(2f, 6f, -2f)]
    [InlineData(-1f, -1f, 60f)]
    public void Drawn_pixel_matches_the_camera_world_to_screen_point(float x, float y, float z)
    {
        var p = new Vector3(x, y, z);
        Vector3 expected = _cam.WorldToScreenPoint(p);
        Vector2 drawn = ToPixels(p);
        Assert.True(Vector2.Distance(new Vector2(expected.X, expected.Y), drawn) < 0.05f, $"{p}: drawn at {drawn}, camera says {expected}");
    }

    [Fact]
    public void Depth_spans_minus_one_at_near_to_one_at_far()
    {
        // Points straight ahead of the camera have a view depth equal to their distance, so these
        // two lie exactly on the near and far planes. OpenGL expects depth from -1 to 1, unlike
        // the 0 to 1 of the System.Numerics perspective matrices.
        Vector3 f = _cam.transform.forward, o = _cam.transform.position;
        Vector4 near = Projection.ToClip(o + f * _cam.nearClipPlane, ViewProj);
        Vector4 far = Projection.ToClip(o + f * _cam.farClipPlane, ViewProj);
        Assert.Equal(-1f, near.Z / near.W, 3);
        Assert.Equal(1f, far.Z / far.W, 3);
    }

    [Fact]
    public void Faces_seen_from_outside_wind_clockwise_on_screen_so_gl_front_faces_are_the_ones_to_cull()
    {
        var box = Primitives.Get(PrimitiveType.Cube);
        Matrix4x4 world = Matrix4x4.CreateScale(1.5f) * Matrix4x4.CreateFromYawPitchRoll(0.4f, 0.2f, 0.1f) * Matrix4x4.CreateTranslation(-0.5f, 1f, 2f);
        int facing = 0, away = 0;
        var t = box.triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = Vector3.Transform(box.vertices[t[i]], world), b = Vector3.Transform(box.vertices[t[i + 1]], world), c = Vector3.Transform(box.vertices[t[i + 2]], world);
            Vector3 outward = Vector3.Cross(b - a, c - a);
            bool towardsCamera = Vector3.Dot(outward, _cam.transform.position - a) > 0f;
            Vector2 sa = ToPixels(a), sb = ToPixels(b), sc = ToPixels(c);
            // Twice the triangle's signed area. With Y upwards, (0,0), (1,0), (0,1) gives +1 and
            // is counter-clockwise, so clockwise is negative.
            float signedArea = (sb.X - sa.X) * (sc.Y - sa.Y) - (sb.Y - sa.Y) * (sc.X - sa.X);
            if (towardsCamera) { facing++; Assert.True(signedArea < 0f, "a face towards the camera must be clockwise (GL back face)"); }
            else { away++; Assert.True(signedArea > 0f, "a face away from the camera must be counter-clockwise (GL front face, culled)"); }
        }
        // Makes sure both branches above really ran; otherwise one of the winding rules could go
        // unchecked.
        Assert.True(facing >= 2 && away >= 2);
    }

    [Theory]
    [InlineData(-0.5f, 1f, 2f, 0.5f, true)]    // where the camera looks
    [InlineData(1f, 4f, -20f, 0.5f, false)]    // behind the camera
    [InlineData(40f, 1f, 2f, 0.5f, false)]     // far to the side
    [InlineData(1f, 4f, -7.9f, 0.5f, true)]    // straddles the near plane
    [InlineData(-0.5f, 1f, 400f, 1f, false)]   // beyond the far plane
    [InlineData(9f, 1f, 2f, 6f, true)]         // centre outside, but the box reaches in
    public void Frustum_test_keeps_only_boxes_that_reach_into_the_view(float x, float y, float z, float half, bool visible)
    {
        Span<Vector4> planes = stackalloc Vector4[6];
        Projection.FrustumPlanes(ViewProj, planes);
        // The box is given by its centre and half its size: the last case, centre x = 9 and half
        // 6, covers x from 3 to 15.
        Assert.Equal(visible, Projection.BoxVisible(planes, new Vector3(x, y, z), new Vector3(half)));
    }

    [Fact]
    public void World_bounds_of_a_rotated_box_contain_all_its_corners()
    {
        Matrix4x4 m = Matrix4x4.CreateScale(2f, 1f, 0.5f) * Matrix4x4.CreateFromYawPitchRoll(0.7f, -0.3f, 0.2f) * Matrix4x4.CreateTranslation(3f, -1f, 5f);
        var (c, e) = Projection.TransformBounds(new Vector3(0.1f, 0.2f, 0f), new Vector3(0.5f, 1f, 0.25f), m);
        for (int i = 0; i < 8; i++)
        {
            // Each of the three bits of i picks a side on one axis: i = 5 sets the X and Z bits
            // and gives (0.6, -0.8, 0.25).
            var corner = new Vector3(0.1f + ((i & 1) == 0 ? -0.5f : 0.5f), 0.2f + ((i & 2) == 0 ? -1f : 1f), (i & 4) == 0 ? -0.25f : 0.25f);
            Vector3 w = Vector3.Transform(corner, m) - c;
            // Corners may lie exactly on the side of the bounds, so a small margin absorbs float
            // rounding.
            Assert.True(MathF.Abs(w.X) <= e.X + 1e-4f && MathF.Abs(w.Y) <= e.Y + 1e-4f && MathF.Abs(w.Z) <= e.Z + 1e-4f, $"corner {i} outside");
        }
    }
}
