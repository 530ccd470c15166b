namespace Trundlebay.Desktop;

/// <summary>
/// GLSL 330 sources of the lit and sky programs the renderer uses. Every position and direction they see is in
/// the backend's mirrored (right-handed) space.
/// </summary>
internal static class Shaders
{
    /// <summary>The most lamps one draw is lit with.</summary>
    public const int MaxLamps = 8;

    /// <summary>Feature bits of a lit program. The software rasteriser runs both sides of every branch,
    /// so each combination in use is compiled on its own with only the code it needs.</summary>
    public const int Unlit = 1, Lamps = 2, Cutout = 4, Glow = 8, DoubleSided = 16, FogToBlack = 32;
    /// <summary>Fog mode (0 off, 1 linear, 2 exp, 3 exp2) in two bits from here.</summary>
    public const int FogShift = 6;
    /// <summary>Fog worked out per vertex and interpolated, instead of per pixel.</summary>
    public const int VertexFog = 256;
    /// <summary>How many lamps the program lights with (1..<see cref="MaxLamps"/>, with <see cref="Lamps"/>), in four bits from here.
    /// A loop of a fixed count is unrolled into straight code: a loop over a count from a uniform costs this
    /// rasteriser more than the lamps themselves.</summary>
    public const int LampShift = 9;
    /// <summary>Drawn with blending off: the pixel's alpha is written as 1, so a camera's texture stays opaque
    /// where the surface's texels carry other meanings in their alpha (glow, fading).</summary>
    public const int Solid = 1 << 13;
    public const int SkyStars = 1, SkyClouds = 2, SkySun = 4;

    public static string LitVertexFor(int features) => Header(features) + LitVertexBody.Replace("FOG_FUNCTION", FogFunction, StringComparison.Ordinal);
    public static string LitFragmentFor(int features) => Header(features)
        + LitFragmentBody.Replace("FOG_FUNCTION", (features & VertexFog) != 0 ? "" : FogFunction, StringComparison.Ordinal);

    // how much of the fog colour covers a point d metres from the eye
    private const string FogFunction = """
        #if FOG_MODE > 0
        float fogAmount(float d)
        {
        #if FOG_MODE == 1
            return clamp((d - fogParams.z) / max(fogParams.w - fogParams.z, 1e-4), 0.0, 1.0);
        #elif FOG_MODE == 2
            return 1.0 - exp(-fogParams.y * d);
        #else
            float x = fogParams.y * d;
            return 1.0 - exp(-x * x);
        #endif
        }
        #endif
        """;
    public static string SkyFragmentFor(int features) =>
        "#version 330\n" + Define(features, SkyStars, "STARS") + Define(features, SkyClouds, "CLOUDS") + Define(features, SkySun, "SUN") + SkyFragmentBody;

    private static string Header(int f) =>
        "#version 330\n" + Define(f, Unlit, "UNLIT") + Define(f, Lamps, "LAMPS") + Define(f, Cutout, "CUTOUT") + Define(f, Glow, "GLOW")
        + Define(f, DoubleSided, "DOUBLE_SIDED") + Define(f, FogToBlack, "FOG_TO_BLACK") + Define(f, VertexFog, "FOG_VERTEX") + Define(f, Solid, "SOLID")
        + "#define FOG_MODE " + ((f >> FogShift) & 3).ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n"
        + "#define LAMP_COUNT " + Math.Max(1, (f >> LampShift) & 15).ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n";

    private static string Define(int features, int bit, string name) => (features & bit) != 0 ? "#define " + name + "\n" : "";

