/*
 * Bundles the variable lookup and the platform, so that code such as DataFolder can be run against
 * a dictionary instead of the real process.
 */
using System.Runtime.InteropServices;

namespace Brimvale.Cli;

public enum HostPlatform { Linux, Windows, MacOS }

/// <summary>What the program reads from its surroundings, injectable for tests.</summary>
public sealed class ProgramEnvironment
{
    public required Func<string, string?> GetVariable { get; init; }
    public required HostPlatform Platform { get; init; }

    /// <summary>
    /// A system that is neither Windows nor macOS is treated as Linux.
    /// </summary>
    public static ProgramEnvironment FromProcess() => new()
    {
        GetVariable = Environment.GetEnvironmentVariable,
        Platform = RuntimeInformation.IsOSPlatform(OSPlatform.Windows) ? HostPlatform.Windows
            : RuntimeInformation.IsOSPlatform(OSPlatform.OSX) ? HostPlatform.MacOS
            : HostPlatform.Linux,
    };

    /// <summary>
    /// An absent name yields null, matching what the process lookup returns for an unset variable.
    /// </summary>
    public static ProgramEnvironment FromDictionary(IReadOnlyDictionary<string, string> variables, HostPlatform platform) => new()
    {
        GetVariable = name => variables.TryGetValue(name, out var v) ? v : null,
        Platform = platform,
    };
}
