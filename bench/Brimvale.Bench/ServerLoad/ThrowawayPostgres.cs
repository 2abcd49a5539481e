/*
 * Creates, starts, restarts and removes a private PostgreSQL cluster by running its command-line
 * tools. Start must come first and gives the admin connection, which CreateDatabaseAsync uses to
 * make a database per configuration; that method equally takes a connection to another server. Ctl
 * picks the user a tool runs as, and Run turns a failing exit code into an exception.
 */
using System.Diagnostics;
using Npgsql;

namespace Brimvale.Bench.ServerLoad;

/// <summary>A PostgreSQL cluster of the bench's own in a temporary folder, reached by a Unix socket there, removed at the end.</summary>
public sealed class ThrowawayPostgres : IDisposable
{
    private const int Port = 54331;
    private readonly string bin, dir;
    /// <summary>
    /// PostgreSQL's initdb and server refuse to run as root, so Ctl then switches to the postgres
    /// user.
    /// </summary>
    private readonly bool asPostgres = Environment.UserName == "root";
    public readonly string AdminConnection;

    private ThrowawayPostgres(string bin, string dir)
    {
        this.bin = bin;
        this.dir = dir;
        // A host that is a directory makes Npgsql use the Unix socket there; the port is only part
        // of the socket's file name.
        AdminConnection = $"Host={dir};Port={Port};Username=postgres;Database=postgres";
    }

    public static ThrowawayPostgres Start()
    {
        string bin = Directory.Exists("/usr/lib/postgresql")
            ? Directory.GetDirectories("/usr/lib/postgresql").Select(d => Path.Combine(d, "bin")).Where(d => File.Exists(Path.Combine(d, "initdb"))).Order().LastOrDefault() ?? ""
            : "";
        if (bin == "") throw new InvalidOperationException("no PostgreSQL under /usr/lib/postgresql (apt-get install postgresql), and no --postgres given");
        string dir = Directory.CreateTempSubdirectory("brimvale-load-pg-").FullName;
        var pg = new ThrowawayPostgres(bin, dir);
        // The folder was made by root, and initdb, running as postgres, must be able to write in
        // it.
        if (pg.asPostgres) Run("chown", "postgres", dir);
        pg.Ctl("initdb", "-D", Path.Combine(dir, "data"), "-A", "trust", "-U", "postgres", "--no-sync");
        // -w returns only when the server takes connections. -l gives it a log file; otherwise it
        // would keep the output pipe open and Run would wait on it.
        pg.Ctl("pg_ctl", "-D", Path.Combine(dir, "data"), "-l", Path.Combine(dir, "log"), "-w", "-o", pg.ServerOptions, "start");
        return pg;
    }

    // Default durability (fsync on); room for four servers' pools.
    private string ServerOptions => $"-k {dir} -p {Port} -c listen_addresses='' -c max_connections=400 -c shared_buffers=256MB";

    /// <summary>pg_ctl restart: every connection is cut, the servers must come back on their own.</summary>
    public void Restart() => Ctl("pg_ctl", "-D", Path.Combine(dir, "data"), "-l", Path.Combine(dir, "log"), "-w", "-m", "fast", "-o", ServerOptions, "restart");

    /// <summary>A database of its own for one configuration of the load; the name is the bench's, never outside input.</summary>
    public static async Task<string> CreateDatabaseAsync(string admin, string name)
    {
        await using (var c = new NpgsqlConnection(admin))
        {
            await c.OpenAsync();
            await using var drop = new NpgsqlCommand($"DROP DATABASE IF EXISTS {name} WITH (FORCE)", c);
            await drop.ExecuteNonQueryAsync();
            // A command of its own, because CREATE DATABASE can't run inside a transaction, which
            // statements sent together would share.
            await using var create = new NpgsqlCommand($"CREATE DATABASE {name}", c);
            await create.ExecuteNonQueryAsync();
        }
        // The limit holds per server process: four servers use at most 4 x 60 = 240 connections,
        // below the cluster's 400.
        return new NpgsqlConnectionStringBuilder(admin) { Database = name, MaxPoolSize = 60 }.ToString();
    }

    private void Ctl(string tool, params string[] args)
    {
        string path = Path.Combine(bin, tool);
        if (asPostgres) Run("runuser", ["-u", "postgres", "--", path, .. args]);
        else Run(path, args);
    }

    private static void Run(string file, params string[] args)
    {
        var info = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        // Read alongside standard output, so a tool that fills one pipe can't block while the
        // other is being read.
        var err = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{Path.GetFileName(file)} {string.Join(' ', args)} exited {p.ExitCode}: {err.Result}");
    }

    public void Dispose()
    {
        // Closes the bench's own idle connections before the server goes.
        NpgsqlConnection.ClearAllPools();
        // An immediate stop skips the final checkpoint, which is fine for data about to be
        // deleted. A failed stop is ignored so that the folder is still removed.
        try { Ctl("pg_ctl", "-D", Path.Combine(dir, "data"), "-m", "immediate", "-w", "stop"); }
        catch (InvalidOperationException) { }
        Directory.Delete(dir, recursive: true);
    }
}