    // Attribute and matrix names are raylib's defaults, so DrawMesh binds them by itself. What is linear
    // across a triangle (texture transform, tint, the sun on flat faces) is worked out per vertex.
    private const string LitVertexBody = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 matColor;
        uniform vec4 uvTransform;   // xy scale, zw offset, rows already turned the way the texture is stored
        uniform vec3 viewPos;
        uniform vec3 sunDir;        // the way the sunlight travels
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec4 fogParams;     // y density, z start, w end
        out vec2 fragTexCoord;
        out vec4 fragColor;
        #ifndef UNLIT
        out vec3 fragLight;
        #endif
        #if defined(LAMPS) || (FOG_MODE > 0 && !defined(FOG_VERTEX))
        out vec3 fragPosition;
        #endif
        #if FOG_MODE > 0 && defined(FOG_VERTEX)
        out float fragFog;
        #endif
        FOG_FUNCTION
        #ifdef LAMPS
        out vec3 fragNormal;
        #endif
        void main()
        {
            vec3 world = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragColor = vertexColor * matColor;
        #ifndef UNLIT
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
        #ifdef DOUBLE_SIDED
            // light the side the camera sees (exact for flat faces)
            if (dot(n, viewPos - world) < 0.0) n = -n;
        #endif
            fragLight = ambient + sunColor * max(dot(n, -sunDir), 0.0);
        #endif
        #if defined(LAMPS) || (FOG_MODE > 0 && !defined(FOG_VERTEX))
            fragPosition = world;
        #endif
        #if FOG_MODE > 0 && defined(FOG_VERTEX)
            fragFog = fogAmount(length(viewPos - world));
        #endif
        #ifdef LAMPS
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string LitFragmentBody = """
        in vec2 fragTexCoord;
        in vec4 fragColor;
        #ifndef UNLIT
        in vec3 fragLight;
        #endif
        #if defined(LAMPS) || (FOG_MODE > 0 && !defined(FOG_VERTEX))
        in vec3 fragPosition;
        #endif
        #if FOG_MODE > 0 && defined(FOG_VERTEX)
        in float fragFog;
        #endif
        #ifdef LAMPS
        in vec3 fragNormal;
        #endif
        uniform sampler2D texture0;
        uniform vec3 matEmission;
        uniform float matCutoff;
        uniform float matGlow;      // an opaque surface whose texture alpha below 1 marks texels that glow
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec4 fogParams;     // y density, z start, w end
        #ifdef LAMPS
        uniform vec4 lampPosRange[LAMP_COUNT];  // xyz position, w 1 / range
        uniform vec4 lampColor[LAMP_COUNT];     // rgb, w cos of half the cone (-2 for a point lamp)
        uniform vec4 lampSpot[LAMP_COUNT];      // xyz axis, w 1 / the width of the cone's soft edge in cos (1 for a point lamp)
        #endif
        out vec4 finalColor;
        FOG_FUNCTION

        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * fragColor;
        #ifdef CUTOUT
            if (base.a < matCutoff) discard;
        #endif
            vec3 col = base.rgb;
        #ifndef UNLIT
            vec3 light = fragLight;
        #ifdef LAMPS
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            for (int i = 0; i < LAMP_COUNT; i++)
            {
                vec4 lp = lampPosRange[i];
                vec3 toLamp = lp.xyz - fragPosition;
                float d2 = dot(toLamp, toLamp);
                float inv = inversesqrt(max(d2, 1e-8));
                float att = max(1.0 - d2 * inv * lp.w, 0.0);
                att *= att;
                vec3 l = toLamp * inv;
                vec4 lc = lampColor[i];
                // a spot's soft edge: smoothstep from the cone's edge to a quarter of the way to its axis
                float t = clamp((dot(-l, lampSpot[i].xyz) - lc.w) * lampSpot[i].w, 0.0, 1.0);
                att *= t * t * (3.0 - 2.0 * t);
                // a little wrap so lamps also light what they graze
                light += lc.rgb * (att * clamp(dot(n, l) * 0.8 + 0.2, 0.0, 1.0));
            }
        #endif
            col *= light;
        #endif
        #ifdef GLOW
            col += base.rgb * (1.0 - base.a) * matGlow;
            base.a = 1.0;
        #endif
            col += matEmission;
        #if FOG_MODE > 0
        #ifdef FOG_VERTEX
            float f = fragFog;
        #else
            float f = fogAmount(length(viewPos - fragPosition));
        #endif
        #ifdef FOG_TO_BLACK
            col *= 1.0 - f;
        #else
            col = mix(col, fogColor, f);
        #endif
        #endif
        #ifdef SOLID
            finalColor = vec4(col, 1.0);
        #else
            finalColor = vec4(col, base.a);
        #endif
        }
        """;

    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        out vec3 skyDir;
        void main()
        {
            skyDir = vertexPosition;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string SkyFragmentBody = """
        in vec3 skyDir;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 skyBottom;
        uniform vec3 sunDir;        // the way the sunlight travels
        uniform vec4 sunDisc;       // rgb colour, w cos of the disc's radius (2 for none)
        uniform vec4 skyParams;     // x stars 0..1, y cloudiness, z fog at the horizon 0..1
        uniform vec3 cloudColor;
        uniform vec3 fogColor;
        out vec4 finalColor;

        float hash(vec3 p)
        {
            p = fract(p * 0.3183099 + vec3(0.1, 0.2, 0.3));
            p *= 17.0;
            return fract(p.x * p.y * p.z * (p.x + p.y + p.z));
        }

        float noise(vec2 p)
        {
            vec2 i = floor(p);
            vec2 f = fract(p);
            f = f * f * (3.0 - 2.0 * f);
            float a = hash(vec3(i, 1.0)), b = hash(vec3(i + vec2(1.0, 0.0), 1.0));
            float c = hash(vec3(i + vec2(0.0, 1.0), 1.0)), d = hash(vec3(i + vec2(1.0, 1.0), 1.0));
            return mix(mix(a, b, f.x), mix(c, d, f.x), f.y);
        }

        void main()
        {
            vec3 dir = normalize(skyDir);
            float h = dir.y;
            vec3 col = h >= 0.0
                ? mix(skyHorizon, skyTop, pow(clamp(h, 0.0, 1.0), 0.6))
                : mix(skyHorizon, skyBottom, clamp(-h * 4.0, 0.0, 1.0));
        #ifdef STARS
            if (h > 0.0)
            {
                vec3 p = dir * 150.0;
                vec3 cell = floor(p);
                float r = hash(cell);
                if (r > 0.985)
                {
                    vec3 centre = cell + 0.5 + (vec3(hash(cell + 1.7), hash(cell + 3.1), hash(cell + 5.3)) - 0.5) * 0.6;
                    float s = 1.0 - smoothstep(0.04, 0.22, length(p - centre));
                    col += vec3(s * (0.5 + 0.5 * fract(r * 97.0))) * skyParams.x * clamp(h * 5.0, 0.0, 1.0);
                }
            }
        #endif
        #ifdef SUN
            float sunCos = dot(dir, -sunDir);
            if (sunCos > sunDisc.w) col = mix(col, sunDisc.rgb, smoothstep(sunDisc.w, mix(sunDisc.w, 1.0, 0.3), sunCos));
            else col += sunDisc.rgb * 0.25 * pow(max(sunCos, 0.0), 64.0);
        #endif
        #ifdef CLOUDS
            if (h > 0.0)
            {
                vec2 q = dir.xz / (h + 0.12) * 1.6;
                float n = noise(q) * 0.55 + noise(q * 2.3 + 7.0) * 0.3 + noise(q * 5.1 + 3.0) * 0.15;
                float cover = smoothstep(1.0 - skyParams.y, 1.0 - skyParams.y + 0.35, n) * clamp(h * 6.0, 0.0, 1.0);
                col = mix(col, cloudColor, cover * 0.9);
            }
        #endif
            float fog = skyParams.z * (1.0 - smoothstep(0.0, 0.3, h));
            col = mix(col, fogColor, fog);
            finalColor = vec4(col, 1.0);
        }
        """;

    // the texel as it is, without the default program's two colour multiplies
    public const string CopyVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string CopyFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord);
        }
        """;

}
