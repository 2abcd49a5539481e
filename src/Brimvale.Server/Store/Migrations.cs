/*
 * Upgrades a database by running the SQL scripts embedded in this assembly that it has not had
 * yet. ApplyAsync makes sure the schema_version table exists, then walks the scripts that For
 * returns; each is looked up in that table and, if absent, run and recorded within one
 * transaction. A failure leaves the earlier scripts committed, so the next call resumes at the one
 * that failed.
 */
using System.Data.Common;

namespace Brimvale.Server.Store;

/// <summary>
/// Brings a database's schema up to date: the embedded scripts `NNN_name.DIALECT.sql`, applied in
/// the order of their number, each in its own transaction with its row in `schema_version`.
/// </summary>
public static class Migrations
{
    public sealed record Script(int Version, string Name, string Sql);

    public static IReadOnlyList<Script> For(string dialect)
    {
        var assembly = typeof(Migrations).Assembly;
        string suffix = $".{dialect}.sql";
        var scripts = new List<Script>();
        foreach (var resource in assembly.GetManifestResourceNames())
        {
            if (!resource.StartsWith("Migrations.", StringComparison.Ordinal) || !resource.EndsWith(suffix, StringComparison.Ordinal)) continue;
            // For the dialect postgres, a resource Migrations.002_boards.postgres.sql gives the
            // name 002_boards and, from the part before the underscore, version 2. A name with no
            // underscore, or with no number before it, throws.
            string name = resource["Migrations.".Length..^suffix.Length];
            int version = int.Parse(name[..name.IndexOf('_')], System.Globalization.CultureInfo.InvariantCulture);
            using var reader = new StreamReader(assembly.GetManifestResourceStream(resource)!);
            scripts.Add(new Script(version, name, reader.ReadToEnd()));
        }
        // Manifest order need not be number order, and a later script may build on an earlier one.
        // Compared as numbers, 10 comes after 9.
        scripts.Sort((a, b) => a.Version.CompareTo(b.Version));
        return scripts;
    }

    /// <param name="serialise">Run first in each transaction, so two servers starting at once do not both migrate.</param>
    public static async Task<int> ApplyAsync(DbConnection c, string dialect, string? serialise = null)
    {
        await Execute(c, null, "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER PRIMARY KEY, name TEXT NOT NULL, applied_at BIGINT NOT NULL)");
        int applied = 0;
        foreach (var script in For(dialect))
        {
            await using var t = await c.BeginTransactionAsync();
            // Must come before the lookup: a server that had to wait here then finds the other's
            // row and skips the script.
            if (serialise != null) await Execute(c, t, serialise);
            await using (var seen = c.CreateCommand())
            {
                seen.Transaction = t;
                seen.CommandText = "SELECT COUNT(*) FROM schema_version WHERE version = @v";
                var p = seen.CreateParameter();
                p.ParameterName = "@v";
                p.Value = script.Version;
                seen.Parameters.Add(p);
                // Skipping disposes the uncommitted transaction, which also releases a lock tied
                // to it.
                if (Convert.ToInt64(await seen.ExecuteScalarAsync()) > 0) continue;
            }
            await Execute(c, t, script.Sql);
            await using (var record = c.CreateCommand())
            {
                record.Transaction = t;
                record.CommandText = "INSERT INTO schema_version (version, name, applied_at) VALUES (@v, @n, @at)";
                foreach (var (name, value) in new (string, object)[] { ("@v", script.Version), ("@n", script.Name), ("@at", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()) })
                {
                    var p = record.CreateParameter();
                    p.ParameterName = name;
                    p.Value = value;
                    record.Parameters.Add(p);
                }
                await record.ExecuteNonQueryAsync();
            }
            await t.CommitAsync();
            applied++;
        }
        return applied;
    }

    private static async Task Execute(DbConnection c, DbTransaction? t, string sql)
    {
        await using var cmd = c.CreateCommand();
        cmd.Transaction = t;
        cmd.CommandText = sql;
        await cmd.ExecuteNonQueryAsync();
    }
}
