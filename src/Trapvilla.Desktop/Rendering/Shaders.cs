namespace Trapvilla.Desktop.Rendering;

/// <summary>GLSL 330 sources of the renderer's shaders.</summary>
internal static class Shaders
{
    // With INSTANCED defined, each instance brings its model matrix as an attribute and mvp is view times projection.
    // The attribute has a fixed location clear of the mesh's own (0 to 7): left to the linker it can land on them,
    // and the instanced draw would then rewire the shared mesh's colours or normals for every later draw.
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        // The depth pre-pass and this pass must land on the very same depths.
        invariant gl_Position;
        #ifdef INSTANCED
        layout(location = 10) in mat4 instanceTransform;
        #else
        uniform mat4 matModel;
        uniform mat4 matNormal;
        #endif
        // The light boxes are orthographic, so light-space positions interpolate exactly from the vertices.
        uniform mat4 lightViewProj0;
        uniform mat4 lightViewProj1;
        out vec3 fragPos;
        out vec2 fragUV;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec3 fragLight0;
        out vec3 fragLight1;
        void main()
        {
        #ifdef INSTANCED
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragNormal = normalize(mat3(instanceTransform) * vertexNormal);
            gl_Position = mvp * world;
        #else
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragNormal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
            fragPos = world.xyz;
            fragUV = vertexTexCoord;
            fragColor = vertexColor;
            fragLight0 = (lightViewProj0 * world).xyz;
            fragLight1 = (lightViewProj1 * world).xyz;
        }
        """;

    /// <summary>First of the four attribute locations of the instance matrix.</summary>
    public const int InstanceLocation = 10;

    /// <summary>A vertex shader with INSTANCED defined or not.</summary>
    public static string Variant(string source, bool instanced)
        => instanced ? source.Replace("#version 330\n", "#version 330\n#define INSTANCED\n", StringComparison.Ordinal) : source;

    /// <summary>The lit fragment shader with the optional parts switched on (#define SHADOWS, BURN, TEXTURED).</summary>
    public static string LitFragmentVariant(bool shadows, bool burn, bool textured)
    {
        string defines = (shadows ? "#define SHADOWS\n" : "") + (burn ? "#define BURN\n" : "") + (textured ? "#define TEXTURED\n" : "");
        return LitFragment.Replace("#version 330\n", "#version 330\n" + defines, StringComparison.Ordinal);
    }

    // Optional parts are compiled in or out rather than branched on: the software rasteriser runs both sides of a
    // branch, so a disabled shadow lookup or burn pattern would still cost every pixel.
    // Flat shading comes from the screen-space derivatives of the world position, so every mesh gets the faceted
    // low-poly look whatever its normals are; materials that ask for smooth shading use the vertex normals.
    public const string LitFragment = """
        #version 330
        in vec3 fragPos;
        in vec2 fragUV;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec3 fragLight0;
        in vec3 fragLight1;
        // The two shadow cascades (near, far), side by side in shadowMap.
        uniform mat4 lightViewProj0;
        uniform mat4 lightViewProj1;
        // Shadow lookups start this far (world units, per cascade) off the surface along its normal, about a texel
        // and a half, so that thin two-sided pieces and gently lit slopes do not shadow themselves.
        uniform vec2 shadowNormalOffset;
        uniform sampler2D texture0;
        uniform sampler2DShadow shadowMap;
        uniform vec4 baseColor;
        uniform vec4 tint;
        uniform vec3 emission;
        // x: burn 0..1, y: grayscale 0..1, z: rim strength, w: 1 = unlit
        uniform vec4 surface;
        // x: 1 = smooth normals, y: 1 = receives shadows
        uniform vec4 flags;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 camPos;
        uniform vec3 fogColor;
        // x: fog start, y: fog end, z: 1 = fog on, w: shadow-map texel size (0 = no shadows)
        uniform vec4 fogShadow;
        out vec4 finalColor;

        float hash(vec3 p)
        {
            p = fract(p * 0.3183099 + vec3(0.1, 0.2, 0.3));
            p *= 17.0;
            return fract(p.x * p.y * p.z * (p.x + p.y + p.z));
        }

        float noise(vec3 x)
        {
            vec3 i = floor(x);
            vec3 f = fract(x);
            f = f * f * (3.0 - 2.0 * f);
            return mix(mix(mix(hash(i + vec3(0, 0, 0)), hash(i + vec3(1, 0, 0)), f.x),
                           mix(hash(i + vec3(0, 1, 0)), hash(i + vec3(1, 1, 0)), f.x), f.y),
                       mix(mix(hash(i + vec3(0, 0, 1)), hash(i + vec3(1, 0, 1)), f.x),
                           mix(hash(i + vec3(0, 1, 1)), hash(i + vec3(1, 1, 1)), f.x), f.y), f.z);
        }

