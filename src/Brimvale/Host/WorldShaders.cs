using Brimvale.Engine;
using Raylib_cs;

namespace Brimvale.Host;

/// <summary>The mesh shaders: six face colours, lit (diffuse + specular), unlit, and lit balls drawn as flat cards.</summary>
internal sealed class WorldShaders : IDisposable
{
    // Attribute locations shared by the mesh buffers and the instance stream.
    public const int PositionLocation = 0, TexCoordLocation = 1, NormalLocation = 2;
    /// <summary>Six instance colours in the order +x, −x, +y, −y, +z, −z.</summary>
    public const int FirstColorLocation = 3;
    /// <summary>Four columns of the instance's world matrix.</summary>
    public const int TransformLocation = 9;

    /// <summary>
    /// The layout numbers repeat the location constants above as literals, so change both together;
    /// the matrix takes four slots, 9 to 12. The squares of a unit normal add up to 1, so they
    /// serve as colour weights: (0.6, 0.8, 0) gives 0.36 of +x and 0.64 of +y. The normal is
    /// divided by the squared column lengths because the matrix multiplies one scale back in: at
    /// scale 2 that is 2 / 4 = 1/2. It leaves here without unit length. Fog from 20 to 60 is passed
    /// as (20, 0.025), so depth 40 gives 0.5.
    /// </summary>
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
        uniform vec2 fog;           // start, 1 / (end - start), or 0 without fog
        #ifdef FACE_COLOURS
        out vec4 fragColor;
        #else
        flat out vec4 fragColor;    // every slot holds the instance's one colour
        #endif
        out float fogAmount;
        out vec3 worldPosition;
        out vec3 worldNormal;
        out vec2 fragTexCoord;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            vec3 n = vertexNormal;
        #ifdef FACE_COLOURS
            vec3 w = n * n;
            fragColor = w.x * (n.x > 0.0 ? colorBack : colorFront)
                      + w.y * (n.y > 0.0 ? colorTop : colorDown)
                      + w.z * (n.z > 0.0 ? colorLeft : colorRight);
        #else
            fragColor = colorBack;
        #endif
            mat3 m = mat3(instanceTransform);
            // Inverse-transpose of a rotation times a scale, without inverting.
            vec3 s2 = vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2]));
            worldNormal = m * (n / max(s2, vec3(1e-8)));
            worldPosition = world.xyz;
            // View depth is linear across a triangle, so the fog's ramp on it interpolates exactly
            // (a distance would not); only the clamp is left to each pixel.
            fogAmount = (dot(world.xyz - cameraPosition, cameraForward) - fog.x) * fog.y;
            fragTexCoord = vertexTexCoord * uvScale + uvOffset;
            gl_Position = viewProjection * world;
        }
        """;

    // Fog by view depth blends towards the sky gradient behind the fragment. Every pixel of the
    // large layers pays for this, so what does not change across the screen is worked out once:
    // the ramp's start and slope, and the sky's colour step per pixel row.
    private const string FogUniforms = """
        #version 330
        uniform sampler2D texture0;
        uniform vec3 cameraPosition;
        uniform vec2 fog;           // start, 1 / (end - start), or 0 without fog
        uniform vec4 skyBottom;
        uniform vec4 skyStep;       // (top - bottom) / window height
        uniform vec3 lightDirection;
        uniform float glossiness;
        out vec4 finalColor;
        vec3 applyFog(vec3 c, float amount)
        {
        #ifdef CLEAR
            return c;
        #else
            vec3 sky = skyBottom.rgb + skyStep.rgb * gl_FragCoord.y;
            return mix(c, sky, clamp(amount, 0.0, 1.0));
        #endif
        }
        // Diffuse, a soft rim and a specular highlight; n and v are unit vectors.
        vec3 shade(vec3 base, vec3 n, vec3 v)
        {
            float diffuse = max(dot(n, lightDirection), 0.0);
            float edge = 1.0 - max(dot(n, v), 0.0);
            float rim = edge * edge * edge * 0.25;
            vec3 h = normalize(lightDirection + v);
            float specular = pow(max(dot(n, h), 0.0), mix(8.0, 80.0, glossiness)) * (0.15 + 0.6 * glossiness);
            return base * (0.45 + 0.65 * diffuse) + vec3(specular + rim);
        }
        """;

    /// <summary>
    /// The inputs mirror the outputs of the mesh vertex shader, including flat or smooth for the
    /// colour, so FACE_COLOURS has to be defined in both stages or in neither. The explicit line
    /// feed matters: the shared block ends in a brace without one, and the #ifdef that follows must
    /// begin its own line.
    /// </summary>
    private const string FogCommon = FogUniforms + "\n" + """
        #ifdef FACE_COLOURS
        in vec4 fragColor;
        #else
        flat in vec4 fragColor;
        #endif
        in vec3 worldPosition;
        in vec3 worldNormal;
        in vec2 fragTexCoord;
        in float fogAmount;
        vec4 baseColor()
        {
        #ifdef TEXTURED
            return fragColor * texture(texture0, fragTexCoord);
        #else
            return fragColor;
        #endif
        }
        """;

    /// <summary>
    /// Unshaded: the colour already blended by face direction goes straight to the fog. Fog changes
    /// only the colour and leaves alpha as it was, so a see-through surface stays see-through in
    /// the distance.
    /// </summary>
    private const string FacesFragment = FogCommon + """
        void main()
        {
            vec4 c = baseColor();
            finalColor = vec4(applyFog(c.rgb, fogAmount), c.a);
        }
        """;

    /// <summary>
    /// The normal is normalised here and not in the vertex shader, because interpolating between
    /// vertices shortens it again and the shading expects unit vectors. The highlight is added to
    /// the colour only; alpha stays that of the base colour.
    /// </summary>
    private const string LitFragment = FogCommon + """
        void main()
        {
            vec4 base = baseColor();
            vec3 c = shade(base.rgb, normalize(worldNormal), normalize(cameraPosition - worldPosition));
            finalColor = vec4(applyFog(c, fogAmount), base.a);
        }
        """;

    /// <summary>
    /// The body equals that of the faces fragment; the two differ in how they are built. This one
    /// is compiled without FACE_COLOURS, so its colour is the instance's single one, taken flat
    /// from the first colour slot.
    /// </summary>
    private const string UnlitFragment = FogCommon + """
        void main()
        {
            vec4 c = baseColor();
            finalColor = vec4(applyFog(c.rgb, fogAmount), c.a);
        }
        """;

    // A ball as one camera-facing card that covers its outline; the fragment shader finds the
    // sphere behind each pixel. Six triangles instead of hundreds, and a perfectly round outline.
    private const string BallVertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;   // card corner around the unit circle
        layout(location = 3) in vec4 colorBack;        // every colour slot holds the ball colour
        layout(location = 9) in mat4 instanceTransform;
        uniform mat4 viewProjection;
        uniform vec3 cameraPosition;
        uniform vec4 sphere;                           // mesh centre and radius
        flat out vec4 fragColor;
        out vec3 worldPosition;
        flat out vec4 ballFromEye;                     // eye − centre, and its squared length less r²
        flat out float ballInverseRadius;
        flat out mat3 ballAxes;                        // the ball's turn, to place its skin
        void main()
        {
            mat3 m = mat3(instanceTransform);
            float scale = length(m[0]);
            vec3 c = (instanceTransform * vec4(sphere.xyz, 1.0)).xyz;
            float r = sphere.w * scale;
            vec3 toCentre = c - cameraPosition;
            float d = length(toCentre);
            vec3 f = toCentre / max(d, 1e-6);
            vec3 side = normalize(cross(f, abs(f.y) < 0.99 ? vec3(0.0, 1.0, 0.0) : vec3(1.0, 0.0, 0.0)));
            vec3 up = cross(side, f);
            // The card stands at the ball's nearest point, so every depth the ball writes lies behind
            // it (the depth test can then run before shading); it spans the cone from the eye touching the sphere.
            float extent = d > r * 1.01 ? r * (d - r) / sqrt(d * d - r * r) : r * 8.0;
            worldPosition = c - f * r + (side * vertexPosition.x + up * vertexPosition.y) * extent;
            fragColor = colorBack;
            vec3 fromEye = cameraPosition - c;
            ballFromEye = vec4(fromEye, dot(fromEye, fromEye) - r * r);
            ballInverseRadius = 1.0 / r;
            ballAxes = m / scale;
            gl_Position = viewProjection * vec4(worldPosition, 1.0);
        }
        """;

    /// <summary>
    /// Solves the ray from the eye against the sphere and takes the nearer root. With the eye 5
    /// from the centre and radius 1, looking straight at it, b = −5, the stored term is 25 − 1 =
    /// 24, disc = 1 and t = 5 − 1 = 4. A negative disc means the ray misses, which cuts the card to
    /// a round outline. The axes were divided by the length of one column, so the ball must be
    /// scaled evenly. At the seam u jumps from 0.99 to 0.01, while the shifted copy goes only from
    /// −0.01 to 0.01, hence the choice of slope.
    /// </summary>
    private const string BallFragment = FogUniforms + """
        layout(depth_greater) out float gl_FragDepth;
        flat in vec4 fragColor;
        in vec3 worldPosition;
        flat in vec4 ballFromEye;
        flat in float ballInverseRadius;
        flat in mat3 ballAxes;
        uniform mat4 viewProjection;
        uniform vec3 cameraForward;
        uniform vec2 uvScale;
        uniform vec2 uvOffset;
        const float PI = 3.14159265;
        void main()
        {
            vec3 dir = normalize(worldPosition - cameraPosition);
            // What does not change across the ball comes from the vertex shader, worked out once.
            float b = dot(ballFromEye.xyz, dir);
            float disc = b * b - ballFromEye.w;
            if (disc < 0.0) discard;
            float t = -b - sqrt(disc);
            vec3 n = (ballFromEye.xyz + dir * t) * ballInverseRadius;
            vec4 clip = viewProjection * vec4(cameraPosition + dir * t, 1.0);
            gl_FragDepth = clip.z / clip.w * 0.5 + 0.5;
            vec4 base = fragColor;
        #ifdef TEXTURED
            // The sphere mesh's own mapping: u around y from +x towards +z, v from the top pole down.
            vec3 o = transpose(ballAxes) * n;
            float u = atan(o.z, o.x) / (2.0 * PI);
            vec2 uv = vec2(fract(u), acos(clamp(o.y, -1.0, 1.0)) / PI);
            // Where u wraps, take the slope of a copy that wraps on the other side, so the seam keeps its mip level.
            vec2 across = vec2(fract(u + 0.5) - 0.5, uv.y);
            bool wraps = fwidth(uv.x) > fwidth(across.x);
            vec2 dx = wraps ? dFdx(across) : dFdx(uv), dy = wraps ? dFdy(across) : dFdy(uv);
            base *= textureGrad(texture0, uv * uvScale + uvOffset, dx * uvScale, dy * uvScale);
        #endif
            vec3 c = shade(base.rgb, n, -dir);
            finalColor = vec4(applyFog(c, (t * dot(dir, cameraForward) - fog.x) * fog.y), base.a);
        }
        """;

    // Untextured variants skip the texture fetch, which costs a lot on software GL. Each program has
    // a clear twin without fog for what lies wholly nearer than the fog's start (where the fog's
    // blend leaves the colour as it is). The twins are made one a frame once the first frame has
    // shown (see MakeClearTwin); until then the fogged program draws the same picture.
    private static readonly (string name, string vertex, string fragment)[] sources =
    {
        ("faces", FaceColours(Vertex), FaceColours(FacesFragment)), ("textured faces", FaceColours(Vertex), FaceColours(Textured(FacesFragment))),
        ("lit", Vertex, LitFragment), ("textured lit", Vertex, Textured(LitFragment)),
        ("unlit", Vertex, UnlitFragment), ("textured unlit", Vertex, Textured(UnlitFragment)),
        ("ball", BallVertex, DepthBehind(BallFragment)), ("textured ball", BallVertex, Textured(DepthBehind(BallFragment))),
    };
    private readonly WorldShader[] fogged;
    private readonly WorldShader?[] clear = new WorldShader?[sources.Length];
    private readonly List<WorldShader> all = new(2 * sources.Length);

    public WorldShaders()
    {
        fogged = sources.Select(s => new WorldShader(s.name, s.vertex, s.fragment)).ToArray();
        all.AddRange(fogged);
    }

    // Colours by face direction, blended across a vertex whose normal leans; the other shaders take
    // the instance's colour once per triangle, which spares every pixel four interpolations.
    private static string FaceColours(string source) => Define(source, "#define FACE_COLOURS");

    private static string Textured(string fragment) => Define(fragment, "#define TEXTURED");

    // Promises the ball's depth lies behind its card, so the depth test may still run before shading.
    private static string DepthBehind(string fragment) => Define(fragment, "#extension GL_ARB_conservative_depth : enable");

    private static string Define(string source, string line) => source.Replace("#version 330\n", "#version 330\n" + line + "\n");

    /// <summary>The programs made so far (every frame's uniforms go to each).</summary>
    public List<WorldShader> All => all;

    public WorldShader For(ShaderKind kind, bool textured, bool fog) => kind switch
    {
        ShaderKind.Faces => Program(textured ? 1 : 0, fog),
        ShaderKind.Lit => Program(textured ? 3 : 2, fog),
        _ => Program(textured ? 5 : 4, fog),
    };

    private WorldShader Program(int index, bool fog) => !fog && clear[index] is { } twin ? twin : fogged[index];

    /// <summary>Makes the next clear twin not made yet; false once all are.</summary>
    public bool MakeClearTwin()
    {
        int index = Array.IndexOf(clear, null);
        if (index < 0) return false;
        var s = sources[index];
        var program = new WorldShader("clear " + s.name, s.vertex, Define(s.fragment, "#define CLEAR"));
        clear[index] = program;
        all.Add(program);
        return true;
    }

    /// <summary>The program that draws lit balls as cards (see <see cref="BallVertex"/>).</summary>
    public WorldShader Ball(bool textured, bool fog) => Program(textured ? 7 : 6, fog);

    public void Dispose()
    {
        foreach (var p in all) p.Dispose();
    }
}

