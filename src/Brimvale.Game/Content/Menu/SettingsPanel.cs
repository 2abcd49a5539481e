using System.Globalization;
using System.Numerics;
using Brimvale.Engine;
using Brimvale.Game.Core;
using Brimvale.Game.Menu;

namespace Brimvale.Game.Content;

/// <summary>
/// The settings panel over the menu: volumes, the sound switch, the window, the frame rate, the
/// camera shake, reduced flashes, the cube colours, larger text, and the keys. Each row's button
/// steps its setting on; the change is saved at once and the window takes it at once (anti-aliasing
/// at the next start).
/// </summary>
public static class SettingsPanel
{
    public const float RowStep = 104f, FirstRowY = 630f;
    public const string PanelName = Controls.SettingsPanel;
    /// <summary>The window sizes the panel offers, portrait and landscape.</summary>
    public static readonly (int Width, int Height)[] WindowSizes = [(540, 960), (720, 1280), (1080, 1920), (1280, 720), (1920, 1080)];
    /// <summary>The frame caps the panel offers; 0 keeps to the display.</summary>
    public static readonly int[] FrameCaps = [0, 30, 60, 120];
    public static readonly string[] PaletteNames = ["CLASSIC", "CLEAR"];
    public const string KeysText = "LEFT / RIGHT OR A / D  STEER     ESC  BACK\nTAB / ARROWS  MOVE     RETURN / SPACE  PRESS\nF11  FULLSCREEN     F12  SCREENSHOT";

