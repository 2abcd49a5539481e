/*
 * Picks the data folder's path without creating or checking the folder itself. Resolve prefers the
 * command-line option, then the platform's usual variable, and Under turns a missing or relative
 * variable into an error instead of a path.
 */
using Brimvale.Cli;

namespace Brimvale.Data;

/// <summary>Finds the per-user data folder; it is always an absolute path.</summary>
public static class DataFolder
{
    /// <summary>
    /// Exactly one of the two is non-null.
    /// </summary>
    public readonly record struct Choice(string? Path, string? Error);

    public static Choice Resolve(ProgramEnvironment env, string? dataDirOption)
    {
        // A relative option is resolved against the current directory, and the environment is then
        // not consulted.
        if (dataDirOption != null) return new Choice(System.IO.Path.GetFullPath(dataDirOption), null);
        switch (env.Platform)
        {
            case HostPlatform.Windows:
                return Under(env, "LOCALAPPDATA", "Brimvale");
            case HostPlatform.MacOS:
                return Under(env, "HOME", System.IO.Path.Combine("Library", "Application Support", "Brimvale"));
            default:
                // A relative XDG_DATA_HOME is invalid and must be ignored.
                string? xdg = env.GetVariable("XDG_DATA_HOME");
                if (!string.IsNullOrEmpty(xdg) && System.IO.Path.IsPathFullyQualified(xdg))
                    return new Choice(System.IO.Path.Combine(xdg, "brimvale"), null);
                return Under(env, "HOME", System.IO.Path.Combine(".local", "share", "brimvale"));
        }
    }

    /// <summary>
    /// Unset and empty variables are treated alike. On Linux, HOME=/home/a gives
    /// /home/a/.local/share/brimvale.
    /// </summary>
    private static Choice Under(ProgramEnvironment env, string variable, string relative)
    {
        string? root = env.GetVariable(variable);
        if (string.IsNullOrEmpty(root))
            return new Choice(null, $"no data folder: {variable} is not set; pass --data-dir DIR to choose one");
        if (!System.IO.Path.IsPathFullyQualified(root))
            return new Choice(null, $"no data folder: {variable} is the relative path \"{root}\"; pass --data-dir DIR to choose one");
        return new Choice(System.IO.Path.Combine(root, relative), null);
    }
}
