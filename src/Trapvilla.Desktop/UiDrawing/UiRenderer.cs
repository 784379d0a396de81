/*
 * Draws the interface as raylib batches in window pixels, on top of whatever the frame already
 * holds. Draw walks the list from UiModule in order, so later items cover earlier ones; it keeps
 * the scissor in step with each item's clip and hands the item to the method for its kind. Those
 * methods join the item's toScreen matrix, whose y grows upward, with a flip into window space,
 * push the result and submit vertices in the element's own units. Fonts, textures, the shader and
 * the vertex buffer are static and shared, so calls must come from the thread that owns the
 * graphics context and must not overlap.
 */
using System.Numerics;
using Trapvilla.Platform.Loop;
using Trapvilla.Platform.UI;
using RL = Raylib_cs;
using PColor = Trapvilla.Platform.Maths.Color;

namespace Trapvilla.Desktop.UiDrawing;

/// <summary>Draws the interface canvases over the 3D view. Called by the window's renderer after the 3D pass.</summary>
internal static class UiRenderer
{
    /// <summary>
    /// Doubles as the "already loaded" mark for EnsureResources. The drawing methods dereference it
    /// and _textures unchecked, relying on Draw having called EnsureResources first.
    /// </summary>
    private static UiFonts? _fonts;
    private static UiTextures? _textures;
    private static RL.Shader _gray;
    private static int _grayLoc = -1;
    /// <summary>
    /// Scratch triangles for DrawImage, cleared for each image so that drawing allocates no new
    /// list.
    /// </summary>
    private static readonly List<UiVertex> Verts = new(256);

