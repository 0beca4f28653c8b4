namespace Knowpoint.Engine.Raylib.Rendering;

/// <summary>GLSL 330 of the built-in programs. Positions, normals and lights are in engine world space.</summary>
internal static class ShaderSources
{
    public const string SurfaceVertex = "#version 330\n#define LIT\n" + SurfaceVertexBody;

    // Unlit surfaces need no world position or normal.
    public const string UnlitVertex = "#version 330\n" + SurfaceVertexBody;

    public const string UnlitFragment = "#version 330\n#define ALPHA_TEST\n" + UnlitFragmentBody;

    // Without the alpha test a software GL keeps its early depth test and skips the per-pixel branch.
    public const string UnlitOpaqueFragment = "#version 330\n" + UnlitFragmentBody;

    private const string SurfaceVertexBody = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec4 mainTexST;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        #ifdef LIT
        in vec3 vertexNormal;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        #endif
        void main()
        {
        #ifdef LIT
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
        #endif
            fragTexCoord = vertexTexCoord * mainTexST.xy + mainTexST.zw;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string UnlitFragmentBody = """
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        #ifdef ALPHA_TEST
        uniform float cutoff;
        #endif
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        #ifdef ALPHA_TEST
            if (base.a < cutoff) discard;
        #endif
            finalColor = base;
        }
        """;

    public const string LitFragment = "#version 330\n" + LitFragmentBody;

    // A circuit wire: the lit surface with bright bands of current along the tube. Its v runs from the tube's first
    // point to its last; flowSpacing bands per unit of v move that way, flowSpeed bands a second; none at spacing 0.
    public const string WireFlowFragment = "#version 330\n#define FLOW\n" + LitFragmentBody;

    // Lit and highlight share this: the highlight adds a rim glow of strength rimStrength and falloff rimPower.
    // Ambient light comes a little brighter from above than from below; glossy surfaces add a Blinn-Phong highlight
    // per light, tinted by their colour as far as they are metallic (metal also keeps less of the diffuse light).
    private const string LitFragmentBody = """
        #define MAX_LIGHTS 4
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float cutoff;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform int lightCount;
        uniform vec4 lightPosition[MAX_LIGHTS];
        uniform vec4 lightColor[MAX_LIGHTS];
        uniform vec4 lightDirection[MAX_LIGHTS];
        uniform vec4 emission;
        uniform vec4 fogColor;
        uniform vec4 fogParams;
        uniform float rimStrength;
        uniform float rimPower;
        uniform vec4 rimColor;
        uniform float glossiness;
        uniform float metallic;
        #ifdef FLOW
        uniform float flowSpeed;
        uniform float flowSpacing;
        uniform float time;
        #endif
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            if (base.a < cutoff) discard;
        #ifdef FLOW
            if (flowSpacing > 0.0)
            {
                float phase = fract(fragTexCoord.y * flowSpacing - time * flowSpeed);
                base.rgb = mix(base.rgb, vec3(1.0, 0.95, 0.55), 0.8 * smoothstep(0.5, 0.8, phase) * (1.0 - smoothstep(0.8, 1.0, phase)));
            }
        #endif
            vec3 n = normalize(fragNormal);
            vec3 toEye = normalize(viewPos - fragPosition);
            if (dot(n, toEye) < 0.0) n = -n;
            vec3 light = ambient * (0.85 + 0.3 * (n.y * 0.5 + 0.5));
            vec3 shine = vec3(0.0);
            float shininess = mix(8.0, 160.0, glossiness * glossiness);
            float shineStrength = glossiness * mix(0.18, 0.85, metallic);
            for (int i = 0; i < lightCount; i++)
            {
                vec3 toLight;
                float strength = 1.0;
                if (lightPosition[i].w > 0.5 && lightPosition[i].w < 1.5)
                {
                    toLight = -lightDirection[i].xyz;
                }
                else
                {
                    vec3 d = lightPosition[i].xyz - fragPosition;
                    float distance = length(d);
                    toLight = d / max(distance, 1e-4);
                    float fade = clamp(1.0 - distance / max(lightColor[i].a, 1e-4), 0.0, 1.0);
                    strength = fade * fade;
                    if (lightPosition[i].w < 0.5)
                    {
                        float c = dot(-toLight, lightDirection[i].xyz);
                        strength *= smoothstep(lightDirection[i].w, lightDirection[i].w + 0.05, c);
                    }
                }
                float facing = max(dot(n, toLight), 0.0);
                light += lightColor[i].rgb * facing * strength;
                if (shineStrength > 0.0 && facing > 0.0)
                    shine += lightColor[i].rgb * pow(max(dot(n, normalize(toLight + toEye)), 0.0), shininess) * strength * shineStrength;
            }
            vec3 color = base.rgb * light * (1.0 - 0.45 * metallic) + shine * mix(vec3(1.0), base.rgb, metallic) + emission.rgb;
            color += rimColor.rgb * rimStrength * pow(1.0 - max(dot(n, toEye), 0.0), max(rimPower, 0.01));
            if (fogParams.x > 0.5)
            {
                float distance = length(viewPos - fragPosition);
                float f = fogParams.x < 1.5 ? clamp((fogParams.w - distance) / max(fogParams.w - fogParams.z, 1e-4), 0.0, 1.0)
                    : fogParams.x < 2.5 ? exp(-fogParams.y * distance) : exp(-pow(fogParams.y * distance, 2.0));
                color = mix(fogColor.rgb, color, f);
            }
            finalColor = vec4(color, base.a);
        }
        """;

    // The slide rheostat's coil layer: its colour only where u + offset.y lies in (0, 1], so an offset of 0 shows it
    // all, -1 none, and between them the part of the coil from the slider to one end.
    public const string CoilFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 coilOffset;
        out vec4 finalColor;
        void main()
        {
            float along = fragTexCoord.x + coilOffset.y;
            if (along <= 0.0 || along > 1.0) discard;
            finalColor = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        }
        """;

    // A triangle that covers the viewport; each pixel looks up its view direction through the inverse view-projection.
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        out vec2 ndc;
        void main()
        {
            ndc = vertexPosition.xy;
            gl_Position = vec4(vertexPosition.xy, 0.999, 1.0);
        }
        """;

    public const string SkyFragment = "#version 330\n" + SkyCommon + """
        in vec2 ndc;
        uniform mat4 inverseViewProjection;
        void main()
        {
            vec4 far = inverseViewProjection * vec4(ndc, 1.0, 1.0);
            vec3 direction = normalize(far.xyz / far.w - viewPos);
            vec2 uv = vec2(atan(direction.x, direction.z) / 6.2831853 + 0.5, asin(clamp(direction.y, -1.0, 1.0)) / 3.1415927 + 0.5);
            finalColor = skyColor(direction, uv);
        }
        """;

    // A mesh with the sky's material (a sky sphere round the camera): the sky's colours along the direction from the
    // eye to the fragment, the mesh's own texture when it has one, times the colour and, while switched on, the tint.
    public const string SkyMeshFragment = "#version 330\n" + SkyCommon + """
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        void main()
        {
            finalColor = skyColor(normalize(fragPosition - viewPos), fragTexCoord);
        }
        """;

    // The sky's colour along a view direction: its texture at uv, or its vertical gradient, times the colour and,
    // while switched on, the tint. Shared by the sky behind the cameras and sky meshes.
    private const string SkyCommon = """
        uniform vec3 viewPos;
        uniform vec4 colDiffuse;
        uniform vec4 topColor;
        uniform vec4 bottomColor;
        uniform vec4 tint;
        uniform float useTint;
        uniform float hasTexture;
        uniform sampler2D texture0;
        out vec4 finalColor;
        vec4 skyColor(vec3 direction, vec2 uv)
        {
            vec3 color = hasTexture > 0.5 ? texture(texture0, uv).rgb
                : mix(bottomColor.rgb, topColor.rgb, smoothstep(-0.2, 0.6, direction.y));
            color *= colDiffuse.rgb;
            if (useTint > 0.5) color *= tint.rgb;
            return vec4(color, 1.0);
        }

        """;

    // The outline hull: each vertex pushed out along its normal by a fixed number of screen pixels.
    public const string OutlineVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform float outlineWidth;
        uniform vec2 viewportSize;
        void main()
        {
            vec4 clip = mvp * vec4(vertexPosition, 1.0);
            vec4 nudged = mvp * vec4(vertexPosition + normalize(vertexNormal) * 0.01, 1.0);
            vec2 along = nudged.xy / nudged.w - clip.xy / clip.w;
            if (dot(along, along) > 1e-12) clip.xy += normalize(along) * outlineWidth * 2.0 / viewportSize * clip.w;
            gl_Position = clip;
        }
        """;

    public const string OutlineFragment = """
        #version 330
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = colDiffuse;
        }
        """;

    // Glyph quads from the batch: the atlas holds coverage in its red channel, which becomes the alpha.
    public const string TextVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string TextFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            float coverage = texture(texture0, fragTexCoord).r;
            if (coverage <= 0.0) discard;
            finalColor = vec4(fragColor.rgb, fragColor.a * coverage);
        }
        """;
}
