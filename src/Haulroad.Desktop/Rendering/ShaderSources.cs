namespace Haulroad.Desktop.Rendering;

/// <summary>
/// GLSL 330 of the scene's lit shaders (they run on llvmpipe too). The sun, the ambient and the fog
/// are worked out per vertex, which a software renderer can afford at 1280×720; point and spot
/// lights (headlights) and highlights stay per pixel, where their shape matters. Each feature is a
/// compile-time switch, not a uniform branch: a software renderer runs both sides of a branch for
/// every pixel, so a draw that no lamp reaches must use a shader without the light loop at all.
/// </summary>
internal static class ShaderSources
{
    public const int MaxLights = 8;

    /// <summary>Feature switches of a lit fragment shader.</summary>
    public const string PointLightsDefine = "POINT_LIGHTS", SpotCountDefine = "SPOT_COUNT", SpecularDefine = "SPECULAR", UnlitDefine = "UNLIT", BakedDefine = "BAKED";

    /// <summary>
    /// A mesh variant with neither lamps nor highlights: the vertex works out the whole tint (vertex
    /// colour, light, wetness) and hands the pixel three values where the others hand it six. A
    /// software renderer sets up every value a pixel reads for every triangle, so this is most of
    /// the props' and the truck's cost by day.
    /// </summary>
    public const string LeanDefine = "LEAN";

    /// <summary>
    /// The baked ground under one spot (a truck's headlights, the usual night): the vertex hands the
    /// pixel the vector to the lamp and its two dot products (with the normal and with the beam)
    /// instead of the position and the normal. The vector and the beam's dot are linear across a
    /// triangle, so they interpolate exactly; the normal's dot barely changes over a patch of ground.
    /// The pixel sets up one value fewer and skips three dot products and a normalisation. A plain
    /// mesh (no highlight) under one spot gets its rain-darkened colour from the vertex too.
    /// </summary>
    public const string OneSpotDefine = "ONE_SPOT";

    /// <summary>
    /// The variant for what lies wholly in the fog: the fog's colour and nothing else, the position
    /// the only value a triangle sets up.
    /// </summary>
    public const string FoggedDefine = "FOGGED";

    /// <summary>
    /// How deep into the fog, as distance times density, a point's own colour has gone below half a
    /// step of an 8-bit channel: exp(−2.5²) is under 1/510.
    /// </summary>
    public const float FoggedDepth = 2.5f;

    public const string FoggedFragment = """
        #version 330
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main() { finalColor = vec4(fogColor, 1.0); }
        """;

    /// <summary>The shader source with the given switches defined after the version line.</summary>
    public static string WithDefines(string source, params string[] defines)
    {
        if (defines.Length == 0) return source;
        var eol = source.IndexOf('\n');
        return source[..(eol + 1)] + string.Concat(defines.Select(d => "#define " + d + "\n")) + source[(eol + 1)..];
    }

