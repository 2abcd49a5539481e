/*
 * Calls Program.Run with string writers in place of the terminal and hands back the exit code with
 * both texts. The platform is fixed to Linux and the variables come from the given dictionary,
 * whatever machine runs the test.
 */
using Brimvale.Cli;
using Brimvale.Engine;

namespace Brimvale.Desktop.Tests;

/// <summary>Runs the whole program in-process with captured output and an injected environment.</summary>
public static class ProgramRunner
{
    public sealed record Outcome(int ExitCode, string Stdout, string Stderr);

    public static Outcome Run(IReadOnlyDictionary<string, string>? env, params string[] args) =>
        Run(env, null, args);

    /// <summary>
    /// A null env stands for an empty environment, and scenes is passed on as it is.
    /// </summary>
    public static Outcome Run(IReadOnlyDictionary<string, string>? env, Action<GameEngine>? scenes, params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var environment = ProgramEnvironment.FromDictionary(env ?? new Dictionary<string, string>(), HostPlatform.Linux);
        int code = Program.Run(args, stdout, stderr, environment, scenes);
        return new Outcome(code, stdout.ToString(), stderr.ToString());
    }
}
