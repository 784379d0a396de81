using System.Numerics;
using Trapvilla.Platform.Loop;
using Trapvilla.Platform.Rendering;
using Trapvilla.Platform.SceneGraph;
using trapvilla.samples;

namespace Trapvilla.Desktop.Tests;

/// <summary>
/// Renders the reference scene in a real (hidden) window and checks pixels where the game's own camera math says the
/// sky, the lawn, the red cube's faces, a cast shadow, the sphere and the glass must be. A mirrored view, wrong culling,
/// a flipped normal or a misplaced shadow map each break one of these.
/// </summary>
public class WindowTests
{
    private const int W = 540, H = 960;
    private const float ScreenshotTime = 0.5f;

    /// <summary>The reference scene built headless, to project points exactly as the renderer should.</summary>
    private sealed class Scene
    {
        public readonly Camera cam;
        public readonly List<(GameObject go, Matrix4x4 inv, Bounds b)> boxes = new();
        public readonly Vector3 sunDir;
        /// <summary>Window areas (top-left pixels) covered by the inset view and the thumbnail, where the 3D view does not show.</summary>
        public readonly List<(int x0, int y0, int x1, int y1)> covered = new();

        public Scene()
        {
            var e = new Engine { ScreenWidth = W, ScreenHeight = H };
            new TestSceneSample().Build();
            e.Tick();
            cam = Camera.main!;
            sunDir = Vector3.Normalize(RenderWorld.Of(e).Sun!.transform.forward);
            foreach (var r in RenderWorld.Of(e).Renderers)
            {
                if (r.gameObject.name is "Ground" or "Path" or "Gem" or "Banner" || r.gameObject.name.StartsWith("Bead", StringComparison.Ordinal)) continue;
                Matrix4x4.Invert(r.transform.localToWorldMatrix, out var inv);
                boxes.Add((r.gameObject, inv, r.gameObject.GetComponent<MeshFilter>()!.sharedMesh!.bounds));
            }
            var c = new Vector3[4];
            GameObject.Find("Thumbnail")!.GetComponent<Trapvilla.Platform.UI.RectTransform>()!.GetWorldCorners(c);
            covered.Add(((int)c[0].X, H - (int)c[2].Y, (int)c[2].X, H - (int)c[0].Y));
            var ir = TestSceneSample.InsetRect;
            covered.Add(((int)(ir.X * W), H - (int)((ir.Y + ir.W) * H), (int)((ir.X + ir.Z) * W), H - (int)(ir.Y * H)));
        }

        /// <summary>Top-left pixel of a world point.</summary>
        public (int x, int y) Pixel(Vector3 world)
        {
            Vector3 s = cam.WorldToScreenPoint(world);
            return ((int)MathF.Round(s.X), H - 1 - (int)MathF.Round(s.Y));
        }

        /// <summary>Names of the objects whose local bounding boxes the segment from a to b passes through.</summary>
        public IEnumerable<string> Hits(Vector3 a, Vector3 b) => boxes.Where(x => SegmentHitsBox(a, b, x.inv, x.b)).Select(x => x.go.name);

        private static bool SegmentHitsBox(Vector3 a, Vector3 b, Matrix4x4 inv, Bounds box)
        {
            Vector3 la = Vector3.Transform(a, inv), lb = Vector3.Transform(b, inv), d = lb - la;
            float t0 = 0f, t1 = 1f;
            for (int i = 0; i < 3; i++)
            {
                float o = la[i], dir = d[i], lo = box.min[i] - 0.02f, hi = box.max[i] + 0.02f;
                if (MathF.Abs(dir) < 1e-8f) { if (o < lo || o > hi) return false; continue; }
                float ta = (lo - o) / dir, tb = (hi - o) / dir;
                if (ta > tb) (ta, tb) = (tb, ta);
                t0 = MathF.Max(t0, ta); t1 = MathF.Min(t1, tb);
                if (t0 > t1) return false;
            }
            return true;
        }

        /// <summary>A lawn point seen directly by the camera whose neighbourhood is all in a cast shadow (or all in the sun).</summary>
        public Vector3 GroundPoint(bool shadowed) => GroundPoint(offPath: true, toSun => shadowed
            // Boxes are exact only for cubes, so only cubes count as casters; any box counts as a blocker.
            ? toSun.Any(n => GameObject.Find(n)!.GetComponent<MeshFilter>()!.sharedMesh == Primitives.Get(PrimitiveType.Cube))
            : toSun.Count == 0, 0.25f, shadowed ? "in a cast shadow" : "in the sun");