    // uvTransform maps the mesh UVs: (tiling, 0) for materials, metres to the baked texture for terrain.
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform float fogDensity;
        uniform vec3 viewPosition;
        uniform vec4 uvTransform;
        // A lean mesh, and a plain mesh under one spot, get their rain-darkened colour from the vertex.
        #if defined(LEAN) || (defined(ONE_SPOT) && !defined(BAKED))
        #define VERTEX_TINT
        uniform float wetness;
        out vec4 fragTint;
        #endif
        #ifdef FOGGED
        #elif defined(ONE_SPOT)
        uniform vec4 lightPositionRange[8];
        uniform vec4 lightDirectionCos[8];
        out vec3 fragToLamp;
        out vec2 fragLampDots;
        out vec3 fragLight;
        #elif !defined(LEAN)
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec3 fragLight;
        #endif
        #ifndef FOGGED
        out vec2 fragTexCoord;
        out float fragFog;
        #endif
        void main()
        {
        #ifndef FOGGED
            vec3 position = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            vec3 n = normalize(mat3(matNormal) * vertexNormal);
            // Sky light from above, bounce from below, the sun with a little wrap so shaded sides are not flat black.
            vec3 light = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5) + sunColor * max(dot(n, -sunDirection) * 0.85 + 0.15, 0.0);
        #ifdef VERTEX_TINT
            // Rain darkens what faces the sky. A lean mesh's light goes into its tint as well.
            float wet = 1.0 - 0.42 * wetness * clamp(n.y * 2.0 - 1.0, 0.0, 1.0);
        #if defined(UNLIT) || defined(ONE_SPOT)
            fragTint = vec4(vertexColor.rgb * wet, vertexColor.a);
        #else
            fragTint = vec4(vertexColor.rgb * light * wet, vertexColor.a);
        #endif
        #endif
        #ifdef ONE_SPOT
            vec3 toLamp = lightPositionRange[0].xyz - position;
            fragToLamp = toLamp;
            fragLampDots = vec2(dot(n, toLamp), dot(toLamp, lightDirectionCos[0].xyz));
            fragLight = light;
        #elif !defined(LEAN)
            fragPosition = position;
            fragNormal = n;
            fragColor = vertexColor;
            fragLight = light;
        #endif
            float d = length(viewPosition - position) * fogDensity;
            fragFog = exp(-d * d);
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Up to eight point/spot lights with a smooth fall-off to zero at their range. SPOT_COUNT (the
    // usual case at night: only the headlights reach) is a fixed number of spot lights and nothing
    // else: a software renderer runs every side of the general loop's per-kind branches for every
    // pixel and cannot unroll a loop over a uniform count, so the spot-only loop costs far less.
    private const string Lights = """
        #define MAX_LIGHTS 8
        uniform vec4 lightPositionRange[MAX_LIGHTS];
        uniform vec4 lightDirectionCos[MAX_LIGHTS];
        uniform vec4 lightColorKind[MAX_LIGHTS];

        // lightCone: the beam's edge as t = clamp(cosAngle * x + y) (a smoothstep from the cone's
        // cosine to a quarter of the way to the axis, worked out once on the CPU) and 1 / range in z.
        uniform vec4 lightCone[MAX_LIGHTS];

        // Headlights: a beam reaches far and lights the road it grazes. One reciprocal square root
        // stands for the length, the normalisation and the fall-off's division.
        // Spot i at a point: d is the vector to the lamp, dots = (n·d, d·beam).
        vec3 beam(int i, vec3 d, vec2 dots)
        {
            vec4 cone = lightCone[i];
            float dd = max(dot(d, d), 1e-8);
            float inv = inversesqrt(dd);
            float f = clamp(1.0 - dd * inv * cone.z, 0.0, 1.0);
            float t = clamp(dots.y * inv * cone.x + cone.y, 0.0, 1.0);
            return lightColorKind[i].rgb * (f * t * t * (3.0 - 2.0 * t) * sqrt(max(dots.x * inv, 0.0)));
        }

        vec3 spot(int i, vec3 n, vec3 p)
        {
            vec3 d = lightPositionRange[i].xyz - p;
            return beam(i, d, vec2(dot(n, d), dot(d, lightDirectionCos[i].xyz)));
        }

        #ifdef SPOT_COUNT
        vec3 lights(vec3 n, vec3 p)
        {
            vec3 light = vec3(0.0);
            for (int i = 0; i < SPOT_COUNT; i++) light += spot(i, n, p);
            return light;
        }
        #else
        uniform int lightCount;

        vec3 lights(vec3 n, vec3 p)
        {
            vec3 light = vec3(0.0);
            for (int i = 0; i < lightCount; i++)
            {
                vec4 pr = lightPositionRange[i];
                vec4 dc = lightDirectionCos[i];
                vec4 ck = lightColorKind[i];
                vec3 toLight;
                float att = 1.0;
                if (ck.w < 0.5)
                {
                    toLight = -dc.xyz;
                }
                else
                {
                    vec3 d = pr.xyz - p;
                    float dist = length(d);
                    toLight = d / max(dist, 1e-4);
                    float f = clamp(1.0 - dist / pr.w, 0.0, 1.0);
                    att = f * f;
                    if (ck.w > 1.5)
                    {
                        light += spot(i, n, p);
                        continue;
                    }
                }
                light += ck.rgb * att * max(dot(n, toLight), 0.0);
            }
            return light;
        }
        #endif
        """;

    public const string MeshFragment = """
        #version 330
        #ifdef LEAN
        in vec2 fragTexCoord;
        in vec4 fragTint;
        in float fragFog;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragTint;
            finalColor = vec4(mix(fogColor, base.rgb, fragFog), base.a);
        }
        #elif defined(ONE_SPOT)
        in vec2 fragTexCoord;
        in vec4 fragTint;
        in vec3 fragToLamp;
        in vec2 fragLampDots;
        in vec3 fragLight;
        in float fragFog;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 fogColor;
        out vec4 finalColor;
        #define LAMPS
        """ + "\n" + Lights + "\n" + """

        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragTint;
            vec2 dots = fragLampDots;
            if (!gl_FrontFacing) dots.x = -dots.x;
            finalColor = vec4(mix(fogColor, base.rgb * (fragLight + beam(0, fragToLamp, dots)), fragFog), base.a);
        }
        #else
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec3 fragLight;
        in float fragFog;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float shininess;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform float wetness;
        out vec4 finalColor;
        #if defined(POINT_LIGHTS) || defined(SPOT_COUNT)
        #define LAMPS
        """ + "\n" + Lights + "\n" + """
        #endif

        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            // Rain darkens what faces the sky.
            vec3 c = base.rgb * (1.0 - 0.42 * wetness * clamp(fragNormal.y * 2.0 - 1.0, 0.0, 1.0));
        #ifndef UNLIT
        #if defined(LAMPS) || defined(SPECULAR)
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
        #endif
            vec3 light = fragLight;
        #ifdef LAMPS
            light += lights(n, fragPosition);
        #endif
            c *= light;
        #ifdef SPECULAR
            vec3 h = normalize(normalize(viewPosition - fragPosition) - sunDirection);
            c += sunColor * pow(max(dot(n, h), 0.0), shininess) * 0.3;
        #endif
        #endif
            finalColor = vec4(mix(fogColor, c, fragFog), base.a);
        }
        #endif
        """;

    // The ground: either the chunk's baked texture (one sample), or — until that bake is ready — the
    // four layers blended by the vertex colour's weights, each tiling in world metres.
    public const string TerrainFragment = """
        #version 330
        #ifdef ONE_SPOT
        in vec3 fragToLamp;
        in vec2 fragLampDots;
        #else
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        #endif
        in vec3 fragLight;
        in float fragFog;
        uniform sampler2D texture0;
        #ifdef BAKED
        uniform float lodBias;
        uniform vec4 uvTransform;
        #else
        uniform sampler2D texture1;
        uniform sampler2D texture2;
        uniform sampler2D texture3;
        uniform vec4 layerTiling;
        uniform vec4 layerMask;
        #endif
        uniform vec3 fogColor;
        uniform float wetness;
        out vec4 finalColor;
        #if defined(POINT_LIGHTS) || defined(SPOT_COUNT)
        #define LAMPS
        """ + "\n" + Lights + "\n" + """
        #endif

        void main()
        {
        #ifdef ONE_SPOT
            // uvTransform maps the vector to the lamp onto the bake here (the lamp stands still during a draw).
            vec3 base = texture(texture0, fragToLamp.xz * uvTransform.xy + uvTransform.zw, lodBias).rgb;
        #elif defined(BAKED) && defined(LAMPS)
            // The lamps need the position anyway; the bake's coordinates follow from it (uvTransform
            // in world metres here), which spares the triangles a value to set up.
            vec3 base = texture(texture0, fragPosition.xz * uvTransform.xy + uvTransform.zw, lodBias).rgb;
        #elif defined(BAKED)
            vec3 base = texture(texture0, fragTexCoord, lodBias).rgb;
        #else
            vec4 w = fragColor * layerMask;
            w /= max(w.x + w.y + w.z + w.w, 0.001);
            vec2 p = fragPosition.xz;
            vec3 base = texture(texture0, p * layerTiling.x).rgb * w.x + texture(texture1, p * layerTiling.y).rgb * w.y
                + texture(texture2, p * layerTiling.z).rgb * w.z + texture(texture3, p * layerTiling.w).rgb * w.w;
        #endif
            vec3 light = fragLight;
            // Wet ground: darker, with a little of the sky's light on it and a sheen where lamps shine.
            vec3 sheen = fogColor * (0.06 * wetness);
        #ifdef LAMPS
        #ifdef ONE_SPOT
            vec3 lamps = beam(0, fragToLamp, fragLampDots);
        #else
            vec3 lamps = lights(normalize(fragNormal), fragPosition);
        #endif
            light += lamps;
            sheen += lamps * (0.12 * wetness);
        #endif
            base = base * (1.0 - 0.45 * wetness);
            finalColor = vec4(mix(fogColor, base * light + sheen, fragFog), 1.0);
        }
        """;

    public const string BakeVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    // One texel of a chunk's baked ground: the layers blended by the heightmap's weights, bilinear
    // between grid points. Level 0's texel centres sit on the chunk's edges (texel 0 at the near
    // edge, N−1 at the far one), so neighbouring chunks agree where they meet; a coarser level
    // (levelScale = 2^level) shows the point it is sampled for, and the layers' own mip selection
    // filters it over its footprint. LAYERn switches on the layers the chunk uses.
    public const string BakeFragment = """
        #version 330
        uniform sampler2D texture0;
        #ifdef LAYER0
        uniform sampler2D layer0;
        #endif
        #ifdef LAYER1
        uniform sampler2D layer1;
        #endif
        #ifdef LAYER2
        uniform sampler2D layer2;
        #endif
        #ifdef LAYER3
        uniform sampler2D layer3;
        #endif
        uniform vec4 layerTiling;
        uniform vec4 layerMask;
        uniform vec4 area;
        uniform float levelScale;
        uniform vec2 worldOffset;
        uniform vec2 weightsScale;
        out vec4 finalColor;
        void main()
        {
            vec2 p = area.xy + (gl_FragCoord.xy * levelScale - 0.5) * area.zw;
            vec4 w = texture(texture0, p * weightsScale.x + weightsScale.y) * layerMask;
            w /= max(w.x + w.y + w.z + w.w, 0.001);
            vec2 q = p + worldOffset;
            vec3 c = vec3(0.0);
        #ifdef LAYER0
            c += texture(layer0, q * layerTiling.x).rgb * w.x;
        #endif
        #ifdef LAYER1
            c += texture(layer1, q * layerTiling.y).rgb * w.y;
        #endif
        #ifdef LAYER2
            c += texture(layer2, q * layerTiling.z).rgb * w.z;
        #endif
        #ifdef LAYER3
            c += texture(layer3, q * layerTiling.w).rgb * w.w;
        #endif
            finalColor = vec4(c, 1.0);
        }
        """;
}
