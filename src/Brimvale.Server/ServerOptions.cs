namespace Brimvale.Server;

/// <summary>The server's own command-line options; the rest (`--urls`) are ASP.NET Core's.</summary>
public sealed class ServerOptions
{
    public string Database = "brimvale-server.db";
    public string? Postgres;
    public int Workers = Math.Max(1, Environment.ProcessorCount / 2);
    public int SignupsPerMinute = 10;
    /// <summary>Runs a player may send at once; one more every two seconds.</summary>
    public int RunBurst = 3;
    /// <summary>How long a submission waits for its verdict before answering 202.</summary>
    public TimeSpan VerdictWait = TimeSpan.FromSeconds(60);
    /// <summary>Runs waiting to be re-played before new ones are turned away (503).</summary>
    public int MaxPending = 256;
    /// <summary>How long a worker's claim on a run holds: a server that died frees its runs after this.</summary>
    public TimeSpan Lease = TimeSpan.FromMinutes(30);

    /// <summary>Reads the server's options out of <paramref name="args"/>; what is left goes to ASP.NET Core. A bad value throws <see cref="ArgumentException"/>.</summary>
    public static ServerOptions Parse(string[] args, out string[] rest)
    {
        var o = new ServerOptions();
        var left = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            int Count(int min) => int.TryParse(Value(), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n) && n >= min
                ? n : throw new ArgumentException($"{args[i - 1]} needs a whole number of at least {min}");
            switch (args[i])
            {
                case "--db": o.Database = Value(); break;
                case "--postgres": o.Postgres = Value(); break;
                case "--workers": o.Workers = Count(1); break;
                case "--signups-per-minute": o.SignupsPerMinute = Count(1); break;
                case "--run-burst": o.RunBurst = Count(1); break;
                case "--verdict-wait-ms": o.VerdictWait = TimeSpan.FromMilliseconds(Count(0)); break;
                case "--max-pending": o.MaxPending = Count(1); break;
                case "--lease-ms": o.Lease = TimeSpan.FromMilliseconds(Count(1)); break;
                default: left.Add(args[i]); break;
            }
        }
        rest = left.ToArray();
        return o;
    }
}