        /// <summary>A ground point in view and unoccluded whose neighbourhood passes the test of what lies towards the sun.</summary>
        public Vector3 GroundPoint(bool offPath, Func<List<string>, bool> towardsSun, float spread, string what)
        {
            for (float z = -4.5f; z < 6f; z += 0.1f)
                for (float x = -4f; x < 4f; x += 0.1f)
                {
                    if (offPath && Math.Abs(x) < 1.1f && z < 0.3f) continue;   // the sandy path
                    bool ok = true;
                    for (int k = 0; k < 9 && ok; k++)
                    {
                        var p = new Vector3(x + (k % 3 - 1) * spread, 0f, z + (k / 3 - 1) * spread);
                        var (px, py) = Pixel(p);
                        if (px < 10 || px >= W - 10 || py < 10 || py >= H - 10) { ok = false; break; }
                        if (covered.Any(a => px >= a.x0 - 8 && px <= a.x1 + 8 && py >= a.y0 - 8 && py <= a.y1 + 8)) { ok = false; break; }
                        if (Hits(cam.transform.position, p).Any()) { ok = false; break; }
                        ok = towardsSun(Hits(p, p - sunDir * 30f).Where(n => n != "GlassPane").ToList());
                    }
                    if (ok) return new Vector3(x, 0f, z);
                }
            throw new InvalidOperationException($"no lawn point {what} is in view");
        }
    }

    private static bool IsGem((byte r, byte g, byte b) c) => c.g > c.r + 60 && c.b > c.r + 60;

    private static float Lum((byte r, byte g, byte b) c) => 0.299f * c.r + 0.587f * c.g + 0.114f * c.b;

