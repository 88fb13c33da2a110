namespace Tovrel.Desktop.Window.Gl;

/// <summary>
/// The GLSL 330 programs of the 3D view. Matrices arrive column-major (per-instance model
/// matrices as four columns); colours are used as authored, without gamma conversion, so a
/// material's "_BaseColor" of (1, 0, 0) shows as full red in full light.
/// </summary>
internal static class ShaderSources
{
    // Light is worked out per vertex (wrapped diffuse over a sky/ground ambient, plus a rim that
    // lifts silhouettes off the background) and handed on as one finished colour: the software
    // renderer pays for every value it interpolates across a triangle, and flat, soft-lit surfaces
    // look the same either way. Fog stays per pixel so large floors fade evenly; its input, the
    // scaled offset from the camera, is linear in position and so interpolates exactly.
    // Textured and double-sided surfaces need more per pixel: they get variants of the same
    // program, built with defines. So do large ones: fog stays per pixel only where a surface
    // spans enough depth for it to show; small objects take theirs per vertex.
    public static string LitVertexFor(bool textured, bool doubleSided, bool large) => Variant(LitVertex, textured, doubleSided, large);

    public static string LitFragmentFor(bool textured, bool doubleSided, bool large) => Variant(LitFragment, textured, doubleSided, large);

    private static string Variant(string source, bool textured, bool doubleSided, bool large)
    {
        var defines = $"#define TEXTURED {(textured ? 1 : 0)}\n#define DOUBLE_SIDED {(doubleSided ? 1 : 0)}\n#define PIXEL_FOG {(large ? 1 : 0)}\n";
        var cut = source.IndexOf('\n') + 1;
        return source[..cut] + defines + source[cut..];
    }

