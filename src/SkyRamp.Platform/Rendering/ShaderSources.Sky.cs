/*
 * Holds the GLSL of two passes that ShaderPrograms compiles: the bake pair computes the colour of
 * each cube-map texel, and the sky pair reads that map back by direction. Uniform names must match
 * the strings ShaderPrograms looks up. In the bake, skyColor layers gradient, sun, stars,
 * mountains and skyline in that order, so a later layer covers an earlier one. The ridge waves add
 * up to at most 0.98, so mountains stay below ridgeHeight, where their test ends. Their azimuth
 * factors (3, 7, 17, 41) are whole numbers, so the outline meets itself where atan jumps from pi
 * to -pi.
 */
namespace SkyRamp.Platform.Rendering;

/// <summary>
/// The sky: painted once into a cube map by <see cref="SkyBakeFragment"/> (gradient, sun, stars,
/// silhouettes per texel), then drawn every frame by <see cref="SkyFragment"/>, one cube-map read a pixel.
/// </summary>
internal static partial class ShaderSources
{
    /// <summary>
    /// The box is centred on the origin in its own space, so a vertex position already is the
    /// direction from the eye; moving and scaling the box through mvp leaves it unchanged. Writing
    /// w into z makes the depth after the perspective divide w / w = 1, whatever the box's size.
    /// </summary>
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

    /// <summary>
    /// The direction needs no normalizing, because a cube-map lookup ignores its length.
    /// ShaderPrograms ties environmentMap to raylib's cube-map slot by that name, and DrawSky puts
    /// the baked texture there. Sun and fog uniforms are not read here: their effect on the sky
    /// must already be in the bake.
    /// </summary>
    public const string SkyFragment = """
        #version 330
        in vec3 skyDirection;
        uniform samplerCube environmentMap;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(texture(environmentMap, skyDirection).rgb, 1.0);
        }
        """;

    /// <summary>
    /// Passes no direction on, because SkyBakeFragment derives it from gl_FragCoord; the geometry
    /// only has to cover the face. There st runs from -1 to 1 across faceSize pixels: with a size
    /// of 512 the first texel centre gives 0.5 / 512 * 2 - 1, about -0.998. The gradient starts at
    /// horizonColor for y = 0 and reaches its end colour straight up or down. With a sharpness of
    /// 2, y = 0.5 is 1 - 0.5^2 = 75% topColor, while y = -0.5 is 1 - 0.5^6, about 98% bottomColor,
    /// since the exponent is tripled below the horizon.
    /// </summary>
    public const string SkyBakeVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>One cube face: each texel's direction from the face's basis (see <see cref="SkyCubeFaces"/>).</summary>
    public const string SkyBakeFragment = """
        #version 330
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
        uniform vec3 faceForward;
        uniform vec3 faceRight;
        uniform vec3 faceUp;
        uniform float faceSize;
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

        vec3 skyColor(vec3 d)
        {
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
            return col;
        }

        void main()
        {
            vec2 st = gl_FragCoord.xy / faceSize * 2.0 - 1.0;
            finalColor = vec4(skyColor(normalize(faceForward + st.x * faceRight + st.y * faceUp)), 1.0);
        }
        """;
}
