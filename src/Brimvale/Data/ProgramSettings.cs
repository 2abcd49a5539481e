using Brimvale.Game;

namespace Brimvale.Data;

/// <summary>The contents of settings.json: the window and the game's service settings.</summary>
public sealed class ProgramSettings
{
    public const int MinWindowSize = 160;
    public const int MaxWindowSize = 16384;
    /// <summary>The keys the window writes back when it is resized or toggled.</summary>
    public const string WidthKey = "width", HeightKey = "height", FullscreenKey = GameSettings.FullscreenKey;

    public int Width;
    public int Height;
    /// <summary>The game's settings, the player's among them (fullscreen, anti-aliasing, volumes, ...).</summary>
    public GameSettings Game = new();

    public ProgramSettings() => DeclareWindow(SettingDefaults.Instance);

    /// <summary>Every setting: the window's, then the game's.</summary>
    public void Declare(ISettingReader from)
    {
        DeclareWindow(from);
        Game.Declare(from);
    }

    /// <summary>The window's settings, once each: its key in settings.json, its default and what it accepts; then the player's.</summary>
    public void DeclareWindow(ISettingReader from)
    {
        Width = from.Int(WidthKey, 540, MinWindowSize, MaxWindowSize);
        Height = from.Int(HeightKey, 960, MinWindowSize, MaxWindowSize);
        Game.DeclarePlayer(from);
    }
}