    [DisplayFact]
    public void Reference_scene_pixels_are_where_the_camera_math_puts_them()
    {
        var scene = new Scene();
        string dir = ProgramRun.TempDir();
        string shot = Path.Combine(dir, "scene.png");
        var (code, output) = ProgramRun.Run("--sample", "test-scene", "--hidden", "--size", $"{W}x{H}", "--screenshot", shot, "--at", ScreenshotTime.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", Path.Combine(dir, "data"));
        Assert.True(code == 0, $"exit {code}: {output}");
        var png = Png.Read(shot);
        Assert.Equal((W, H), (png.Width, png.Height));

        (byte r, byte g, byte b) At(Vector3 world, string what)
        {
            var (x, y) = scene.Pixel(world);
            Assert.True(x >= 0 && x < W && y >= 0 && y < H, $"{what} projects outside the window at {x},{y}");
            return png[x, y];
        }

        var sky = png[W / 2, 12];
        Assert.True(sky.b > 170 && sky.b > sky.r + 20, $"sky at the top should be light blue, got {sky}");

        Vector3 lit = scene.GroundPoint(shadowed: false), dark = scene.GroundPoint(shadowed: true);
        var lawn = At(lit, "sunlit lawn");
        Assert.True(lawn.g > lawn.r + 30 && lawn.g > lawn.b + 30, $"sunlit lawn should be green, got {lawn}");
        var shade = At(dark, "lawn in a cast shadow");
        Assert.True(shade.g > shade.r && shade.g > shade.b, $"shadowed lawn should still be green, got {shade}");
        Assert.True(Lum(shade) < 0.8f * Lum(lawn), $"a cast shadow should darken the lawn: {shade} at {dark} {scene.Pixel(dark)} vs {lawn} at {lit} {scene.Pixel(lit)}");

        var cube = GameObject.Find("RedCube")!.transform;
        var top = At(cube.TransformPoint(new Vector3(0f, 0.5f, 0f)), "cube top");
        var front = At(cube.TransformPoint(new Vector3(0f, 0f, -0.5f)), "cube front");
        var side = At(cube.TransformPoint(new Vector3(0.5f, 0f, 0f)), "cube right side");
        foreach (var c in new[] { top, front, side })
            Assert.True(c.r > c.g + 50 && c.r > c.b + 50, $"the red cube (left, at -X) should be red there, got {c}");
        Assert.True(Lum(top) > Lum(side) + 15 && Lum(front) > Lum(side) + 15, $"top and front face the sun, the right side faces away: top {top}, front {front}, side {side}");

        var sphere = At(GameObject.Find("BlueSphere")!.transform.position, "sphere");
        Assert.True(sphere.b > sphere.r + 40, $"the blue sphere (right, at +X) should be blue there, got {sphere}");

        // The gem is on the inset camera's layer only: the main view shows what is behind it, the inset shows it.
        var behindGem = At(TestSceneSample.GemPosition, "gem in the main view");
        Assert.False(IsGem(behindGem), $"the main camera must not draw the inset layer, got {behindGem}");
        var r = TestSceneSample.InsetRect;
        var insetCentre = png[(int)((r.X + r.Z / 2) * W), H - 1 - (int)((r.Y + r.W / 2) * H)];
        Assert.True(IsGem(insetCentre), $"the inset camera should show the gem in its viewport, got {insetCentre}");
        var insetCorner = png[(int)((r.X + 0.02f) * W), H - 1 - (int)((r.Y + r.W - 0.02f) * H)];
        Assert.False(IsGem(insetCorner) || insetCorner == png[(int)((r.X - 0.03f) * W), H - 1 - (int)((r.Y + r.W - 0.02f) * H)],
            $"the inset should have its own background, got {insetCorner}");

        // The thumbnail camera renders into a texture that an interface image shows in the bottom right corner.
        var corners = new Vector3[4];
        GameObject.Find("Thumbnail")!.GetComponent<Trapvilla.Platform.UI.RectTransform>()!.GetWorldCorners(corners);
        (int x, int y) Ui(Vector3 p) => ((int)p.X, H - 1 - (int)p.Y);
        var (tx, ty) = Ui((corners[0] + corners[2]) / 2f);
        var thumbCentre = png[tx, ty];
        Assert.True(IsGem(thumbCentre), $"the thumbnail should show the gem at {tx},{ty}, got {thumbCentre}");
        var (cx, cy) = Ui(corners[1] + new Vector3(6f, -6f, 0f));
        var thumbCorner = png[cx, cy];
        Assert.True(thumbCorner.r > 230 && thumbCorner.g is > 170 and < 220 && thumbCorner.b > 200, $"the thumbnail's corner should show its camera's pink background, got {thumbCorner}");

        // Moving objects of one mesh and material go out in one instanced draw: each must still be where it is.
        for (int i = 0; i < TestSceneSample.BeadCount; i++)
        {
            var bead = At(TestSceneSample.BeadPosition(i, ScreenshotTime), $"bead {i}");
            Assert.True(bead.r > 110 && bead.b > 130 && bead.g < 90, $"bead {i} should be drawn where it is, got {bead}");
        }

        // The run-time banner: sub-mesh 0 (upper half) white, sub-mesh 1 (lower half) blue, as it stands at the
        // screenshot's frame.
        var bannerUp = At(TestSceneSample.BannerPosition + TestSceneSample.WavingBanner.Corner(5, 3, ScreenshotTime), "banner top");
        var bannerLow = At(TestSceneSample.BannerPosition + TestSceneSample.WavingBanner.Corner(5, 1, ScreenshotTime), "banner bottom");
        Assert.True(bannerUp.r > 140 && Math.Abs(bannerUp.r - bannerUp.b) < 25, $"the banner's upper sub-mesh should be white, got {bannerUp}");
        Assert.True(bannerLow.b > bannerLow.r + 80, $"the banner's lower sub-mesh should be blue, got {bannerLow}");

        // The texture's bottom rows are the sign's bottom.
        var signUp = At(TestSceneSample.SignPosition + new Vector3(0f, 0.22f, 0f), "sign top");
        var signLow = At(TestSceneSample.SignPosition - new Vector3(0f, 0.22f, 0f), "sign bottom");
        Assert.True(signUp.r > 110 && signUp.g < 60, $"the sign's upper half should be dark red, got {signUp}");
        Assert.True(signLow.r > 200 && signLow.g > 170 && signLow.b < 100, $"the sign's lower half should be yellow, got {signLow}");

        var grayBox = At(GameObject.Find("GrayBox")!.transform.position + new Vector3(0f, 0.35f, 0f), "gray box top");
        Assert.True(Math.Abs(grayBox.r - grayBox.g) < 12 && Math.Abs(grayBox.g - grayBox.b) < 12 && grayBox.r > 40, $"a grayscale material should lose its colour, got {grayBox}");

        // The hider vanishes between the two screenshots; the still scene keeps its shadow map between frames, and
        // the map must still lose the hider's shadow.
        Vector3 hidden = scene.GroundPoint(offPath: false, toSun => toSun is ["Hider"], 0.08f, "in the hider's shadow");
        var before = At(hidden, "ground in the hider's shadow");
        string later = Path.Combine(dir, "later.png");
        (code, output) = ProgramRun.Run("--sample", "test-scene", "--hidden", "--size", $"{W}x{H}", "--screenshot", later, "--at", "1", "--data-dir", Path.Combine(dir, "data"));
        Assert.True(code == 0, $"exit {code}: {output}");
        var (hx, hy) = scene.Pixel(hidden);
        var after = Png.Read(later)[hx, hy];
        Assert.True(Lum(after) > 1.25f * Lum(before), $"once the hider is gone its shadow must go: {after} after, {before} before");

        // Through the lower glass: the lawn shows, tinted; an opaque pane would be a pale blue-white.
        var glass = GameObject.Find("GlassPane")!.transform;
        var through = At(glass.TransformPoint(new Vector3(-0.35f, -0.42f, -0.5f)), "lower glass");
        Assert.True(through.g > through.r + 20 && through.r < 190, $"the glass should let the lawn through, got {through}");
    }
    /// <summary>
    /// Pixels on a strong edge (left and right neighbours far apart) whose colour lies strictly between both
    /// neighbours in every channel: what a partly covered pixel looks like once its samples are averaged.
    /// </summary>
    private static int BlendedEdgePixels(Png png)
    {
        int count = 0;
        for (int y = 1; y < png.Height - 1; y++)
            for (int x = 1; x < png.Width - 1; x++)
            {
                var (l, c, r) = (png[x - 1, y], png[x, y], png[x + 1, y]);
                if (Math.Abs(Lum(l) - Lum(r)) < 60f) continue;
                static bool Between(byte a, byte v, byte b) => v > Math.Min(a, b) + 8 && v < Math.Max(a, b) - 8;
                static bool Same(byte a, byte b) => Math.Abs(a - b) <= 8;
                bool mid = (Between(l.r, c.r, r.r) || Same(l.r, r.r)) && (Between(l.g, c.g, r.g) || Same(l.g, r.g)) && (Between(l.b, c.b, r.b) || Same(l.b, r.b));
                if (mid && Math.Abs(Lum(c) - Lum(l)) > 12f && Math.Abs(Lum(c) - Lum(r)) > 12f) count++;
            }
        return count;
    }

    [DisplayFact]
    public void Multisampling_smooths_3D_edges_and_is_left_off_on_software_OpenGL_unless_asked_for()
    {
        string dir = ProgramRun.TempDir();
        var shots = new Dictionary<string, Png>();
        string autoOutput = "";
        foreach (var mode in new[] { "on", "off", "auto" })
        {
            string shot = Path.Combine(dir, $"{mode}.png");
            var (code, output) = ProgramRun.Run("--sample", "test-scene", "--hidden", "--size", $"{W}x{H}", "--msaa", mode, "--screenshot", shot, "--at", "0.5", "--data-dir", Path.Combine(dir, "data"));
            Assert.True(code == 0, $"exit {code}: {output}");
            shots[mode] = Png.Read(shot);
            if (mode == "auto") autoOutput = output;
        }
        int on = BlendedEdgePixels(shots["on"]), off = BlendedEdgePixels(shots["off"]);
        Assert.True(on > 1000 && on > 3 * off, $"multisampled edges should blend into their background: {on} blended edge pixels with it, {off} without");

        // The sky and the lawn far from any edge are the same either way: the resolve changes edges, not colours.
        Assert.Equal(shots["off"][W / 2, 12], shots["on"][W / 2, 12]);

        if (autoOutput.Contains("draws in software", StringComparison.Ordinal))
        {
            int differ = 0;
            for (int y = 0; y < H; y += 3)
                for (int x = 0; x < W; x += 3)
                    if (shots["auto"][x, y] != shots["off"][x, y]) differ++;
            Assert.True(differ == 0, $"on software OpenGL the automatic choice should draw without multisampling; {differ} sampled pixels differ from --msaa off");
        }
    }
    [DisplayFact]
    public void A_scenario_played_in_the_window_drives_the_game_and_times_each_stage()
    {
        string dir = ProgramRun.TempDir();
        // The shipped first-run scenario: the first stage won by dragging, then a restart that resumes the save.
        string script = Path.Combine(ProgramRun.RepoRoot(), "scenarios", "fresh-install.txt");
        var (code, output) = ProgramRun.Run("--script", script, "--bench", "30", "--hidden", "--size", $"{W}x{H}", "--data-dir", Path.Combine(dir, "data"));
        Assert.True(code == 0, $"exit {code}: {output}");
        Assert.Contains("scenario passed", output);
        Assert.Matches(@"bench scenario fresh-install\.txt, stage 1001: \d+ frames at 540x960, median [0-9.]+ ms", output);

        // A failed expectation fails the windowed run as it fails a headless one.
        script = Path.Combine(dir, "fail.txt");
        File.WriteAllLines(script, ["expect money 999"]);
        (code, output) = ProgramRun.Run("--script", script, "--hidden", "--data-dir", Path.Combine(dir, "data2"));
        Assert.True(code == 1, $"exit {code}: {output}");
        Assert.Contains("FAILED", output);
    }
}
