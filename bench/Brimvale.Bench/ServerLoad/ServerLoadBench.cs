/*
 * Loads the server with sign-ups, uploaded runs and board reads, one configuration after another,
 * and turns what it saw into figures and an exit code. RunAsync builds the server, records the
 * plays once, then gives each configuration a database and hands it to OneAsync. OneAsync starts
 * the servers, signs the players up, lets senders, readers and the optional faults work side by
 * side, and kills the servers before LoadCheck compares the database with the accepted answers.
 * Those tasks share counters, changed through Interlocked, and concurrent collections. The
 * resulting Row feeds Line, the table and Json, and the exit code is 0 only if the check holds for
 * every row.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Http.Json;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;

namespace Brimvale.Bench.ServerLoad;

/// <summary>
/// The online services under load, over loopback: the server's Release build as real child
/// processes, on SQLite with one server and on one PostgreSQL database with 1, 2 and 4 servers
/// (each --workers re-players), side by side. Per configuration: a fresh database, --players sign
/// up, then --runs runs (one per player while there are players enough) go in from --clients
/// concurrent senders spread over the servers (enough to keep every worker busy: a sender whose run
/// another server re-plays hears of the verdict only at its server's next look, up to half a second), while --readers read boards (top 10, around a
/// player); at the end the database is checked against what the server answered. --faults adds
/// PostgreSQL with 2 servers in which one server is killed (kill -9) and started again, the
/// database restarted (pg_ctl restart) and some uploads cut off halfway.
/// The last line is JSON: the figures of the last configuration, then every configuration's.
/// Usage: Brimvale.Bench server-load [--quick] [--faults] [--players N] [--runs N] [--plays N]
///        [--workers N] [--clients N] [--readers N] [--max-seconds S] [--postgres CONNSTRING]
///        (--quick: SQLite with one server only, fewer runs; --postgres: an admin connection to a
///        server of your own, in which the bench makes and drops databases brimvale_load_*)
/// </summary>
public static class ServerLoadBench
{
    /// <summary>
    /// Name is more than a label: RunAsync finds the two rows of the scaling line by it, and
    /// OneAsync builds log file names from it.
    /// </summary>
    private sealed record Config(string Name, bool Postgres, int Servers, bool Faults);

    /// <summary>
    /// Latencies are in milliseconds. Sent counts runs begun, so it also covers refused ones, while
    /// Retries counts attempts: one run can add several.
    /// </summary>
    private sealed record Row(Config Config, int Players, double SignupsPerSecond, int Sent, double VerifiedPerSecond,
        double SubmitP50, double SubmitP99, double ReadP50, double ReadP99, long Reads, long Retries, long Refused, LoadCheck Check, double LoadAverage);

    public static int Run(string[] args) => RunAsync(args).GetAwaiter().GetResult();

    private static async Task<int> RunAsync(string[] args)
    {
        bool quick = args.Contains("--quick"), faults = args.Contains("--faults");
        // A value given on the command line wins over --quick, which only changes the fallbacks.
        int players = Int(args, "--players", 10_000), runs = Int(args, "--runs", quick ? 4000 : 10_000), playCount = Int(args, "--plays", quick ? 60 : 240);
        int workers = Int(args, "--workers", 3), clients = Int(args, "--clients", 192), readers = Int(args, "--readers", 4);
        // Limits when new runs may begin, not how long begun ones take. It is read as a whole
        // number of seconds.
        double maxSeconds = Int(args, "--max-seconds", quick ? 40 : 60);
        string? postgresAdmin = Text(args, "--postgres");

        // Built before the temporary folder exists, so a failed build leaves nothing to remove.
        string dll = BuildServer();
        string dir = Directory.CreateTempSubdirectory("brimvale-load-").FullName;
        var total = Stopwatch.StartNew();
        ThrowawayPostgres? cluster = null;
        try
        {
            Console.WriteLine($"server-load: {Environment.ProcessorCount} processors, load average {LoadAverage():F1}; recording {playCount} plays by the autopilot");
            var recording = Stopwatch.StartNew();
            // One pool serves all configurations, so their figures come from the same recorded
            // plays, and recording stays outside the measured times.
            var pool = LoadRuns.Record(playCount, dir);
            Console.WriteLine(FormattableString.Invariant($"server-load: {playCount} plays recorded in {recording.Elapsed.TotalSeconds:F1} s, {pool.AverageSeconds:F0} s of play and {pool.AverageBytes / 1024:F1} KB a file on average"));

            var configs = new List<Config> { new("SQLite/1", false, 1, false) };
            if (!quick)
            {
                configs.Add(new("PostgreSQL/1", true, 1, false));
                configs.Add(new("PostgreSQL/2", true, 2, false));
                configs.Add(new("PostgreSQL/4", true, 4, false));
            }
            if (faults) configs.Add(new("PostgreSQL/2 faults", true, 2, true));
            // A cluster is started only when a configuration needs PostgreSQL and no --postgres
            // was given. With --postgres, cluster stays null, which later tells FaultsAsync to
            // leave the database running.
            if (configs.Any(c => c.Postgres) && postgresAdmin == null)
            {
                cluster = ThrowawayPostgres.Start();
                postgresAdmin = cluster.AdminConnection;
            }

            var rows = new List<Row>();
            for (int i = 0; i < configs.Count; i++)
            {
                var config = configs[i];
                // The index keeps the databases apart: in a full run with --faults, PostgreSQL/2
                // gets brimvale_load_2 and its faults twin brimvale_load_4. Just one of pg and
                // sqlite is set, and OneAsync picks the server's database option by that.
                string? pg = config.Postgres ? await ThrowawayPostgres.CreateDatabaseAsync(postgresAdmin!, $"brimvale_load_{i}") : null;
                string? sqlite = config.Postgres ? null : Path.Combine(dir, $"load-{i}.db");
                var row = await OneAsync(config, dll, dir, pg, sqlite, pool, players, runs, workers, clients, readers, maxSeconds, cluster);
                rows.Add(row);
                // Printed as soon as the configuration ends, so its figures are already out if a
                // later one throws.
                Console.WriteLine(Line(row));
            }

            Console.WriteLine();
            Console.WriteLine("| configuration | players | sent | verified/s | submit→board p50 / p99 ms | board read p50 / p99 ms | reads | retries | stored / accepted | on board | check | load avg |");
            Console.WriteLine("| --- | --- | --- | --- | --- | --- | --- | --- | --- | --- | --- | --- |");
            foreach (var r in rows)
                Console.WriteLine(FormattableString.Invariant(
                    $"| {r.Config.Name} | {r.Players} | {r.Sent} | {r.VerifiedPerSecond:F0} | {r.SubmitP50:F0} / {r.SubmitP99:F0} | {r.ReadP50:F1} / {r.ReadP99:F1} | {r.Reads} | {r.Retries} | {r.Check.Stored} / {r.Check.Accepted} | {r.Check.OnBoard} | {(r.Check.Holds ? "holds" : "FAILS")} | {r.LoadAverage:F1} |"));
            var pg1 = rows.FirstOrDefault(r => r.Config is { Name: "PostgreSQL/1" });
            var pg4 = rows.FirstOrDefault(r => r.Config is { Name: "PostgreSQL/4" });
            if (pg1 != null && pg4 != null)
                Console.WriteLine(FormattableString.Invariant($"PostgreSQL 1 → 4 servers: verified runs per second x{pg4.VerifiedPerSecond / pg1.VerifiedPerSecond:F2} ({workers} workers per server, {Environment.ProcessorCount} processors)"));
            Console.WriteLine(FormattableString.Invariant($"server-load: {total.Elapsed.TotalSeconds:F0} s in all"));
            // The faults configuration is added last and its kill and restart distort the timings,
            // so the headline figures come from the row before it: PostgreSQL/4, or SQLite/1 under
            // --quick.
            var last = rows.LastOrDefault(r => !r.Config.Faults) ?? rows[^1];
            // The last line: the last configuration without faults, with the whole run's check and every row.
            var summary = Json(last);
            summary["checksHold"] = rows.All(r => r.Check.Holds);
            summary["processors"] = Environment.ProcessorCount;
            summary["configs"] = rows.Select(Json).ToArray();
            Console.WriteLine(JsonSerializer.Serialize(summary));
            return rows.All(r => r.Check.Holds) ? 0 : 1;
        }
        finally
        {
            // OneAsync has already killed its servers by now, on failure too, so they no longer
            // use the cluster or write to the databases and logs in the folder.
            cluster?.Dispose();
            Directory.Delete(dir, recursive: true);
        }
    }

    private static async Task<Row> OneAsync(Config config, string dll, string dir, string? pg, string? sqlite, LoadRuns pool,
        int playerCount, int runCount, int workers, int clients, int readerCount, double maxSeconds, ThrowawayPostgres? cluster)
    {
        // One client serves sign-ups, senders, readers and health checks. A request that passes
        // the 120 s timeout surfaces as TaskCanceledException, which Send treats as a retry.
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 1024, PooledConnectionLifetime = TimeSpan.FromMinutes(5) }) { Timeout = TimeSpan.FromSeconds(120) };
        string[] db = pg != null ? ["--postgres", pg] : ["--db", sqlite!];
        // The sign-up limit is per address and every bench player is on loopback; a short lease brings a killed server's runs back soon.
        string[] serverArgs = [.. db, "--workers", workers.ToString(CultureInfo.InvariantCulture), "--signups-per-minute", "100000000", "--lease-ms", "5000"];
        // ToArray is needed: a lazy sequence would build new ServerProcess objects on other ports
        // each time it is walked. The name is cleaned because a slash would point into a
        // subfolder; server 1 of "PostgreSQL/2 faults" logs to PostgreSQL-2-faults-1.log.
        var servers = Enumerable.Range(0, config.Servers)
            .Select(s => new ServerProcess(dll, FreePort(), Path.Combine(dir, $"{config.Name.Replace('/', '-').Replace(' ', '-')}-{s}.log"), serverArgs)).ToArray();
        try
        {
            // Started in turn, each answering its health check before the next begins.
            foreach (var s in servers) await s.StartAsync(http);

            var signups = Stopwatch.StartNew();
            var players = new (string Id, string Secret)[playerCount];
            // Starts at -1 because Interlocked.Increment returns the new value, so the first
            // client gets 0. An index is handed out once, so the tasks fill different slots of
            // players and need no lock.
            int nextPlayer = -1;
            await Task.WhenAll(Enumerable.Range(0, clients).Select(async _ =>
            {
                for (int p; (p = Interlocked.Increment(ref nextPlayer)) < playerCount;)
                {
                    // Players are spread by index: with 4 servers, player 5 signs up at server 1.
                    // Retried runs move to other servers, so the credentials must be valid on all
                    // of them, through the shared database.
                    using var r = await http.PostAsJsonAsync(new Uri(servers[p % servers.Length].Root, "v1/players"), new { name = $"load {p}" });
                    // No retry here: faults start only after the sign-ups, so a failure now ends
                    // the whole bench.
                    r.EnsureSuccessStatusCode();
                    var json = await r.Content.ReadFromJsonAsync<JsonElement>();
                    players[p] = (json.GetProperty("playerId").GetString()!, json.GetProperty("secret").GetString()!);
                }
            }));
            double signupsPerSecond = playerCount / signups.Elapsed.TotalSeconds;

            // Keyed by run id, so a run that was sent again and answered under the same id counts
            // once. LoadCheck takes this as what the servers promised to have stored.
            var accepted = new ConcurrentDictionary<string, (string Player, string Board, int Score)>();
            var submitMs = new ConcurrentBag<double>();
            var readMs = new ConcurrentBag<double>();
            long retries = 0, refused = 0, reads = 0;
            // next can't stand in for sent: each sender that stops at the run limit draws one
            // number too many, so with 10,000 runs and 192 clients next can end at 10,191.
            int next = -1, sent = 0;
            var clock = Stopwatch.StartNew();
            // Time of the latest acceptance, in milliseconds on clock. It is the divisor for
            // verified runs per second, so waiting after it doesn't lower the rate: 9,000 runs
            // with the last at 30,000 ms give 300/s.
            double lastAnswer = 0;
            using var stopReading = new CancellationTokenSource();

            // Sends run n until a server gives a final answer, with no limit on attempts and no
            // look at the deadline. Runs wrap around the players: with 10,000 of them, run 10,003
            // is the second of player 3.
            async Task Send(int n)
            {
                var (id, secret) = players[n % players.Length];
                byte[] file = pool.For(n, id, out string board, out int score);
                // Hits runs 7, 107, 207 and so on. The broken upload is over before start is
                // taken, so it isn't part of the latency, and the same file then goes in whole.
                if (config.Faults && n % 100 == 7) await CutOffUploadAsync(servers[n % servers.Length], id, secret, file);
                // Taken once, outside the loop, so the latency includes failed attempts and the
                // waits between them.
                double start = clock.Elapsed.TotalMilliseconds;
                for (int attempt = 0; ; attempt++)
                {
                    // A retry moves on to the next server, so a killed one doesn't hold up its
                    // runs: with 2 servers, run 5 tries 1, 0, 1 and so on.
                    var server = servers[(n + attempt) % servers.Length];
                    // Built anew for each attempt, because HttpClient refuses to send the same
                    // request message twice.
                    using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(server.Root, "v1/runs")) { Content = new ByteArrayContent(file) };
                    request.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", $"{id}:{secret}");
                    HttpResponseMessage response;
                    try { response = await http.SendAsync(request); }
                    catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
                    {
                        // A server that died or a database that went away: the same file again is the same run.
                        Interlocked.Increment(ref retries);
                        // A dead server refuses connections at once; without the pause the loop
                        // would spin.
                        await Task.Delay(200);
                        continue;
                    }
                    // SendAsync has already buffered the body, so a connection lost halfway
                    // through an answer fails in the try above and is retried, not here.
                    using (response)
                    {
                        int status = (int)response.StatusCode;
                        if (status is 200 or 201)
                        {
                            var json = await response.Content.ReadFromJsonAsync<JsonElement>();
                            double done = clock.Elapsed.TotalMilliseconds;
                            submitMs.Add(done - start);
                            accepted[json.GetProperty("runId").GetString()!] = (id, board, score);
                            // The bag needs no lock of its own; it only lends its monitor to guard
                            // lastAnswer. Max is needed because senders may get here out of order:
                            // one done at 5,010 ms can take the lock before one done at 5,000.
                            lock (submitMs) lastAnswer = Math.Max(lastAnswer, done);
                            return;
                        }
                        if (status is 202 or 429 or 503)
                        {
                            Interlocked.Increment(ref retries);
                            // A 429 waits as long as its Retry-After says when that is given in
                            // seconds, otherwise 200 ms like a 503. A 202 means no verdict yet, so
                            // the same file is sent again after 500 ms to ask for it.
                            await Task.Delay(status == 429 && response.Headers.RetryAfter?.Delta is { } after ? after : TimeSpan.FromMilliseconds(status == 202 ? 500 : 200));
                            continue;
                        }
                        // Any other status is final: the run is not retried and stays out of
                        // accepted, so the check doesn't expect it.
                        Interlocked.Increment(ref refused);
                        Console.Error.WriteLine($"server-load: run {n} answered {status}: {await response.Content.ReadAsStringAsync()}");
                        return;
                    }
                }
            }

            var senders = Task.WhenAll(Enumerable.Range(0, clients).Select(async _ =>
            {
                // The time is tested first, so after the deadline no further number is drawn. Runs
                // already begun still finish in Send, so this phase can outlast maxSeconds.
                for (int n; clock.Elapsed.TotalSeconds < maxSeconds && (n = Interlocked.Increment(ref next)) < runCount;)
                {
                    // Counted before the upload, because FaultsAsync and the readers follow this
                    // number while the runs are under way.
                    Interlocked.Increment(ref sent);
                    await Send(n);
                }
            }));
            var boardReaders = Task.WhenAll(Enumerable.Range(0, readerCount).Select(async r =>
            {
                // Seeded with the reader's number, so readers differ from one another but start
                // from the same seeds in each configuration.
                var random = new Random(r);
                while (!stopReading.IsCancellationRequested)
                {
                    string path = random.Next(2) == 0
                        ? $"v1/boards/{(random.Next(3) switch { 0 => "endless", 1 => "level", _ => "race" })}?top=10"
                        // A player already sent a run, most likely on the board by now.
                        : $"v1/boards/{(random.Next(3) switch { 0 => "endless", 1 => "level", _ => "race" })}/around/{players[random.Next(Math.Max(1, Volatile.Read(ref sent) - clients))].Id}";
                    double start = clock.Elapsed.TotalMilliseconds;
                    try
                    {
                        // The token also breaks off a read in flight when the load ends. The catch
                        // below swallows that cancellation, and the loop condition then ends the
                        // reader.
                        using var response = await http.GetAsync(new Uri(servers[random.Next(servers.Length)].Root, path), stopReading.Token);
                        await response.Content.ReadAsByteArrayAsync(stopReading.Token);
                        // Failed reads, which the faults make likely, are neither timed nor
                        // counted.
                        if (response.IsSuccessStatusCode)
                        {
                            readMs.Add(clock.Elapsed.TotalMilliseconds - start);
                            Interlocked.Increment(ref reads);
                        }
                    }
                    catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException) { }
                }
            }));
            // Not awaited yet, so the faults fall while the senders are working. With 10,000 runs
            // and players the kill comes at 2,500 sent and the restart at 5,000.
            var faultTask = config.Faults ? FaultsAsync(servers, cluster, http, () => Volatile.Read(ref sent), Math.Min(runCount, playerCount)) : Task.CompletedTask;

            // The order matters: readers are stopped only once senders and faults are done, so
            // reads are measured under load to the end, and the servers die before the check, so
            // none of them writes while the rows are counted.
            await senders;
            await faultTask;
            stopReading.Cancel();
            await boardReaders;
            foreach (var s in servers) s.Kill();

            var check = await LoadCheck.RunAsync(pg, sqlite, accepted);
            return new Row(config, playerCount, signupsPerSecond, sent, accepted.Count / (lastAnswer / 1000), Percentile(submitMs, 50), Percentile(submitMs, 99),
                Percentile(readMs, 50), Percentile(readMs, 99), reads, retries, refused, check, LoadAverage());
        }
        finally
        {
            foreach (var s in servers) s.Dispose();
        }
    }

    // kill -9 of a server a quarter of the way, started again 2 s later on its port; the database restarted halfway.
    private static async Task FaultsAsync(ServerProcess[] servers, ThrowawayPostgres? cluster, HttpClient http, Func<int> sent, int runs)
    {
        while (sent() < runs / 4) await Task.Delay(50);
        Console.WriteLine($"server-load: kill -9 of the server on port {servers[^1].Port} after {sent()} runs sent");
        // The last server is the victim, and with two of them the first goes on taking runs.
        servers[^1].Kill();
        await Task.Delay(2000);
        // Starting the same object again keeps its port, so the address the senders use stays
        // valid.
        await servers[^1].StartAsync(http);
        while (sent() < runs / 2) await Task.Delay(50);
        if (cluster == null) Console.WriteLine("server-load: the database is not the bench's own (--postgres): not restarted");
        else
        {
            Console.WriteLine($"server-load: pg_ctl restart after {sent()} runs sent");
            // Restart blocks until pg_ctl is done, so it runs on a pool thread and is awaited.
            await Task.Run(cluster.Restart);
        }
    }

    // A client that goes away mid-upload: the headers and half the body, then the connection closed.
    private static async Task CutOffUploadAsync(ServerProcess server, string id, string secret, byte[] file)
    {
        try
        {
            using var socket = new TcpClient();
            await socket.ConnectAsync(IPAddress.Loopback, server.Port);
            var stream = socket.GetStream();
            // Written by hand over a raw socket because the headers must promise the full length
            // while only half the body follows.
            string head = $"POST /v1/runs HTTP/1.1\r\nHost: 127.0.0.1:{server.Port}\r\nAuthorization: Bearer {id}:{secret}\r\nContent-Type: application/octet-stream\r\nContent-Length: {file.Length}\r\n\r\n";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
            await stream.WriteAsync(file.AsMemory(0, file.Length / 2));
            await stream.FlushAsync();
            // Lingering for zero seconds makes the close reset the connection instead of ending it
            // in order, as when a client vanishes.
            socket.Client.LingerState = new LingerOption(true, 0);
        }
        catch (SocketException) { }
    }

    /// <summary>
    /// Walks up from the bench's own folder to the one holding Brimvale.sln, builds the server
    /// there and returns the path of its dll.
    /// </summary>
    private static string BuildServer()
    {
        // The base directory ends in a slash, and GetDirectoryName would only strip that slash on
        // the first step up, hence the trimming in the loop.
        string root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "Brimvale.sln"))) root = Path.GetDirectoryName(root.TrimEnd('/')) ?? throw new InvalidOperationException("the repository was not found above the bench");
        var info = new ProcessStartInfo("dotnet", ["build", "-c", "Release", "-v", "q", "--nologo", Path.Combine(root, "src", "Brimvale.Server")]) { RedirectStandardOutput = true, UseShellExecute = false };
        using var build = Process.Start(info)!;
        // Read to the end before waiting: a build that fills the output pipe would otherwise
        // block, and WaitForExit with it.
        string output = build.StandardOutput.ReadToEnd();
        build.WaitForExit();
        if (build.ExitCode != 0) throw new InvalidOperationException($"the server's Release build failed:\n{output}");
        // The target framework is part of the path, so this must change along with the server
        // project's.
        return Path.Combine(root, "src", "Brimvale.Server", "bin", "Release", "net10.0", "Brimvale.Server.dll");
    }

    /// <summary>
    /// Binding to port 0 makes the system pick an unused port; the listener is then stopped so that
    /// the server can bind it.
    /// </summary>
    private static int FreePort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    /// <summary>
    /// Nearest rank, without interpolation, so the result is a measured value: for 150 samples p99
    /// gives ceil(148.5) - 1 = 148, the 149th smallest. No samples give NaN.
    /// </summary>
    private static double Percentile(IEnumerable<double> values, double p)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length == 0 ? double.NaN : sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(p / 100 * sorted.Length) - 1)];
    }

    /// <summary>
    /// The first field of /proc/loadavg is the average over the last minute, so it still carries
    /// some of what ran before. NaN where that file doesn't exist.
    /// </summary>
    private static double LoadAverage() =>
        File.Exists("/proc/loadavg") ? double.Parse(File.ReadAllText("/proc/loadavg").Split(' ')[0], CultureInfo.InvariantCulture) : double.NaN;

    private static string Line(Row r) => FormattableString.Invariant(
        $"{r.Config.Name}: {r.Players} players signed up at {r.SignupsPerSecond:F0}/s; {r.Sent} runs sent, {r.Check.Accepted} accepted, {r.VerifiedPerSecond:F0} verified/s; submit→board p50 {r.SubmitP50:F0} ms p99 {r.SubmitP99:F0} ms; {r.Reads} board reads p50 {r.ReadP50:F1} ms p99 {r.ReadP99:F1} ms; {r.Retries} retries, {r.Refused} refused; check: stored {r.Check.Stored} of {r.Check.Accepted}, doubled {r.Check.Doubled}, half-stored {r.Check.HalfStored}, players {r.Check.Players}, on board {r.Check.OnBoard}, bests missing {r.Check.BestsMissing}: {(r.Check.Holds ? "holds" : "FAILS")}; load average {r.LoadAverage:F1}");

    /// <summary>
    /// Makes a new dictionary at each call, so the keys RunAsync adds to its summary don't show up
    /// in the configurations listed inside it.
    /// </summary>
    private static Dictionary<string, object> Json(Row r) => new()
    {
        ["configuration"] = r.Config.Name,
        ["servers"] = r.Config.Servers,
        ["faults"] = r.Config.Faults,
        ["verifiedPerSecond"] = Math.Round(r.VerifiedPerSecond, 1),
        ["submitToBoardP50Ms"] = Math.Round(r.SubmitP50, 1),
        ["submitToBoardP99Ms"] = Math.Round(r.SubmitP99, 1),
        ["boardReadP50Ms"] = Math.Round(r.ReadP50, 2),
        ["boardReadP99Ms"] = Math.Round(r.ReadP99, 2),
        ["sent"] = r.Sent,
        ["accepted"] = r.Check.Accepted,
        ["stored"] = r.Check.Stored,
        ["doubled"] = r.Check.Doubled,
        ["halfStored"] = r.Check.HalfStored,
        ["bestsMissing"] = r.Check.BestsMissing,
        ["players"] = r.Check.Players,
        ["onBoard"] = r.Check.OnBoard,
        ["registered"] = r.Players,
        ["retries"] = r.Retries,
        ["refused"] = r.Refused,
        ["loadAverage"] = r.LoadAverage,
    };

    private static int Int(string[] args, string name, int fallback) =>
        Text(args, name) is { } v ? int.Parse(v, CultureInfo.InvariantCulture) : fallback;

    /// <summary>
    /// Takes the word after the first occurrence of the name. A name that is missing or comes last
    /// gives null, and Int then uses its fallback.
    /// </summary>
    private static string? Text(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}
