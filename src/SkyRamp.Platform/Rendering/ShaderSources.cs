namespace SkyRamp.Platform.Rendering;

/// <summary>
/// Our GLSL 330 shaders. Raylib binds the vertex attributes, <c>mvp</c>, <c>matModel</c>,
/// <c>matNormal</c>, <c>colDiffuse</c> and the samplers <c>texture0</c> (main) and <c>texture1</c>
/// (emission map, raylib's second material map) by name. Lighting is in world space.
/// </summary>
internal static class ShaderSources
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

    /// <summary>Compiled with <c>LIT</c> and/or <c>EMISSION</c> defined for the variants.</summary>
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
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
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

    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        out vec3 skyDirection;
        void main()
        {
            skyDirection = vertexPosition;
            // On the far plane: with depth testing only the pixels nothing else covered get shaded.
            gl_Position = (mvp * vec4(vertexPosition, 1.0)).xyww;
        }
        """;

    public const string SkyFragment = """
        #version 330
        in vec3 skyDirection;
        uniform vec3 topColor;
        uniform vec3 horizonColor;
        uniform vec3 bottomColor;
        uniform vec3 sunColor;
        uniform vec3 starColor;
        uniform vec3 ridgeColor;
        uniform vec3 sunDirection;    // towards the sun
        uniform vec4 skyParams;       // horizon sharpness, cos(sun radius), sun glow, star density
        uniform vec4 skyFlags;        // stars, sun disc, mountains, skyline
        uniform float ridgeHeight;    // sine of the tallest silhouette's elevation
        out vec4 finalColor;

        float hash(vec3 p)
        {
            p = fract(p * 0.1031);
            p += dot(p, p.zyx + 31.32);
            return fract((p.x + p.y) * p.z);
        }

        float ridge(float a, float phase)
        {
            return 0.5 + 0.22 * sin(a * 3.0 + phase) + 0.14 * sin(a * 7.0 + phase * 2.3)
                 + 0.08 * sin(a * 17.0 + phase * 0.7) + 0.04 * sin(a * 41.0 + phase * 1.9);
        }

        void main()
        {
            vec3 d = normalize(skyDirection);
            float y = d.y;
            vec3 col = y >= 0.0
                ? mix(horizonColor, topColor, 1.0 - pow(1.0 - y, skyParams.x))
                : mix(horizonColor, bottomColor, 1.0 - pow(1.0 + y, skyParams.x * 3.0));
            float toSun = dot(d, sunDirection);
            if (toSun > 0.0)
            {
                float s2 = toSun * toSun;
                col += sunColor * skyParams.z * (0.25 * s2 * s2 * s2 + exp(180.0 * (toSun - 1.0)));
                if (skyFlags.y > 0.5)
                {
                    float edge = (1.0 - skyParams.y) * 0.15;
                    col = mix(col, sunColor, smoothstep(skyParams.y - edge, skyParams.y + edge, toSun));
                }
            }
            if (skyFlags.x > 0.5 && y > 0.0)
            {
                vec3 p = d * 120.0;
                vec3 cell = floor(p);
                if (hash(cell) < skyParams.w)
                {
                    vec3 star = cell + 0.5 + 0.6 * (vec3(hash(cell + 1.7), hash(cell + 3.1), hash(cell + 5.3)) - 0.5);
                    float glow = smoothstep(0.32, 0.0, length(p - star)) * (0.35 + 0.65 * hash(cell + 9.1));
                    col += starColor * glow * smoothstep(0.0, 0.12, y);
                }
            }
            if (skyFlags.z > 0.5 && y > -0.02 && y < ridgeHeight)
            {
                float azimuth = atan(d.x, d.z);
                float far = ridgeHeight * ridge(azimuth, 0.0);
                float near = ridgeHeight * 0.6 * ridge(azimuth + 1.3, 2.1);
                // Haze thickens towards the foot of each range.
                float up = max(y, 0.0);
                if (y < far) { col = mix(ridgeColor, horizonColor, 0.55 + 0.3 * clamp(1.0 - up / far, 0.0, 1.0)); }
                if (y < near) { col = mix(ridgeColor, horizonColor, 0.15 + 0.35 * clamp(1.0 - up / near, 0.0, 1.0)); }
            }
            if (skyFlags.w > 0.5 && y > -0.02 && y < ridgeHeight)
            {
                float azimuth = atan(d.x, d.z);
                float blocks = 90.0;
                float cell = floor(azimuth / 3.14159265 * blocks);
                float h = ridgeHeight * (0.25 + 0.75 * hash(vec3(cell, 7.0, 1.0)) * hash(vec3(cell, 3.0, 5.0)));
                float back = ridgeHeight * (0.3 + 0.5 * hash(vec3(floor(azimuth / 3.14159265 * 55.0), 11.0, 2.0)));
                if (y < back) { col = mix(ridgeColor, horizonColor, 0.45); }
                if (y < h)
                {
                    col = ridgeColor;
                    // About six windows across a block and a row every half degree; a quarter are lit.
                    vec2 grid = vec2(azimuth / 3.14159265 * blocks * 6.0, y * 110.0);
                    vec2 pane = fract(grid);
                    if (hash(vec3(floor(grid), cell)) > 0.75 && pane.x > 0.3 && pane.y > 0.35 && y > 0.004)
                    {
                        col = mix(ridgeColor, sunColor, 0.75);
                    }
                }
            }
            finalColor = vec4(col, 1.0);
        }
        """;
}
