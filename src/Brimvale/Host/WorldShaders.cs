using Brimvale.Engine;
using Raylib_cs;

namespace Brimvale.Host;

/// <summary>The three mesh shaders: six face colours, lit (diffuse + specular) and unlit.</summary>
internal sealed class WorldShaders : IDisposable
{
    // Attribute locations shared by the mesh buffers and the instance stream.
    public const int PositionLocation = 0, TexCoordLocation = 1, NormalLocation = 2;
    /// <summary>Six instance colours in the order +x, −x, +y, −y, +z, −z.</summary>
    public const int FirstColorLocation = 3;
    /// <summary>Four columns of the instance's world matrix.</summary>
    public const int TransformLocation = 9;

    private const string Vertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 1) in vec2 vertexTexCoord;
        layout(location = 2) in vec3 vertexNormal;
        layout(location = 3) in vec4 colorBack;   // +x
        layout(location = 4) in vec4 colorFront;  // -x
        layout(location = 5) in vec4 colorTop;    // +y
        layout(location = 6) in vec4 colorDown;   // -y
        layout(location = 7) in vec4 colorLeft;   // +z
        layout(location = 8) in vec4 colorRight;  // -z
        layout(location = 9) in mat4 instanceTransform;
        uniform mat4 viewProjection;
        uniform vec2 uvScale;
        uniform vec2 uvOffset;
        uniform vec3 cameraPosition;
        uniform vec3 cameraForward;
        out vec4 fragColor;
        out float fogDepth;
        out vec3 worldPosition;
        out vec3 worldNormal;
        out vec2 fragTexCoord;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            vec3 n = vertexNormal;
            vec3 w = n * n;
            fragColor = w.x * (n.x > 0.0 ? colorBack : colorFront)
                      + w.y * (n.y > 0.0 ? colorTop : colorDown)
                      + w.z * (n.z > 0.0 ? colorLeft : colorRight);
            mat3 m = mat3(instanceTransform);
            // Inverse-transpose of a rotation times a scale, without inverting.
            vec3 s2 = vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2]));
            worldNormal = m * (n / max(s2, vec3(1e-8)));
            worldPosition = world.xyz;
            // View depth is linear across a triangle, so it interpolates exactly (a distance would not).
            fogDepth = dot(world.xyz - cameraPosition, cameraForward);
            fragTexCoord = vertexTexCoord * uvScale + uvOffset;
            gl_Position = viewProjection * world;
        }
        """;

    // Fog by view depth blends towards the sky gradient behind the fragment.
    private const string FogCommon = """
        #version 330
        in vec4 fragColor;
        in vec3 worldPosition;
        in vec3 worldNormal;
        in vec2 fragTexCoord;
        in float fogDepth;
        uniform sampler2D texture0;
        uniform vec3 cameraPosition;
        uniform vec3 fogRange;      // start, end, on
        uniform vec4 skyTop;
        uniform vec4 skyBottom;
        uniform vec2 screenSize;
        out vec4 finalColor;
        vec4 baseColor()
        {
        #ifdef TEXTURED
            return fragColor * texture(texture0, fragTexCoord);
        #else
            return fragColor;
        #endif
        }
        vec3 applyFog(vec3 c)
        {
            float f = fogRange.z * clamp((fogDepth - fogRange.x) / max(fogRange.y - fogRange.x, 1e-3), 0.0, 1.0);
            vec3 sky = mix(skyBottom.rgb, skyTop.rgb, clamp(gl_FragCoord.y / screenSize.y, 0.0, 1.0));
            return mix(c, sky, f);
        }
        """;

    private const string FacesFragment = FogCommon + """
        void main()
        {
            vec4 c = baseColor();
            finalColor = vec4(applyFog(c.rgb), c.a);
        }
        """;

    private const string LitFragment = FogCommon + """
        uniform vec3 lightDirection;
        uniform float glossiness;
        void main()
        {
            vec4 base = baseColor();
            vec3 n = normalize(worldNormal);
            vec3 v = normalize(cameraPosition - worldPosition);
            float diffuse = max(dot(n, lightDirection), 0.0);
            float edge = 1.0 - max(dot(n, v), 0.0);
            float rim = edge * edge * edge * 0.25;
            vec3 h = normalize(lightDirection + v);
            float specular = pow(max(dot(n, h), 0.0), mix(8.0, 80.0, glossiness)) * (0.15 + 0.6 * glossiness);
            vec3 c = base.rgb * (0.45 + 0.65 * diffuse) + vec3(specular + rim);
            finalColor = vec4(applyFog(c), base.a);
        }
        """;

    private const string UnlitFragment = FogCommon + """
        void main()
        {
            vec4 c = baseColor();
            finalColor = vec4(applyFog(c.rgb), c.a);
        }
        """;

    // Untextured variants skip the texture fetch, which costs a lot on software GL.
    private readonly WorldShader[] programs;

    public WorldShaders()
    {
        programs = new[]
        {
            new WorldShader("faces", Vertex, FacesFragment), new WorldShader("textured faces", Vertex, Textured(FacesFragment)),
            new WorldShader("lit", Vertex, LitFragment), new WorldShader("textured lit", Vertex, Textured(LitFragment)),
            new WorldShader("unlit", Vertex, UnlitFragment), new WorldShader("textured unlit", Vertex, Textured(UnlitFragment)),
        };
    }

    private static string Textured(string fragment) => fragment.Replace("#version 330\n", "#version 330\n#define TEXTURED\n");

    public ReadOnlySpan<WorldShader> All => programs;

    public WorldShader For(ShaderKind kind, bool textured) => kind switch
    {
        ShaderKind.Faces => programs[textured ? 1 : 0],
        ShaderKind.Lit => programs[textured ? 3 : 2],
        _ => programs[textured ? 5 : 4],
    };

    public void Dispose()
    {
        foreach (var p in programs) p.Dispose();
    }
}

/// <summary>One compiled program and its uniform locations.</summary>
internal sealed class WorldShader : IDisposable
{
    public readonly Shader shader;
    public readonly int viewProjection, uvScale, uvOffset, cameraPosition, cameraForward, fogRange, skyTop, skyBottom, screenSize,
        lightDirection, glossiness, texture0;

    public WorldShader(string name, string vertex, string fragment)
    {
        shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException($"The {name} shader failed to compile or link (the GL messages above say why)");
        viewProjection = Raylib.GetShaderLocation(shader, "viewProjection");
        uvScale = Raylib.GetShaderLocation(shader, "uvScale");
        uvOffset = Raylib.GetShaderLocation(shader, "uvOffset");
        cameraPosition = Raylib.GetShaderLocation(shader, "cameraPosition");
        cameraForward = Raylib.GetShaderLocation(shader, "cameraForward");
        fogRange = Raylib.GetShaderLocation(shader, "fogRange");
        skyTop = Raylib.GetShaderLocation(shader, "skyTop");
        skyBottom = Raylib.GetShaderLocation(shader, "skyBottom");
        screenSize = Raylib.GetShaderLocation(shader, "screenSize");
        lightDirection = Raylib.GetShaderLocation(shader, "lightDirection");
        glossiness = Raylib.GetShaderLocation(shader, "glossiness");
        texture0 = Raylib.GetShaderLocation(shader, "texture0");
    }

    public void Dispose() => Raylib.UnloadShader(shader);
}
