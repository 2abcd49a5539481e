using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;
using Brimvale.Engine;
using Brimvale.Game;

namespace Brimvale.Host;

/// <summary>
/// Compiles on a worker thread, while the window opens, the code the first frames run: the host's
/// own methods, the engine's and the game's menu and services, so that frame does not wait for
/// the JIT on every path it touches.
/// </summary>
internal static class CodeWarmUp
{
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static
        | BindingFlags.Public | BindingFlags.NonPublic;

    private static readonly string[] gameNamespaces = { "Brimvale.Game.Menu", "Brimvale.Game.Services" };

    public static Task Start() => Task.Run(() =>
    {
        Compile(typeof(CodeWarmUp).Assembly, t => t.Namespace == typeof(CodeWarmUp).Namespace);
        Compile(typeof(GameEngine).Assembly, _ => true);
        Compile(typeof(GameScenes).Assembly, t => gameNamespaces.Contains(t.Namespace));
    });

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "A head start only: methods a trimmed build removed are never called, so need no compiling.")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "As above.")]
    [UnconditionalSuppressMessage("Trimming", "IL2065", Justification = "As above.")]
    private static void Compile(Assembly assembly, Func<Type, bool> wanted)
    {
        foreach (var type in assembly.GetTypes())
        {
            if (type.ContainsGenericParameters || !wanted(type)) continue;
            foreach (var method in type.GetMethods(Declared))
            {
                if (method.IsAbstract || method.ContainsGenericParameters) continue;
                // Only a head start: whatever cannot be compiled ahead is compiled on first call as usual.
                try { RuntimeHelpers.PrepareMethod(method.MethodHandle); }
                catch (Exception e) when (e is ArgumentException or TypeLoadException or BadImageFormatException or PlatformNotSupportedException) { }
            }
        }
    }
}
