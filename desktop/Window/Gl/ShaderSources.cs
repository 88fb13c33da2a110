namespace Tovrel.Desktop.Window.Gl;

/// <summary>
/// The GLSL 330 programs of the 3D view. Matrices arrive column-major (per-instance model
/// matrices as four columns); colours are used as authored, without gamma conversion, so a
/// material's "_BaseColor" of (1, 0, 0) shows as full red in full light.
/// </summary>
internal static class ShaderSources
{
    // Light is worked out per vertex (wrapped diffuse over a sky/ground ambient, plus a rim that
    // lifts silhouettes off the background): the software renderer pays per pixel, and flat,
    // soft-lit surfaces look the same either way. Fog stays per pixel so large floors fade evenly.
    public const string LitVertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 1) in vec2 vertexTexCoord;
        layout(location = 2) in vec3 vertexNormal;
        layout(location = 8) in mat4 instanceModel;
        layout(location = 12) in vec4 instanceColor;
        layout(location = 13) in vec4 instanceEmission;

        uniform mat4 viewProj;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 cameraPos;
        uniform int unlit;
        uniform int doubleSided;

        out vec3 fragWorld;
        out vec2 fragUv;
        out vec4 fragColor;
        out vec3 fragLight;
        out vec3 fragLightBack;
        out vec3 fragAdd;

        vec3 lightFor(vec3 n)
        {
            float wrap = clamp((dot(n, -lightDir) + 0.35) / 1.35, 0.0, 1.0);
            float diffuse = wrap * wrap * (3.0 - 2.0 * wrap) * 0.72;
            return mix(ambientGround, ambientSky, n.y * 0.5 + 0.5) + lightColor * diffuse;
        }

        void main()
        {
            vec4 world = instanceModel * vec4(vertexPosition, 1.0);
            // Rotation and per-axis scale: dividing by the squared axis lengths gives the
            // inverse-transpose without a matrix inverse per vertex.
            mat3 m = mat3(instanceModel);
            vec3 axes = vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2]));
            vec3 n = normalize(m * (vertexNormal / max(axes, vec3(1e-12))));
            fragWorld = world.xyz;
            fragUv = vertexTexCoord;
            fragColor = instanceColor;
            if (unlit == 1)
            {
                fragLight = vec3(1.0);
                fragLightBack = vec3(1.0);
                fragAdd = instanceEmission.rgb;
            }
            else
            {
                float edge = 1.0 - abs(dot(n, normalize(cameraPos - world.xyz)));
                float rim = edge * edge * edge * instanceEmission.a;
                fragLight = lightFor(n);
                // Thin double-sided cards show their back face lit as such.
                fragLightBack = doubleSided == 1 ? lightFor(-n) : fragLight;
                fragAdd = rim * (ambientSky * 0.6 + lightColor * 0.25) + instanceEmission.rgb;
            }
            gl_Position = viewProj * world;
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec3 fragWorld;
        in vec2 fragUv;
        in vec4 fragColor;
        in vec3 fragLight;
        in vec3 fragLightBack;
        in vec3 fragAdd;

        uniform sampler2D albedo;
        uniform vec3 cameraPos;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform int textured;

        out vec4 finalColor;

        void main()
        {
            vec4 base = textured == 1 ? texture(albedo, fragUv) * fragColor : fragColor;
            // Front faces wind clockwise on screen, which GL counts as back faces.
            vec3 rgb = base.rgb * (gl_FrontFacing ? fragLightBack : fragLight) + fragAdd;
            vec3 d = (fragWorld - cameraPos) * fogDensity;
            rgb = mix(fogColor, rgb, exp(-dot(d, d)));
            finalColor = vec4(rgb, base.a);
        }
        """;

    public const string SkyVertex = """
        #version 330
        out vec2 ndc;
        void main()
        {
            vec2 p = vec2((gl_VertexID == 1) ? 3.0 : -1.0, (gl_VertexID == 2) ? 3.0 : -1.0);
            ndc = p;
            // At the far plane: drawn after the opaque surfaces, it only shades what they left empty.
            gl_Position = vec4(p, 1.0, 1.0);
        }
        """;

    // The view ray under each pixel from the camera's axes (right and up pre-scaled by the frustum).
    public const string SkyFragment = """
        #version 330
        in vec2 ndc;
        uniform vec3 camForward;
        uniform vec3 camRight;
        uniform vec3 camUp;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 skyBottom;
        uniform vec3 fogColor;
        uniform float fogAmount;
        out vec4 finalColor;
        void main()
        {
            vec3 dir = normalize(camForward + ndc.x * camRight + ndc.y * camUp);
            float y = dir.y;
            vec3 c = y >= 0.0 ? mix(skyHorizon, skyTop, pow(y, 0.55)) : mix(skyHorizon, skyBottom, pow(-y, 0.35));
            c = mix(c, fogColor, exp(-abs(y) * 9.0) * fogAmount);
            finalColor = vec4(c, 1.0);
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
