/*
 * Compiles the lit shader for one combination of shadow, burn, texture and instancing options,
 * looks up its uniform locations once and puts the shader into a raylib material. SceneRenderer
 * builds sixteen of these, writes the frame's and camera's values to all of them, then picks one
 * per draw to receive the material's values. A uniform keeps its value until it is overwritten, so
 * a per-draw value left unset would carry over from the previous object.
 */
using System.Numerics;
using RL = Raylib_cs;

namespace Trapvilla.Desktop.Rendering;

/// <summary>One compiled variant of the lit shader with its uniform locations and the raylib material that carries it.</summary>
internal sealed class LitProgram : IDisposable
{
    public readonly RL.Shader shader;
    public RL.Material material;
    public readonly int baseColor, tint, emission, surface, flags;
    public readonly int sunDir, sunColor, ambientSky, ambientGround, camPos, fogColor, fogShadow, lightViewProj0, lightViewProj1, shadowNormalOffset;

    public unsafe LitProgram(bool shadows, bool burn, bool textured, bool instanced)
    {
        // Instancing changes only the vertex source; the other three options change only the
        // fragment source.
        shader = RL.Raylib.LoadShaderFromMemory(Shaders.Variant(Shaders.LitVertex, instanced), Shaders.LitFragmentVariant(shadows, burn, textured));
        if (!RL.Raylib.IsShaderValid(shader))
            throw new InvalidOperationException("The renderer's shaders did not compile on this OpenGL driver (GLSL 330 is needed).");
        // Instanced draws send each instance's matrix to the attribute at the model-matrix location.
        if (instanced) shader.Locs[(int)RL.ShaderLocationIndex.MatrixModel] = Shaders.InstanceLocation;
        // A uniform this variant does not use has location -1, and writes to -1 are ignored, so
        // callers can set every uniform without checking the variant.
        int L(string name) => RL.Raylib.GetShaderLocation(shader, name);
        baseColor = L("baseColor"); tint = L("tint"); emission = L("emission"); surface = L("surface"); flags = L("flags");
        sunDir = L("sunDir"); sunColor = L("sunColor"); ambientSky = L("ambientSky"); ambientGround = L("ambientGround");
        camPos = L("camPos"); fogColor = L("fogColor"); fogShadow = L("fogShadow"); lightViewProj0 = L("lightViewProj0"); lightViewProj1 = L("lightViewProj1"); shadowNormalOffset = L("shadowNormalOffset");
        // The shadow map rides in material slot 1, so raylib binds it to texture unit 1 with every draw.
        shader.Locs[(int)RL.ShaderLocationIndex.MapDiffuse + 1] = L("shadowMap");
        material = RL.Raylib.LoadMaterialDefault();
        material.Shader = shader;
    }

    public void Set(int loc, float v) => RL.Raylib.SetShaderValue(shader, loc, v, RL.ShaderUniformDataType.Float);
    public void Set(int loc, Vector2 v) => RL.Raylib.SetShaderValue(shader, loc, v, RL.ShaderUniformDataType.Vec2);
    public void Set(int loc, Vector3 v) => RL.Raylib.SetShaderValue(shader, loc, v, RL.ShaderUniformDataType.Vec3);
    public void Set(int loc, Vector4 v) => RL.Raylib.SetShaderValue(shader, loc, v, RL.ShaderUniformDataType.Vec4);
    /// <summary>
    /// The matrix must already be in raylib's layout: SceneRenderer transposes its row-vector
    /// matrices before calling.
    /// </summary>
    public void Set(int loc, Matrix4x4 raylibMatrix) => RL.Raylib.SetShaderValueMatrix(shader, loc, raylibMatrix);

    /// <summary>
    /// Slot 0 takes the main texture and slot 1 the shadow map; a texture stays in its slot until
    /// replaced.
    /// </summary>
    public unsafe void SetTexture(int slot, RL.Texture2D texture) => material.Maps[slot].Texture = texture;

    public void Dispose() => RL.Raylib.UnloadShader(shader);
}
