using Raylib_cs;

namespace Brimvale.Host;

/// <summary>
/// Raylib's default shader without its texture fetch, for plain colour (the sky gradient, UI
/// rectangles, particles and lines): on software GL the fetch is most of what such a pixel costs.
/// </summary>
internal sealed class FlatShader : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    private readonly Shader shader;
    private bool active;

    public FlatShader()
    {
        shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("The flat colour shader failed to compile or link (the GL messages above say why)");
    }

    /// <summary>Switches Raylib's batch to or from this shader; a switch flushes the batch, so only real changes count.</summary>
    public void Use(bool on)
    {
        if (on == active) return;
        active = on;
        if (on) Raylib.BeginShaderMode(shader);
        else Raylib.EndShaderMode();
    }

    public void Dispose() => Raylib.UnloadShader(shader);
}
