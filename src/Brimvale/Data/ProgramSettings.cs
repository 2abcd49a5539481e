using Brimvale.Game;

namespace Brimvale.Data;

/// <summary>The contents of settings.json: the window and the game's service settings.</summary>
public sealed class ProgramSettings
{
    public const int MinWindowSize = 160;
    public const int MaxWindowSize = 16384;
    /// <summary>The keys the window writes back when it is resized or toggled.</summary>
    public const string WidthKey = "width", HeightKey = "height", FullscreenKey = "fullscreen";

    public int Width;
    public int Height;
    public bool Fullscreen;
    /// <summary>Multisampling on or off; null ("auto") leaves it to the renderer: on a GPU, off in software.</summary>
    public bool? AntiAliasing;
    /// <summary>Master volume in [0, 1]; the effects' and the music's are fractions of it.</summary>
    public float Volume, EffectsVolume, MusicVolume;
    public GameSettings Game = new();

    public ProgramSettings() => DeclareWindow(SettingDefaults.Instance);

    /// <summary>Every setting: the window's, then the game's.</summary>
    public void Declare(ISettingReader from)
    {
        DeclareWindow(from);
        Game.Declare(from);
    }

    /// <summary>The window's settings, once each: its key in settings.json, its default and what it accepts.</summary>
    public void DeclareWindow(ISettingReader from)
    {
        Width = from.Int(WidthKey, 540, MinWindowSize, MaxWindowSize);
        Height = from.Int(HeightKey, 960, MinWindowSize, MaxWindowSize);
        Fullscreen = from.Bool(FullscreenKey, false);
        AntiAliasing = from.BoolOrAuto("antiAliasing", null);
        Volume = from.Fraction("volume", 1f);
        EffectsVolume = from.Fraction("effectsVolume", 1f);
        MusicVolume = from.Fraction("musicVolume", 0.8f);
    }
}