/// <summary>One compiled program and its uniform locations.</summary>
internal sealed class WorldShader : IDisposable
{
    /// <summary>
    /// A struct holding the GL program's id, so copies of it refer to the same program and become
    /// stale once this object is disposed.
    /// </summary>
    public readonly Shader shader;
    /// <summary>
    /// A location is −1 where the linked program does not use the uniform, for example sphere in
    /// the mesh programs; GL ignores a value set at −1, so callers need not ask which program has
    /// which uniform.
    /// </summary>
    public readonly int viewProjection, uvScale, uvOffset, cameraPosition, cameraForward, fog, skyBottom, skyStep,
        lightDirection, glossiness, texture0, sphere;

    public WorldShader(string name, string vertex, string fragment)
    {
        shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        // Raylib answers a failed build with its default shader instead of an error, so testing
        // for 0 alone would miss it and meshes would be drawn by a program that knows nothing of
        // these attributes. The name is used only for this message.
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException($"The {name} shader failed to compile or link (the GL messages above say why)");
        // Looked up by the exact GLSL name: a uniform renamed in the source but not here yields −1
        // and its value is silently dropped.
        viewProjection = Raylib.GetShaderLocation(shader, "viewProjection");
        uvScale = Raylib.GetShaderLocation(shader, "uvScale");
        uvOffset = Raylib.GetShaderLocation(shader, "uvOffset");
        cameraPosition = Raylib.GetShaderLocation(shader, "cameraPosition");
        cameraForward = Raylib.GetShaderLocation(shader, "cameraForward");
        fog = Raylib.GetShaderLocation(shader, "fog");
        skyBottom = Raylib.GetShaderLocation(shader, "skyBottom");
        // Depends on the window height, so it must be set again after a resize. A channel going
        // from 0.2 at the bottom to 0.8 at the top over 600 rows steps 0.001 a row and reaches 0.5
        // at row 300.
        skyStep = Raylib.GetShaderLocation(shader, "skyStep");
        lightDirection = Raylib.GetShaderLocation(shader, "lightDirection");
        glossiness = Raylib.GetShaderLocation(shader, "glossiness");
        // Found only in the textured variants, since the others never sample it.
        texture0 = Raylib.GetShaderLocation(shader, "texture0");
        sphere = Raylib.GetShaderLocation(shader, "sphere");
    }

    public void Dispose() => Raylib.UnloadShader(shader);
}