    private const string LitVertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 1) in vec2 vertexTexCoord;
        layout(location = 2) in vec3 vertexNormal;
        layout(location = 8) in vec4 instanceRow0;
        layout(location = 9) in vec4 instanceRow1;
        layout(location = 10) in vec4 instanceRow2;
        layout(location = 11) in vec4 instanceColor;
        layout(location = 12) in vec4 instanceEmission;

        uniform mat4 viewProj;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 cameraPos;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform int unlit;

        // Large surfaces: the scaled offset from the camera. Textured small ones: the fog factor.
        #if PIXEL_FOG
        out vec3 fragFog;
        #elif TEXTURED
        out float fragFog;
        #endif
        // Untextured: the lit colour of the front face. Textured: the base colour, lit per pixel.
        out vec4 fragColor;
        #if DOUBLE_SIDED
        out vec3 fragBack;
        #endif
        #if TEXTURED
        out vec2 fragUv;
        out vec3 fragLight;
        out vec3 fragAdd;
        #endif

        vec3 lightFor(vec3 n)
        {
            float wrap = clamp((dot(n, -lightDir) + 0.35) / 1.35, 0.0, 1.0);
            float diffuse = wrap * wrap * (3.0 - 2.0 * wrap) * 0.72;
            return mix(ambientGround, ambientSky, n.y * 0.5 + 0.5) + lightColor * diffuse;
        }

        void main()
        {
            vec4 p = vec4(vertexPosition, 1.0);
            vec4 world = vec4(dot(instanceRow0, p), dot(instanceRow1, p), dot(instanceRow2, p), 1.0);
            // Rotation and per-axis scale: dividing by the squared axis lengths gives the
            // inverse-transpose without a matrix inverse per vertex.
            mat3 m = transpose(mat3(instanceRow0.xyz, instanceRow1.xyz, instanceRow2.xyz));
            vec3 axes = vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2]));
            vec3 n = normalize(m * (vertexNormal / max(axes, vec3(1e-12))));
            vec3 front = vec3(1.0);
            vec3 back = vec3(1.0);
            vec3 add = instanceEmission.rgb;
            if (unlit != 1)
            {
                float edge = 1.0 - abs(dot(n, normalize(cameraPos - world.xyz)));
                float rim = edge * edge * edge * instanceEmission.a;
                front = lightFor(n);
                // Thin double-sided cards show their back face lit as such.
                back = DOUBLE_SIDED == 1 ? lightFor(-n) : front;
                add += rim * (ambientSky * 0.6 + lightColor * 0.25);
            }
            vec3 fog = (world.xyz - cameraPos) * fogDensity;
        #if PIXEL_FOG
            fragFog = fog;
        #else
            float fogFactor = exp(-dot(fog, fog));
            #if TEXTURED
            fragFog = fogFactor;
            #endif
        #endif
        #if TEXTURED
            fragColor = instanceColor;
            fragUv = vertexTexCoord;
            fragLight = front;
            fragAdd = add;
            #if DOUBLE_SIDED
            fragBack = back;
            #endif
        #else
            fragColor = vec4(instanceColor.rgb * front + add, instanceColor.a);
            #if DOUBLE_SIDED
            fragBack = instanceColor.rgb * back + add;
            #endif
            #if !PIXEL_FOG
            // Fog folded in here, which leaves one value to interpolate.
            fragColor.rgb = mix(fogColor, fragColor.rgb, fogFactor);
            #if DOUBLE_SIDED
            fragBack = mix(fogColor, fragBack, fogFactor);
            #endif
            #endif
        #endif
            gl_Position = viewProj * world;
        }
        """;

    private const string LitFragment = """
        #version 330
        #if PIXEL_FOG
        in vec3 fragFog;
        #elif TEXTURED
        in float fragFog;
        #endif
        in vec4 fragColor;
        #if DOUBLE_SIDED
        in vec3 fragBack;
        #endif
        #if TEXTURED
        in vec2 fragUv;
        in vec3 fragLight;
        in vec3 fragAdd;
        uniform sampler2D albedo;
        #endif

        uniform vec3 fogColor;

        out vec4 finalColor;

        void main()
        {
        #if TEXTURED
            vec4 base = texture(albedo, fragUv) * fragColor;
            vec3 light = fragLight;
            #if DOUBLE_SIDED
            // Front faces wind clockwise on screen, which GL counts as back faces.
            if (gl_FrontFacing) light = fragBack;
            #endif
            vec3 rgb = base.rgb * light + fragAdd;
            float alpha = base.a;
        #else
            vec3 rgb = fragColor.rgb;
            #if DOUBLE_SIDED
            if (gl_FrontFacing) rgb = fragBack;
            #endif
            float alpha = fragColor.a;
        #endif
        #if PIXEL_FOG
            rgb = mix(fogColor, rgb, exp(-dot(fragFog, fragFog)));
        #elif TEXTURED
            rgb = mix(fogColor, rgb, fragFog);
        #endif
            finalColor = vec4(rgb, alpha);
        }
        """;

    /// <summary>Rows and columns of the grid the sky is drawn as.</summary>
    public const int SkyRows = 24;
    public const int SkyColumns = 6;

    // The sky is a grid over the screen at the far plane, coloured per corner from the view ray
    // through it (the camera's right and up axes come pre-scaled by the frustum): the gradient is
    // smooth enough to interpolate, and the pixels it fills then cost next to nothing. Drawn after
    // the opaque surfaces, it only shades what they left empty.
    public static readonly string SkyVertex = $$"""
        #version 330
        uniform vec3 camForward;
        uniform vec3 camRight;
        uniform vec3 camUp;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 skyBottom;
        uniform vec3 fogColor;
        uniform float fogAmount;
        out vec3 skyColor;
        void main()
        {
            const int columns = {{SkyColumns}};
            const int rows = {{SkyRows}};
            int cell = gl_VertexID / 6;
            int corner = gl_VertexID - cell * 6;
            int cx = (corner == 1 || corner == 2 || corner == 4) ? 1 : 0;
            int cy = (corner == 2 || corner == 4 || corner == 5) ? 1 : 0;
            vec2 p = vec2(float(cell % columns + cx) / float(columns), float(cell / columns + cy) / float(rows)) * 2.0 - 1.0;
            vec3 dir = normalize(camForward + p.x * camRight + p.y * camUp);
            float y = dir.y;
            vec3 c = y >= 0.0 ? mix(skyHorizon, skyTop, pow(y, 0.55)) : mix(skyHorizon, skyBottom, pow(-y, 0.35));
            skyColor = mix(c, fogColor, exp(-abs(y) * 9.0) * fogAmount);
            gl_Position = vec4(p, 1.0, 1.0);
        }
        """;

    public const string SkyFragment = """
        #version 330
        in vec3 skyColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(skyColor, 1.0);
        }
        """;

    public const string StreamVertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 1) in vec2 vertexTexCoord;
        layout(location = 3) in vec4 vertexColor;
        uniform mat4 viewProj;
        out vec3 fragWorld;
        out vec2 fragUv;
        out vec4 fragColor;
        void main()
        {
            fragWorld = vertexPosition;
            fragUv = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = viewProj * vec4(vertexPosition, 1.0);
        }
        """;

    // shape 0: a soft round puff; shape 1: a ribbon with soft long edges.
    public const string StreamFragment = """
        #version 330
        in vec3 fragWorld;
        in vec2 fragUv;
        in vec4 fragColor;
        uniform vec3 cameraPos;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform int shape;
        uniform int additive;
        out vec4 finalColor;
        void main()
        {
            float a;
            if (shape == 0)
            {
                float r = length(fragUv * 2.0 - 1.0);
                a = 1.0 - smoothstep(0.45, 1.0, r);
            }
            else
            {
                float e = abs(fragUv.y * 2.0 - 1.0);
                a = 1.0 - smoothstep(0.7, 1.0, e);
            }
            if (a <= 0.002) discard;
            float d = fogDensity * length(fragWorld - cameraPos);
            float f = exp(-d * d);
            vec3 rgb = additive == 1 ? fragColor.rgb * f : mix(fogColor, fragColor.rgb, f);
            finalColor = vec4(rgb, fragColor.a * a);
        }
        """;
}