    /// <summary>
    /// The attribute and uniform names here and in GrayFs are raylib's default ones, which it binds
    /// by name when loading; only grayscale is looked up separately.
    /// </summary>
    private const string GrayVs = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main() { fragTexCoord = vertexTexCoord; fragColor = vertexColor; gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    /// <summary>
    /// The weights sum to 1, so white stays white; pure red at grayscale 1 becomes 0.299 in each
    /// channel. Alpha is untouched.
    /// </summary>
    private const string GrayFs = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float grayscale;
        out vec4 finalColor;
        void main()
        {
            vec4 t = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            float l = dot(t.rgb, vec3(0.299, 0.587, 0.114));
            finalColor = vec4(mix(t.rgb, vec3(l), grayscale), t.a);
        }
        """;

    /// <summary>Draws every canvas of the engine's scene into the current window of the given size.</summary>
    public static void Draw(Engine engine, int windowWidth, int windowHeight)
    {
        // Must precede BuildDrawList, because it installs the text measurer that layout relies on.
        EnsureResources();
        var ui = engine.FindModule<UiModule>();
        if (ui == null) return;
        var list = ui.BuildDrawList();
        if (list.Count == 0) return;

        // Vertices still waiting in the batch would otherwise be drawn with the matrices set
        // below.
        RL.Rlgl.DrawRenderBatchActive();
        // The 3D pass leaves its camera matrices set: draw in window pixels (top-left origin) from a clean state.
        RL.Rlgl.Viewport(0, 0, windowWidth, windowHeight);
        // Bottom is windowHeight and top is 0, so y grows downward. The transpose turns
        // System.Numerics' row-vector matrix into the layout raylib expects.
        RL.Rlgl.SetMatrixProjection(Matrix4x4.Transpose(Matrix4x4.CreateOrthographicOffCenter(0, windowWidth, windowHeight, 0, -1f, 1f)));
        RL.Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        RL.Rlgl.DisableDepthTest();
        // Flipped and mirrored elements must not vanish to face culling.
        RL.Rlgl.DisableBackfaceCulling();
        Rect? clip = null;
        // Maps y to windowHeight - y: in a 600-pixel window, y = 100 lands on 500.
        var toWindow = new Matrix3x2(1, 0, 0, -1, 0, windowHeight);
        try
        {
            for (int i = 0; i < list.Count; i++)
            {
                var item = list[i];
                // Scissor changes flush the batch, so consecutive items with the same clip share
                // one. A null clip means unclipped.
                if (item.clip != clip)
                {
                    if (clip != null) RL.Raylib.EndScissorMode();
                    clip = item.clip;
                    if (clip is { } c)
                    {
                        // The scissor wants its top-left corner, which is the clip's yMax after
                        // the flip: in a 600-pixel window, a clip from y 100 to 250 starts at 350
                        // and is 150 tall.
                        int x0 = (int)MathF.Floor(c.xMin), y0 = (int)MathF.Floor(windowHeight - c.yMax);
                        RL.Raylib.BeginScissorMode(x0, y0, (int)MathF.Ceiling(c.width), (int)MathF.Ceiling(c.height));
                    }
                }
                switch (item.kind)
                {
                    case UiDrawKind.Image: DrawImage(item, toWindow); break;
                    case UiDrawKind.Text: DrawText(item, toWindow); break;
                    case UiDrawKind.Solid: DrawSolid(item, toWindow); break;
                    case UiDrawKind.RawImage: DrawRaw(item, toWindow); break;
                }
            }
        }
        finally
        {
            if (clip != null) RL.Raylib.EndScissorMode();
            // Flush before restoring culling and depth testing, or the last items would be drawn
            // under the 3D state.
            RL.Rlgl.DrawRenderBatchActive();
            RL.Rlgl.EnableBackfaceCulling();
            RL.Rlgl.EnableDepthTest();
        }
    }

    private static void EnsureResources()
    {
        if (_fonts != null) return;
        _fonts = new UiFonts();
        _textures = new UiTextures();
        TextMeasure.current = _fonts;
        _gray = RL.Raylib.LoadShaderFromMemory(GrayVs, GrayFs);
        _grayLoc = _gray.Id != 0 ? RL.Raylib.GetShaderLocation(_gray, "grayscale") : -1;
    }

    /// <summary>
    /// Widens a 2D transform to 4x4, with the translation in the last row before the transpose.
    /// rlgl applies it to vertices as they are submitted, so each call needs a PopMatrix after its
    /// vertices.
    /// </summary>
    private static void PushMatrix(Matrix3x2 m)
    {
        var m4 = new Matrix4x4(m.M11, m.M12, 0, 0, m.M21, m.M22, 0, 0, 0, 0, 1, 0, m.M31, m.M32, 0, 1);
        RL.Rlgl.PushMatrix();
        RL.Rlgl.MultMatrixf(Matrix4x4.Transpose(m4));
    }

    /// <summary>
    /// Adding 0.5 before the cast rounds to nearest: 0.5 gives 128. Values outside 0 to 1 are
    /// clamped.
    /// </summary>
    private static RL.Color ToRl(PColor c) => new(
        (byte)Math.Clamp((int)(c.r * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.g * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.b * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.a * 255f + 0.5f), 0, 255));

    private static void DrawImage(in UiDrawItem item, Matrix3x2 toWindow)
    {
        var img = (Image)item.graphic;
        var color = ToRl(item.Resolve());
        if (color.A == 0) return;
        Verts.Clear();
        ImageGeometry.Build(img, Verts);
        if (Verts.Count == 0) return;

        var tex = _textures!.Get(img.sprite, out bool topDown);
        // Sprite region within the texture, in texture coordinates (rows bottom first for made textures).
        Vector2 uv0 = Vector2.Zero, uvSize = Vector2.One;
        if (img.sprite is { } s && tex.Id != _textures.White.Id)
        {
            Vector2 ts = new(tex.Width, tex.Height);
            // A 32x32 sprite at (64, 0) in a 128x128 texture gives uv0 (0.5, 0) and uvSize (0.25,
            // 0.25).
            uv0 = s.rect.position / ts;
            uvSize = s.rect.size / ts;
        }

        float gray = img.grayscale;
        bool shaded = gray > 0f && _gray.Id != 0;
        if (shaded)
        {
            // Entering and leaving shader mode flushes the batch, so each image is drawn with its
            // own grayscale value.
            RL.Raylib.BeginShaderMode(_gray);
            RL.Raylib.SetShaderValue(_gray, _grayLoc, gray, RL.ShaderUniformDataType.Float);
        }
        PushMatrix(item.toScreen * toWindow);
        // Textured drawing goes through quads (a triangle is a quad with its last corner doubled): starting a
        // triangle batch would drop the texture just set.
        RL.Rlgl.CheckRenderBatchLimit(Verts.Count / 3 * 4);
        RL.Rlgl.SetTexture(tex.Id);
        RL.Rlgl.Begin(RL.DrawMode.Quads);
        RL.Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int i = 0; i + 2 < Verts.Count; i += 3)
        {
            Vertex(Verts[i], uv0, uvSize, topDown);
            Vertex(Verts[i + 1], uv0, uvSize, topDown);
            Vertex(Verts[i + 2], uv0, uvSize, topDown);
            Vertex(Verts[i + 2], uv0, uvSize, topDown);
        }
        RL.Rlgl.End();
        RL.Rlgl.SetTexture(0);
        RL.Rlgl.PopMatrix();
        if (shaded) RL.Raylib.EndShaderMode();
    }

    private static void Vertex(UiVertex v, Vector2 uv0, Vector2 uvSize, bool topDown)
    {
        float u = uv0.X + v.uv.X * uvSize.X;
        float t = uv0.Y + v.uv.Y * uvSize.Y;
        // The flip comes after the sprite region is applied, since it concerns the whole texture:
        // 0.25 becomes 0.75.
        RL.Rlgl.TexCoord2f(u, topDown ? 1f - t : t);
        RL.Rlgl.Vertex2f(v.position.X, v.position.Y);
    }

    private static void DrawText(in UiDrawItem item, Matrix3x2 toWindow)
    {
        var label = (Text)item.graphic;
        if (label.text.Length == 0) return;
        var layout = label.layout;
        float scale = item.pixelScale;
        if (scale <= 1e-4f) return;
        var toScreen = item.toScreen * toWindow;
        foreach (var run in layout.runs)
        {
            if (string.IsNullOrWhiteSpace(run.text)) continue;
            // The atlas is picked by on-screen size, while glyphs are laid out in run.size units
            // and scaled by the matrix. Size 32 at scale 1.5 asks for 48 pixels.
            var font = _fonts!.Get(run.size * scale);
            float lineH = _fonts.LineHeight(run.size);
            // Glyph boxes are one font size tall; centre them in the line.
            float top = run.topLeft.Y - (lineH - run.size) * 0.5f;
            // DrawTextEx lays glyphs downward from the origin, so y is flipped here and again by
            // toWindow, leaving them upright. At size 40 the line is 48 tall and glyphs start 4
            // below its top.
            var textSpace = new Matrix3x2(1, 0, 0, -1, run.topLeft.X, top);
            var color = item.Resolve(run.color);
            if (color.a <= 0f) continue;
            float spacing = run.size * UiFonts.Spacing;
            if (label.shadow)
            {
                // Multiplying by the text's alpha makes the shadow fade with it.
                var sc = label.shadowColor.WithAlpha(label.shadowColor.a * color.a);
                Glyphs(font, run, textSpace * Matrix3x2.CreateTranslation(label.shadowOffset) * toScreen, spacing, ToRl(sc));
            }
            if (label.outline && label.outlineWidth > 0f)
            {
                var oc = ToRl(label.outlineColor.WithAlpha(label.outlineColor.a * color.a));
                float w = label.outlineWidth;
                // Eight copies at 45-degree steps form the outline; the fill drawn afterwards
                // covers their middle.
                for (int k = 0; k < 8; k++)
                {
                    float a = k * MathF.PI / 4f;
                    var off = Matrix3x2.CreateTranslation(MathF.Cos(a) * w, MathF.Sin(a) * w);
                    Glyphs(font, run, textSpace * off * toScreen, spacing, oc);
                }
            }
            Glyphs(font, run, textSpace * toScreen, spacing, ToRl(color));
            // Bold runs in a bold font get a hair of extra weight.
            if (run.bold && label.fontStyle == FontStyle.Normal)
                Glyphs(font, run, textSpace * Matrix3x2.CreateTranslation(run.size * 0.03f, 0) * toScreen, spacing, ToRl(color));
        }
    }

    private static void Glyphs(RL.Font font, TextRun run, Matrix3x2 m, float spacing, RL.Color color)
    {
        // Unrotated text starts on a whole pixel, so the atlas maps onto the screen one to one.
        if (MathF.Abs(m.M12) < 1e-4f && MathF.Abs(m.M21) < 1e-4f)
        {
            // Only the translation is rounded; rotated or skewed text keeps its fraction.
            m.M31 = MathF.Round(m.M31);
            m.M32 = MathF.Round(m.M32);
        }
        PushMatrix(m);
        RL.Raylib.DrawTextEx(font, run.text, Vector2.Zero, run.size, spacing, color);
        RL.Rlgl.PopMatrix();
    }

    private static void DrawRaw(in UiDrawItem item, Matrix3x2 toWindow)
    {
        var raw = (RawImage)item.graphic;
        // Only textures with a rendered target are drawn here; others are skipped.
        if (raw.texture == null || !Rendering.GpuResources.TryGetRendered(raw.texture, out var tex)) return;
        var color = ToRl(item.Resolve());
        if (color.A == 0) return;
        Rect r = raw.rectTransform.rect, uv = raw.uvRect;
        PushMatrix(item.toScreen * toWindow);
        RL.Rlgl.CheckRenderBatchLimit(4);
        RL.Rlgl.SetTexture(tex.Id);
        RL.Rlgl.Begin(RL.DrawMode.Quads);
        RL.Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        // A camera's target keeps its bottom row first, like the geometry's texture coordinates.
        RL.Rlgl.TexCoord2f(uv.xMin, uv.yMin); RL.Rlgl.Vertex2f(r.xMin, r.yMin);
        RL.Rlgl.TexCoord2f(uv.xMin, uv.yMax); RL.Rlgl.Vertex2f(r.xMin, r.yMax);
        RL.Rlgl.TexCoord2f(uv.xMax, uv.yMax); RL.Rlgl.Vertex2f(r.xMax, r.yMax);
        RL.Rlgl.TexCoord2f(uv.xMax, uv.yMin); RL.Rlgl.Vertex2f(r.xMax, r.yMin);
        RL.Rlgl.End();
        RL.Rlgl.SetTexture(0);
        RL.Rlgl.PopMatrix();
    }

    private static void DrawSolid(in UiDrawItem item, Matrix3x2 toWindow)
    {
        var r = item.localRect;
        PushMatrix(item.toScreen * toWindow);
        // toWindow reverses the rectangle's winding, so it is visible only while Draw keeps
        // backface culling off.
        RL.Raylib.DrawRectangleRec(new RL.Rectangle(r.x, r.y, r.width, r.height), ToRl(item.Resolve()));
        RL.Rlgl.PopMatrix();
    }
}
