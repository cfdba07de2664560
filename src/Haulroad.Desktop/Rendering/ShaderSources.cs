namespace Haulroad.Desktop.Rendering;

/// <summary>
/// GLSL 330 of the scene's lit shaders (they run on llvmpipe too). The sun, the ambient and the fog
/// are worked out per vertex, which a software renderer can afford at 1280×720; point and spot
/// lights (headlights) and highlights stay per pixel, where their shape matters.
/// </summary>
internal static class ShaderSources
{
    public const int MaxLights = 8;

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
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec3 fragLight;
        out float fragFog;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            vec3 n = normalize(mat3(matNormal) * vertexNormal);
            fragNormal = n;
            fragColor = vertexColor;
            // Sky light from above, bounce from below, the sun with a little wrap so shaded sides are not flat black.
            fragLight = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5) + sunColor * max(dot(n, -sunDirection) * 0.85 + 0.15, 0.0);
            float d = length(viewPosition - fragPosition) * fogDensity;
            fragFog = exp(-d * d);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Up to eight point/spot lights with a smooth fall-off to zero at their range.
    private const string Lights = """
        #define MAX_LIGHTS 8
        uniform vec3 fogColor;
        uniform int lightCount;
        uniform vec4 lightPositionRange[MAX_LIGHTS];
        uniform vec4 lightDirectionCos[MAX_LIGHTS];
        uniform vec4 lightColorKind[MAX_LIGHTS];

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
                        att *= smoothstep(dc.w, mix(dc.w, 1.0, 0.25), dot(-toLight, dc.xyz));
                }
                light += ck.rgb * att * max(dot(n, toLight), 0.0);
            }
            return light;
        }
        """;

    public const string MeshFragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec3 fragLight;
        in float fragFog;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec2 tiling;
        uniform float unlit;
        uniform float shininess;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 viewPosition;
        out vec4 finalColor;
        """ + "\n" + Lights + "\n" + """

        void main()
        {
            vec4 base = texture(texture0, fragTexCoord * tiling) * colDiffuse * fragColor;
            vec3 c = base.rgb;
            if (unlit < 0.5)
            {
                vec3 n = normalize(fragNormal);
                if (!gl_FrontFacing) n = -n;
                vec3 light = fragLight;
                if (lightCount > 0) light += lights(n, fragPosition);
                c *= light;
                if (shininess > 0.0)
                {
                    vec3 h = normalize(normalize(viewPosition - fragPosition) - sunDirection);
                    c += sunColor * pow(max(dot(n, h), 0.0), shininess) * 0.3;
                }
            }
            finalColor = vec4(mix(fogColor, c, fragFog), base.a);
        }
        """;

    // Four ground layers blended by the vertex colour's weights, each tiling in world metres. The
    // branches are uniform over a draw, so skipping a layer costs nothing per pixel.
    public const string TerrainFragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec3 fragLight;
        in float fragFog;
        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform sampler2D texture2;
        uniform sampler2D texture3;
        uniform vec4 layerTiling;
        uniform vec4 layerMask;
        out vec4 finalColor;
        """ + "\n" + Lights + "\n" + """

        void main()
        {
            vec4 w = fragColor * layerMask;
            w /= max(w.x + w.y + w.z + w.w, 0.001);
            vec2 p = fragPosition.xz;
            // layerMask is per chunk: a layer that no vertex of the chunk uses is not sampled at all.
            vec3 base = vec3(0.0);
            if (layerMask.x > 0.0) base += texture(texture0, p * layerTiling.x).rgb * w.x;
            if (layerMask.y > 0.0) base += texture(texture1, p * layerTiling.y).rgb * w.y;
            if (layerMask.z > 0.0) base += texture(texture2, p * layerTiling.z).rgb * w.z;
            if (layerMask.w > 0.0) base += texture(texture3, p * layerTiling.w).rgb * w.w;
            vec3 light = fragLight;
            if (lightCount > 0) light += lights(normalize(fragNormal), fragPosition);
            finalColor = vec4(mix(fogColor, base * light, fragFog), 1.0);
        }
        """;
}
