using Brimvale.Engine;

namespace Brimvale.Host;

/// <summary>
/// The window's slow preparations that need neither the window nor the data folder's contents:
/// asking for a display, rasterising the font, opening the sound device, drawing the icon and
/// finding GLFW's button and key hooks. A window run starts them once it holds its data folder, so
/// they run while the settings are read.
/// </summary>
internal sealed class WindowHeadStart
{
    public readonly Task<string?> display;
    public readonly Task<TextDrawer.Prepared?> font;
    public readonly Task<bool> audio;
    public readonly Task<Color32[]> icon = Task.Run(WindowIcon.Pixels);
    /// <summary>See <see cref="MouseButtonEvents.FindSetter"/>: it reads Raylib's library file, a few milliseconds.</summary>
    public readonly Task<nint> mouseButtonSetter;
    /// <summary>See <see cref="ScreenshotKey.FindSetter"/>, read beside the button hook.</summary>
    public readonly Task<nint> keySetter;

    private static WindowHeadStart? started;

    private WindowHeadStart()
    {
        display = Task.Run(DisplayCheck.Problem);
        // Loading Raylib and the sound library takes a few milliseconds the caller need not
        // wait for. Their lines are held until the log is known; held from here, before the
        // worker that opens the log can name it.
        LibraryLogs.Hold();
        var hooked = Task.Run(LibraryLogs.Hook);
        font = Task.Run(() =>
        {
            hooked.Wait();
            return TextDrawer.PrepareNow();
        });
        audio = Task.Run(() =>
        {
            hooked.Wait();
            return SoundPlayer.OpenDeviceNow();
        });
        mouseButtonSetter = Task.Run(() =>
        {
            hooked.Wait();
            return MouseButtonEvents.FindSetter();
        });
        keySetter = Task.Run(() =>
        {
            hooked.Wait();
            return ScreenshotKey.FindSetter();
        });
    }

    public static void Start() => started ??= new WindowHeadStart();

    /// <summary>What <see cref="Start"/> began, or the same begun now; the caller owns it.</summary>
    public static WindowHeadStart Take()
    {
        var taken = started ?? new WindowHeadStart();
        started = null;
        return taken;
    }
}
