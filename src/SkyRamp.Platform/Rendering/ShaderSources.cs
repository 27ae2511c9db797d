namespace SkyRamp.Platform.Rendering;

/// <summary>
/// Our GLSL 330 shaders. Raylib binds the vertex attributes, <c>mvp</c>, <c>matModel</c>,
/// <c>matNormal</c>, <c>colDiffuse</c> and the samplers <c>texture0</c> (main) and <c>texture1</c>
/// (emission map, raylib's second material map) by name. Lighting is in world space.
/// </summary>
internal static partial class ShaderSources
{
    public const string SurfaceVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>Compiled with <c>LIT</c>, <c>EMISSION</c> and/or <c>TEXTURED</c> defined for the variants.</summary>
    public const string SurfaceFragment = """
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform vec3 fogParams;       // start, 1 / (end - start), 1 when on
        #ifdef LIT
        uniform vec3 sunDirection;    // towards the sun
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 surfaceParams;   // specular strength, shininess, two-sided
        #endif
        #ifdef EMISSION
        uniform sampler2D texture1;
        uniform vec3 emissionColor;
        #endif
        out vec4 finalColor;
        void main()
        {
        #ifdef TEXTURED
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        #else
            vec4 albedo = colDiffuse * fragColor;
        #endif
            vec3 toEye = viewPosition - fragPosition;
            float dist = length(toEye);
            vec3 rgb = albedo.rgb;
        #ifdef LIT
            vec3 n = normalize(fragNormal);
            if (surfaceParams.z > 0.5 && dot(n, toEye) < 0.0) { n = -n; }
            float diffuse = max(dot(n, sunDirection), 0.0);
            vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            rgb *= ambient + sunColor * diffuse;
            if (surfaceParams.x > 0.0 && diffuse > 0.0)
            {
                vec3 h = normalize(sunDirection + toEye / max(dist, 1e-4));
                rgb += sunColor * surfaceParams.x * pow(max(dot(n, h), 0.0), surfaceParams.y);
            }
        #endif
        #ifdef EMISSION
            rgb += texture(texture1, fragTexCoord).rgb * emissionColor;
        #endif
            float fog = clamp((dist - fogParams.x) * fogParams.y, 0.0, 1.0) * fogParams.z;
            fog = fog * (2.0 - fog);
            finalColor = vec4(mix(rgb, fogColor, fog), albedo.a);
        }
        """;
}
