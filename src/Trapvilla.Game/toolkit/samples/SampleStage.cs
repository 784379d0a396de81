/*
 * Creates the view a sample is seen through: a camera tagged as the main one, which lets
 * Camera.main find it, and a slanted directional sun.
 */
namespace trapvilla.samples;

/// <summary>Camera, sun and a floor shared by the toolkit's samples.</summary>
internal static class SampleStage
{
    public static Camera Camera(Vector3 position, Vector3 lookAt, float fov = 45f)
    {
        // The tag needs the full type name, because in an expression here Camera means this
        // method.
        var camGo = new GameObject("Main Camera") { tag = Trapvilla.Platform.Rendering.Camera.MainCameraTag };
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = fov;
        cam.backgroundColor = Palette.Glass;
        camGo.transform.position = position;
        camGo.transform.LookAt(lookAt);

        var sunGo = new GameObject("Sun");
        var sun = sunGo.AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.color = Color.Hex("#FFF4E0");
        sun.intensity = 0.95f;
        sunGo.transform.eulerAngles = new Vector3(50f, 30f, 0f);
        return cam;
    }
}