    public static MenuPanel Build(Scene scene, Transform root, MainMenuScript menu, GameObject[] generalButtons, out Action open, out GameObject panelObject)
    {
        var settings = scene.engine.Services.Get<GameOptions>().Settings;
        var engine = scene.engine;
        var (panel, card) = ModeHud.Panel(scene, root, PanelName, new Vector2(1000, 1680), new Vector2(0, -100));
        panelObject = panel;
        Ui.Text(scene, "Title", card, "SETTINGS", 96f, Ui.Centre, new Vector2(700, 130), new Vector2(0, 760));
        Ui.Button(scene, "CloseButton", card, "X", new Vector2(120, 120), new Vector2(400, 760), Ui.MenuColor, Close, 64f);

        var refreshers = new List<Action>();
        int row = 0;
        void Refresh() { foreach (var r in refreshers) r(); }

        // A row: its label, and a button showing the value that steps it on when pressed.
        UIButton Row(string name, string label, Func<string> value, Action step)
        {
            float y = FirstRowY - row++ * RowStep;
            Ui.Text(scene, name + "Label", card, label, 44f, Ui.Centre, new Vector2(460, 90), new Vector2(-225, y));
            var button = Ui.Button(scene, name, card, "", new Vector2(400, 88), new Vector2(250, y), Ui.Blue, () => { step(); Refresh(); }, 44f);
            var text = button.GetComponentInChildren<UIText>()!;
            refreshers.Add(() => text.text = value());
            return button;
        }

        // A volume steps by a tenth and wraps from full to silent.
        UIButton Volume(string name, string label, string key, Func<float> get, Action<float> set) =>
            Row(name, label, () => Percent(get()), () =>
            {
                float next = get() >= 0.95f ? 0f : MathF.Round(get() * 10f + 1f) / 10f;
                set(next);
                settings.Save(key, next);
            });

        Volume("MasterVolume", "VOLUME", GameSettings.VolumeKey, () => settings.Volume, v => settings.Volume = v).firstFocus = true;
        Volume("EffectsVolume", "EFFECTS", GameSettings.EffectsVolumeKey, () => settings.EffectsVolume, v => settings.EffectsVolume = v);
        Volume("MusicVolume", "MUSIC", GameSettings.MusicVolumeKey, () => settings.MusicVolume, v => settings.MusicVolume = v);
        // The menu's own sound switch, flipped as its control would be: it mutes everything.
        Row("Sound", "SOUND", () => menu.sound == 0 ? "OFF" : "ON", () =>
        {
            var toggle = menu.soundCheck.GetComponent<UIToggle>()!;
            toggle.isOn = !toggle.isOn;
        });
        Toggle("Fullscreen", "FULLSCREEN", GameSettings.FullscreenKey, () => settings.Fullscreen, v => settings.Fullscreen = v);
        // The window takes an asked size at the end of the frame: until then the row shows the asked one.
        (int Width, int Height) WindowSize() => settings.WindowSizeAsked ?? (engine.ScreenWidth, engine.ScreenHeight);
        Row("WindowSize", "WINDOW", () => $"{WindowSize().Width} x {WindowSize().Height}",
            () => settings.WindowSizeAsked = NextWindowSize(WindowSize(), settings.Display));
        Row("AntiAliasing", "SMOOTH EDGES", () => (settings.AntiAliasing switch { null => "AUTO", true => "ON", false => "OFF" }) + "*", () =>
        {
            settings.AntiAliasing = settings.AntiAliasing switch { null => true, true => false, false => null };
            settings.Save(GameSettings.AntiAliasingKey, settings.AntiAliasing);
        });
        Row("FrameCap", "FRAME RATE", () => settings.FrameCap == 0 ? "DISPLAY" : settings.FrameCap.ToString(CultureInfo.InvariantCulture), () =>
        {
            int at = Array.IndexOf(FrameCaps, settings.FrameCap);
            settings.FrameCap = FrameCaps[(at + 1) % FrameCaps.Length];
            settings.Save(GameSettings.FrameCapKey, settings.FrameCap);
        });
        Toggle("CameraShake", "CAMERA SHAKE", GameSettings.CameraShakeKey, () => settings.CameraShake, v => settings.CameraShake = v);
        Toggle("ReducedFlashes", "FEWER FLASHES", GameSettings.ReducedFlashesKey, () => settings.ReducedFlashes, v => settings.ReducedFlashes = v);
        Row("CubePalette", "CUBE COLOURS", () => PaletteNames[settings.CubePalette], () =>
        {
            settings.CubePalette = (settings.CubePalette + 1) % GameSettings.CubePalettes;
            settings.Save(GameSettings.CubePaletteKey, settings.CubePalette);
        });
        Toggle("LargeText", "LARGE TEXT", GameSettings.LargeTextKey, () => settings.LargeText, v => settings.LargeText = v);

        float keysY = FirstRowY - row * RowStep - 60f;
        Ui.Text(scene, "Keys", card, KeysText, 34f, Ui.Centre, new Vector2(940, 170), new Vector2(0, keysY), new Color(1, 1, 1, 0.8f));
        Ui.Text(scene, "NextStart", card, "* FROM THE NEXT START", 30f, Ui.Centre, new Vector2(900, 50), new Vector2(0, keysY - 115f), new Color(1, 1, 1, 0.6f));

        open = () =>
        {
            Refresh();
            PanelOverMenu.Open(panel, generalButtons);
        };
        return new MenuPanel(() => panel.activeSelf, Close);

        void Close() => PanelOverMenu.Close(panel, generalButtons);

        void Toggle(string name, string label, string key, Func<bool> get, Action<bool> set) =>
            Row(name, label, () => get() ? "ON" : "OFF", () =>
            {
                set(!get());
                settings.Save(key, get());
            });
    }

    /// <summary>
    /// The offered size after <paramref name="current"/> that fits the display (any, when it is not
    /// known); <paramref name="current"/> itself when none does. A window taller than its screen
    /// would be cut off at the bottom, its buttons out of reach.
    /// </summary>
    public static (int Width, int Height) NextWindowSize((int Width, int Height) current, (int Width, int Height)? display)
    {
        int at = Array.IndexOf(WindowSizes, current);
        for (int k = 1; k <= WindowSizes.Length; k++)
        {
            var size = WindowSizes[(at + k) % WindowSizes.Length];
            if (display is not { } d || (size.Width <= d.Width && size.Height <= d.Height)) return size;
        }
        return current;
    }

    private static string Percent(float v) => ((int)MathF.Round(v * 100f)).ToString(CultureInfo.InvariantCulture) + "%";
}
