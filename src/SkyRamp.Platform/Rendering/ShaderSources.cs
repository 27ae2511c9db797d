namespace SkyRamp.Platform.Rendering;

/// <summary>
/// Our GLSL 330 shaders. Raylib binds the vertex attributes, <c>mvp</c>, <c>matModel</c>,
/// <c>matNormal</c>, <c>colDiffuse</c> and the samplers <c>texture0</c> (main) and <c>texture1</c>
/// (emission map, raylib's second material map) by name. Lighting is in world space.
/// </summary>
internal static partial class ShaderSources
{
    /// <summary>
    /// Compiled, like the fragment shader, with <c>LIT</c>, <c>SPECULAR</c>, <c>EMISSION</c> and/or
    /// <c>TEXTURED</c> defined. A lit surface without a highlight is lit at its vertices: on a flat
    /// face that is the same light as per pixel, and a software rasterizer then interpolates fewer
    /// values and shades each pixel with a few operations. A highlight needs the normal per pixel.
    /// </summary>
    public const string SurfaceVertex = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec3 viewPosition;
        #ifdef LIT
        uniform vec3 sunDirection;    // towards the sun
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 surfaceParams;   // specular strength, shininess, two-sided
        #endif
        out vec3 fragToEye;
        out vec4 fragColor;
        #if defined(TEXTURED) || defined(EMISSION)
        out vec2 fragTexCoord;
        #endif
        #ifdef SPECULAR
        out vec3 fragNormal;
        #endif
        void main()
        {
            fragToEye = viewPosition - vec3(matModel * vec4(vertexPosition, 1.0));
            fragColor = vertexColor * colDiffuse;
        #if defined(TEXTURED) || defined(EMISSION)
            fragTexCoord = vertexTexCoord;
        #endif
        #ifdef LIT
            vec3 normal = vec3(matNormal * vec4(vertexNormal, 0.0));
            vec3 n = normalize(normal);
            if (surfaceParams.z > 0.5 && dot(n, fragToEye) < 0.0) { n = -n; }
            float diffuse = max(dot(n, sunDirection), 0.0);
            vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            fragColor.rgb *= ambient + sunColor * diffuse;
        #endif
        #ifdef SPECULAR
            fragNormal = normal;
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string SurfaceFragment = """
        in vec3 fragToEye;
        in vec4 fragColor;
        #if defined(TEXTURED) || defined(EMISSION)
        in vec2 fragTexCoord;
        #endif
        #ifdef SPECULAR
        in vec3 fragNormal;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 surfaceParams;
        #endif
        uniform sampler2D texture0;
        uniform vec3 fogColor;
        uniform vec3 fogParams;       // start, 1 / (end - start), 1 when on
        #ifdef EMISSION
        uniform sampler2D texture1;
        uniform vec3 emissionColor;
        #endif
        out vec4 finalColor;
        void main()
        {
        #ifdef TEXTURED
            vec4 albedo = texture(texture0, fragTexCoord) * fragColor;
        #else
            vec4 albedo = fragColor;
        #endif
            float dist = length(fragToEye);
            vec3 rgb = albedo.rgb;
        #ifdef SPECULAR
            // The highlight only: the rest of the light came from the vertices. exp2(s (x - 1) / ln 2)
            // is x to the power s where a highlight shows (x near 1), without a logarithm per pixel.
            vec3 n = normalize(fragNormal);
            if (surfaceParams.z > 0.5 && dot(n, fragToEye) < 0.0) { n = -n; }
            if (dot(n, sunDirection) > 0.0)
            {
                vec3 h = normalize(sunDirection + fragToEye / max(dist, 1e-4));
                rgb += sunColor * surfaceParams.x * exp2(surfaceParams.y * 1.442695 * (dot(n, h) - 1.0));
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