        float sunVisibility(vec3 n, float ndl)
        {
        #ifndef SHADOWS
            return 1.0;
        #else
            float texel = fogShadow.w;
            if (texel <= 0.0 || flags.y < 0.5) return 1.0;
            vec3 p0 = (fragLight0 + mat3(lightViewProj0) * n * shadowNormalOffset.x) * 0.5 + 0.5;
            vec3 p1 = (fragLight1 + mat3(lightViewProj1) * n * shadowNormalOffset.y) * 0.5 + 0.5;
            float m = 3.0 * texel;
            bool near = all(greaterThan(p0.xy, vec2(m))) && all(lessThan(p0.xy, vec2(1.0 - m))) && p0.z < 1.0;
            // Pick the cascade by arithmetic so the lookup below stays single.
            vec3 p = near ? p0 : p1;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float z = p.z - mix(0.0015, 0.0005, ndl);
            // One filtered comparison: the hardware blends the 2 x 2 nearest results. Each further lookup costs the
            // software rasteriser as much as all the rest of the shading, so there is one, jittered per pixel by up
            // to a texel so the map's stair steps break up into a soft, fine-grained edge.
            // Interleaved gradient noise: a cheap, even per-pixel pattern.
            vec2 fc = gl_FragCoord.xy;
            vec2 j = fract(52.9829189 * fract(vec2(dot(fc, vec2(0.06711056, 0.00583715)), dot(fc + 17.0, vec2(0.00583715, 0.06711056))))) - 0.5;
            vec2 uv = clamp(p.xy + j * (1.6 * texel), vec2(0.5 * texel), vec2(1.0 - 0.5 * texel));
            uv.x = (uv.x + (near ? 0.0 : 1.0)) * 0.5;
            return texture(shadowMap, vec3(uv, z));
        #endif
        }

        void main()
        {
        #ifdef TEXTURED
            vec4 albedo = baseColor * tint * texture(texture0, fragUV) * fragColor;
        #else
            vec4 albedo = baseColor * tint * fragColor;
        #endif
            vec3 toCam = camPos - fragPos;
            float dist = length(toCam);
            vec3 v = toCam / max(dist, 1e-4);
            vec3 col;
            vec3 glow = emission;

        #ifdef BURN
            float burn = surface.x;
            {
                float n = noise(fragPos * 9.0) * 0.65 + noise(fragPos * 23.0) * 0.35;
                float cut = clamp((burn - 0.55) / 0.45, 0.0, 1.0) * 1.05;
                if (n < cut) discard;
                float char = smoothstep(0.0, 0.55, burn);
                albedo.rgb = mix(albedo.rgb, vec3(0.07, 0.05, 0.04), char * (0.6 + 0.4 * n));
                float edge = 1.0 - smoothstep(0.0, 0.12, n - cut);
                float ember = smoothstep(0.15, 0.5, burn) * (1.0 - smoothstep(0.5, 0.9, n)) * 0.5;
                glow += vec3(1.0, 0.42, 0.08) * max(edge * step(0.001, cut) * 1.6, ember);
            }
        #endif

            if (surface.w > 0.5)
            {
                col = albedo.rgb;
            }
            else
            {
                vec3 n;
                if (flags.x > 0.5) n = normalize(fragNormal);
                else
                {
                    n = normalize(cross(dFdx(fragPos), dFdy(fragPos)));
                    if (dot(n, toCam) < 0.0) n = -n;
                }
                float ndl = max(dot(n, -sunDir), 0.0);
                // Faces turned from the sun get no sunlight to shadow: skip the lookup.
                float vis = ndl > 0.0 ? sunVisibility(n, ndl) : 1.0;
                vec3 hemi = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
                col = albedo.rgb * (hemi + sunColor * ndl * vis);
                float edge = 1.0 - max(dot(n, v), 0.0);
                float rim = surface.z * edge * edge * edge;
                col += rim * mix(vec3(1.0), ambientSky, 0.4) * 0.6;
            }
            col += glow;

            float gray = surface.y;
            if (gray > 0.0) col = mix(col, vec3(dot(col, vec3(0.299, 0.587, 0.114))), gray);

            if (fogShadow.z > 0.5)
            {
                float f = clamp((dist - fogShadow.x) / max(fogShadow.y - fogShadow.x, 1e-3), 0.0, 1.0);
                col = mix(col, fogColor, f);
            }
            // A soft shoulder instead of a hard clip: colours up to 0.8 stay as painted, brighter ones roll off
            // gently so a sunlit face keeps its shading.
            vec3 over = max(col - 0.8, 0.0);
            col = min(col, vec3(0.8)) + 0.2 * over / (over + 0.2);
            finalColor = vec4(col, albedo.a);
        }
        """;

    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        invariant gl_Position;
        #ifdef INSTANCED
        layout(location = 10) in mat4 instanceTransform;
        void main() { gl_Position = mvp * (instanceTransform * vec4(vertexPosition, 1.0)); }
        #else
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        #endif
        """;

    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    // The sky behind everything: a vertical gradient from the horizon colour (the fog colour, so far geometry melts into
    // it) to the zenith, evaluated per pixel from the camera's view ray so it follows the camera's pitch.
    // Drawn as a window-sized 2D rectangle; its pixel corners map straight to clip space, whatever matrices are set.
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform vec2 screenSize;
        void main() { gl_Position = vec4(vertexPosition.x / screenSize.x * 2.0 - 1.0, 1.0 - vertexPosition.y / screenSize.y * 2.0, 0.99999, 1.0); }
        """;

    public const string SkyFragment = """
        #version 330
        uniform vec4 viewport;
        uniform vec3 camRight;
        uniform vec3 camUp;
        uniform vec3 camForward;
        // x: tan(fov / 2), y: aspect
        uniform vec2 lens;
        uniform vec3 zenith;
        uniform vec3 horizon;
        uniform vec3 groundHaze;
        out vec4 finalColor;
        void main()
        {
            vec2 ndc = (gl_FragCoord.xy - viewport.xy) / viewport.zw * 2.0 - 1.0;
            vec3 dir = normalize(camForward + camRight * ndc.x * lens.x * lens.y + camUp * ndc.y * lens.x);
            float h = dir.y;
            vec3 col = h >= 0.0
                ? mix(horizon, zenith, pow(smoothstep(0.0, 0.75, h), 0.8))
                : mix(horizon, groundHaze, smoothstep(0.0, 0.35, -h));
            finalColor = vec4(col, 1.0);
        }
        """;
}
