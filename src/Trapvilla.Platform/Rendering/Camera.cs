using System.Numerics;
using Trapvilla.Platform.Loop;
using Trapvilla.Platform.Maths;
using Trapvilla.Platform.SceneGraph;
using Trapvilla.Platform.Services;

namespace Trapvilla.Platform.Rendering;

/// <summary>A ray: origin and unit direction.</summary>
public readonly record struct Ray(Vector3 origin, Vector3 direction)
{
    public Vector3 GetPoint(float distance) => origin + direction * distance;
}

/// <summary>
/// A perspective camera looking along its +Z. Screen points are pixels with the origin at the bottom left; their Z is
/// the depth along the camera's forward axis. The main camera is the first active camera tagged "MainCamera".
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.1f;
    public float farClipPlane = 500f;
    /// <summary>Cameras draw in ascending depth; the main camera is usually lowest.</summary>
    public float depth;
    /// <summary>Which layers this camera draws.</summary>
    public int cullingMask = Layers.Everything;
    /// <summary>Whether this camera clears the screen to its background first (only the first camera should).</summary>
    public bool clearsScreen = true;
    public Color backgroundColor = Color.Hex("#9ED8F5");
    /// <summary>Optional off-screen target (thumbnails); null draws to the window.</summary>
    public RenderTexture? targetTexture;

    /// <summary>Viewport in normalised screen units (x, y, w, h), bottom-left origin.</summary>
    public Vector4 rect = new(0, 0, 1, 1);

    public static Camera? main
    {
        get
        {
            var e = Engine.Current;
            if (e.mainCameraCache is { live: true } cached && cached.CompareTag(MainCameraTag)) return cached;
            var go = e.Scene.FindWithTag(MainCameraTag);
            e.mainCameraCache = go?.GetComponent<Camera>() is { enabled: true } c ? c : null;
            return e.mainCameraCache;
        }
    }

    public int pixelWidth => targetTexture?.width ?? (int)(Screen.width * rect.Z);
    public int pixelHeight => targetTexture?.height ?? (int)(Screen.height * rect.W);
    public float aspect => pixelHeight == 0 ? 1f : pixelWidth / (float)pixelHeight;

    private float TanHalf => MathF.Tan(effectiveFieldOfView * 0.5f * Mathf.Deg2Rad);

    /// <summary>The vertical field of view actually drawn: on a screen narrower than the engine's
    /// <see cref="Engine.MinimumAspect"/> it is widened so the width a view was framed for still shows (the way the
    /// interface scaler fits its reference). Projections, rays and drawing all use it.</summary>
    public float effectiveFieldOfView
    {
        get
        {
            float fit = targetTexture == null && Engine.HasCurrent ? Engine.Current.MinimumAspect : 0f;
            float a = aspect;
            if (fit <= 0f || a >= fit || a <= 0f) return fieldOfView;
            float tan = MathF.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad) * fit / a;
            return 2f * MathF.Atan(tan) * Mathf.Rad2Deg;
        }
    }

    /// <summary>World point to screen pixels (bottom-left origin); Z is the view depth (negative behind the camera).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector3 v = ToView(world);
        float z = v.Z;
        float t = TanHalf;
        float safeZ = MathF.Abs(z) < 1e-6f ? 1e-6f : z;
        float nx = v.X / (safeZ * t * aspect);
        float ny = v.Y / (safeZ * t);
        float x0 = rect.X * (targetTexture?.width ?? Screen.width);
        float y0 = rect.Y * (targetTexture?.height ?? Screen.height);
        return new Vector3(x0 + (nx + 1f) * 0.5f * pixelWidth, y0 + (ny + 1f) * 0.5f * pixelHeight, z);
    }

    /// <summary>Screen pixels (bottom-left origin) and a view depth to a world point.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        Vector3 d = ViewDirection(screen.X, screen.Y);
        return transform.TransformPoint(Unscaled(d * screen.Z));
    }

    /// <summary>Ray from the camera through a screen pixel.</summary>
    public Ray ScreenPointToRay(Vector3 screen)
    {
        Vector3 d = ViewDirection(screen.X, screen.Y);
        Vector3 wd = Vector3.Normalize(Vector3.Transform(d, transform.rotation));
        return new Ray(transform.position, wd);
    }

    public Ray ScreenPointToRay(Vector2 screen) => ScreenPointToRay(new Vector3(screen, 0f));

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        Vector3 s = WorldToScreenPoint(world);
        return new Vector3(s.X / MathF.Max(1, pixelWidth), s.Y / MathF.Max(1, pixelHeight), s.Z);
    }

    /// <summary>View-space direction (z = 1) through a screen pixel.</summary>
    private Vector3 ViewDirection(float sx, float sy)
    {
        float x0 = rect.X * (targetTexture?.width ?? Screen.width);
        float y0 = rect.Y * (targetTexture?.height ?? Screen.height);
        float nx = (sx - x0) / MathF.Max(1, pixelWidth) * 2f - 1f;
        float ny = (sy - y0) / MathF.Max(1, pixelHeight) * 2f - 1f;
        float t = TanHalf;
        return new Vector3(nx * t * aspect, ny * t, 1f);
    }

    private Vector3 ToView(Vector3 world)
        => Vector3.Transform(world - transform.position, Quaternion.Inverse(transform.rotation));

    // The camera's own scale must not distort projections: undo it before TransformPoint.
    private Vector3 Unscaled(Vector3 view)
    {
        Vector3 s = transform.lossyScale;
        return new Vector3(view.X / (s.X == 0 ? 1 : s.X), view.Y / (s.Y == 0 ? 1 : s.Y), view.Z / (s.Z == 0 ? 1 : s.Z));
    }

    /// <summary>View matrix (world to camera, left-handed, looking down +Z), row-vector convention.</summary>
    public Matrix4x4 worldToCameraMatrix
        => Matrix4x4.CreateTranslation(-transform.position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(transform.rotation));
}
