using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Brimvale.Engine;
using Raylib_cs;

namespace Brimvale.Host;

/// <summary>
/// Raylib's own log lines go to our log file (not the terminal), and the sound library's error
/// lines are silenced: a machine without a sound device gets our one line about it instead of
/// dozens of theirs.
/// </summary>
internal static unsafe class LibraryLogs
{
    private static readonly object gate = new();
    private static readonly List<(string level, string text)> held = new();
    private static Log? target;
    private static bool hooked;

    /// <summary>
    /// Keeps Raylib's lines from now on until <see cref="RouteTo"/> names the log; lines still
    /// held from a run that never named one are dropped. Touches no Raylib.
    /// </summary>
    public static void Hold()
    {
        lock (gate)
        {
            target = null;
            held.Clear();
        }
    }

    /// <summary>Loads Raylib and takes its lines at info level (see <see cref="Hold"/> for where they go).</summary>
    public static void Hook()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Info);
        if (hooked) return;
        hooked = true;
        Raylib.SetTraceLogCallback(&OnRaylibLine);
        if (OperatingSystem.IsLinux()) SilenceAlsa();
    }

    /// <summary>Sends Raylib's lines to <paramref name="log"/>, the held ones first.</summary>
    public static void RouteTo(Log log)
    {
        lock (gate)
        {
            target = log;
            foreach (var (level, text) in held) log.Quiet(level, text);
            held.Clear();
        }
    }

    /// <summary>Raylib's level for a line: info while the window opens (it names the renderer), then only warnings.</summary>
    public static void SetLevel(TraceLogLevel level) => Raylib.SetTraceLogLevel(level);

    /// <summary>The OpenGL renderer's name, once Raylib has named it while opening the window.</summary>
    public static string? Renderer { get; private set; }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnRaylibLine(int level, sbyte* format, sbyte* args)
    {
        string text = Format(format, args);
        const string rendererLine = "> Renderer:";
        int at = text.IndexOf(rendererLine, StringComparison.Ordinal);
        if (at >= 0) Renderer = text[(at + rendererLine.Length)..].Trim();
        string kind = level >= (int)TraceLogLevel.Error ? "error" : level == (int)TraceLogLevel.Warning ? "warn" : "info";
        lock (gate)
        {
            if (target != null) target.Quiet(kind, "raylib: " + text);
            else held.Add((kind, "raylib: " + text));
        }
    }

    private static string Format(sbyte* format, sbyte* args)
    {
        if (!OperatingSystem.IsLinux()) return new string(format);
        const int size = 1024;
        byte* buffer = stackalloc byte[size];
        int n = vsnprintf(buffer, size, format, args);
        return n < 0 ? new string(format) : Marshal.PtrToStringUTF8((nint)buffer, Math.Min(n, size - 1));
    }

    [DllImport("libc", CallingConvention = CallingConvention.Cdecl)]
    private static extern int vsnprintf(byte* buffer, nuint size, sbyte* format, sbyte* args);

    // The sound library loads the same libasound, so its global error handler is ours.
    private static void SilenceAlsa()
    {
        if (!NativeLibrary.TryLoad("libasound.so.2", out var alsa)) return;
        if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler)) return;
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)setHandler)(&OnAlsaError);
    }

    // The handler is variadic in C; the arguments past the format are not read.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnAlsaError(sbyte* file, int line, sbyte* function, int err, sbyte* format) { }
}
