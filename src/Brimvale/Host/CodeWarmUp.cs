using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Brimvale.Host;

/// <summary>
/// Compiles the host's own methods on a worker thread while the window opens, so the first frame
/// does not wait for the JIT on every drawing path it touches.
/// </summary>
internal static class CodeWarmUp
{
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static
        | BindingFlags.Public | BindingFlags.NonPublic;

    public static Task Start() => Task.Run(CompileHost);

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "A head start only: methods a trimmed build removed are never called, so need no compiling.")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "As above.")]
    [UnconditionalSuppressMessage("Trimming", "IL2065", Justification = "As above.")]
    private static void CompileHost()
    {
        var ns = typeof(CodeWarmUp).Namespace;
        foreach (var type in typeof(CodeWarmUp).Assembly.GetTypes())
        {
            if (type.Namespace != ns || type.ContainsGenericParameters) continue;
            foreach (var method in type.GetMethods(Declared))
            {
                if (method.IsAbstract || method.ContainsGenericParameters) continue;
                // Only a head start: whatever cannot be compiled ahead is compiled on first call as usual.
                try { RuntimeHelpers.PrepareMethod(method.MethodHandle); }
                catch (Exception e) when (e is ArgumentException or TypeLoadException or BadImageFormatException) { }
            }
        }
    }
}
