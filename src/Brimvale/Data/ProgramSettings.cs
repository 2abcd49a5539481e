using Brimvale.Game;

namespace Brimvale.Data;

/// <summary>The contents of settings.json: the window and the game's service settings.</summary>
public sealed class ProgramSettings
{
    public const int MinWindowSize = 160;
    public const int MaxWindowSize = 16384;

    public int Width = 540;
    public int Height = 960;
    public bool Fullscreen;
    /// <summary>Multisampling on or off; null ("auto") leaves it to the renderer: on a GPU, off in software.</summary>
    public bool? AntiAliasing;
    /// <summary>Master volume in [0, 1].</summary>
    public float Volume = 1f;
    public GameSettings Game = new();
}
