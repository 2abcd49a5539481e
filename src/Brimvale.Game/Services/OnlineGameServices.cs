using System.Globalization;
using System.Net.Http;
using System.Text;
using System.Text.Json;
using Brimvale.Engine;

namespace Brimvale.Game.Services;

/// <summary>
/// The game's online services at the settings' <c>servicesUrl</c>: sign-in (a player registered
/// once, kept in <see cref="OnlineIdentity"/>), best runs sent through <see cref="SubmissionQueue"/>,
/// the boards and their runs. Every request goes through the engine's web requests, so no frame
/// waits for one; <see cref="Pump"/> looks at them once a frame from the scene that carries the
/// game services (the menu), never from a run. A run leaves the queue only once the server took
/// it (200, 201) or refused it for good (a 4xx other than 401, 404, 408 and 429); on no answer or any
/// other status it stays and is tried again later, ever more slowly.
/// </summary>
public sealed class OnlineGameServices
{
    public const string PlayersPath = "/v1/players", RunsPath = "/v1/runs", BoardsPath = "/v1/boards/";
    /// <summary>The server plays a run through before it answers.</summary>
    public TimeSpan submitTimeout = TimeSpan.FromSeconds(30);
    /// <summary>Real seconds before the first retry, doubled after each failure up to the last.</summary>
    public const float FirstRetry = 2f, LastRetry = 300f;
    /// <summary>A run file's own cap.</summary>
    public const int MaxRunBytes = 16 << 20;
    public const int NameChars = 24;

    private readonly GameEngine engine;
    private readonly OnlineIdentity identities;
    private OnlinePlayer? player;
    private WebRequest? signIn;
    private Action<bool>? signInDone;
    private WebRequest? sending;
    private Submission? inFlight;
    private float nextSignIn, signInBackoff, nextSend, sendBackoff;
    private bool unreachableSaid;

    public readonly string Server;
    public readonly string PlayerName;
    public readonly SubmissionQueue Queue;

    public OnlineGameServices(GameEngine engine, string server, string? dataDir, string playerName)
    {
        this.engine = engine;
        Server = server.TrimEnd('/');
        PlayerName = NameFor(playerName);
        identities = new OnlineIdentity(dataDir == null ? null : Path.Combine(dataDir, OnlineIdentity.FileName), engine.Log);
        Queue = new SubmissionQueue(dataDir == null ? null : Path.Combine(dataDir, SubmissionQueue.FileName), engine.Log);
        player = identities.For(Server);
    }

    public bool IsSignedIn => player != null;
    public string? PlayerId => player?.PlayerId;
    /// <summary>The name the boards show for this player: the one signed up with.</summary>
    public string ShownName => player is { Name.Length: > 0 } p ? p.Name : PlayerName;
    public bool SigningIn => signIn != null;
    /// <summary>Runs handed to the server that it took.</summary>
    public int Accepted { get; private set; }

    private float Now => engine.Time.unscaledTime;

    /// <summary>A name the server takes: printable characters only, at most <see cref="NameChars"/> of them.</summary>
    public static string NameFor(string name)
    {
        var kept = new StringBuilder();
        foreach (var rune in name.Trim().EnumerateRunes())
        {
            var cat = Rune.GetUnicodeCategory(rune);
            if (cat is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.Surrogate or UnicodeCategory.PrivateUse
                or UnicodeCategory.OtherNotAssigned or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator) continue;
            if (kept.Length + rune.Utf16SequenceLength > NameChars) break;
            kept.Append(rune.ToString());
        }
        string s = kept.ToString().Trim();
        return s.Length == 0 ? "Player" : s;
    }

    /// <summary>
    /// Registers this player unless signed in already; <paramref name="done"/> hears the outcome on
    /// a later frame (at once when signed in).
    /// </summary>
    public void SignIn(Action<bool>? done)
    {
        if (player != null)
        {
            done?.Invoke(true);
            return;
        }
        if (done != null) signInDone = done;
        if (signIn != null) return;
        var body = NameBody(PlayerName);
        signIn = Requests.Send(HttpCall.Post(Server + PlayersPath, body, "application/json"));
    }

    private WebRequests Requests => engine.Services.Get<WebRequests>();

    // Written by hand: the release build is trimmed, and reflection-based serialisation does not survive it.
    private static byte[] NameBody(string name)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("name", name);
            w.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>Once a frame: finishes what has been answered, retries sign-in and starts the next send when due.</summary>
    public void Pump()
    {
        if (signIn is { isDone: true }) FinishSignIn(signIn.result);
        if (player == null && signIn == null && signInBackoff > 0 && Now >= nextSignIn) SignIn(null);
        if (sending is { isDone: true }) FinishSend(sending.result);
        if (sending == null && player != null && Now >= nextSend && Queue.Next() is { } next) Send(next);
    }

    private void FinishSignIn(HttpResult r)
    {
        signIn = null;
        var done = signInDone;
        signInDone = null;
        OnlinePlayer? p = null;
        if (r.Answered && r.Status == 201)
        {
            try
            {
                using var doc = JsonDocument.Parse(r.Body);
                p = OnlinePlayer.Checked(Text(doc.RootElement, "playerId"), Text(doc.RootElement, "secret"), PlayerName);
            }
            catch (JsonException) { }
            if (p == null) engine.Log.Warn($"Online services {Server}: the sign-in's answer holds no usable player id and secret");
        }
        else Unreachable("sign in", r);
        if (p != null)
        {
            player = p;
            signInBackoff = 0;
            Reached();
            if (!identities.Set(Server, p)) engine.Log.Warn($"Online services: signed in as {p} for this run only, as the identity could not be kept");
            else engine.Log.Info($"Online services {Server}: signed in as {p}");
        }
        else
        {
            signInBackoff = Next(signInBackoff);
            nextSignIn = Now + signInBackoff;
        }
        done?.Invoke(p != null);
    }

    private static string? Text(JsonElement e, string name) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    private void Send(Submission s)
    {
        inFlight = s;
        sending = Requests.Send(HttpCall.Post(Server + RunsPath, s.Run, "application/octet-stream") with
        {
            Authorization = player!.Bearer,
            Timeout = submitTimeout,
        });
    }

    private void FinishSend(HttpResult r)
    {
        var s = inFlight!;
        sending = null;
        inFlight = null;
        if (r.Answered && r.Status is 200 or 201)
        {
            Queue.Done(s);
            Accepted++;
            sendBackoff = 0;
            Reached();
            engine.Log.Info($"Online services: run of {s.Key} sent: {Shown(r.Body)}");
            return;
        }
        if (r.Answered && r.Status == 401)
        {
            // The server does not know this identity (a new database): register again, keep the run.
            engine.Log.Warn($"Online services {Server}: {player} is not known there; signing in again");
            player = null;
            identities.Set(Server, null);
            signInBackoff = FirstRetry;
            nextSignIn = Now;
        }
        else if (r.Answered && r.Status is >= 400 and < 500 and not (404 or 408 or 429))
        {
            Queue.Done(s);
            engine.Log.Warn($"Online services: the server refused the run of {s.Key} ({r.Status}): {Shown(r.Body)}");
            return;
        }
        // 202: taken but not played through yet; the same file sent again later gets the verdict.
        else if (!(r.Answered && r.Status == 202)) Unreachable("send a run", r);
        sendBackoff = Next(sendBackoff);
        nextSend = Now + sendBackoff;
    }

    private static float Next(float backoff) => backoff <= 0 ? FirstRetry : Math.Min(backoff * 2, LastRetry);

    private void Unreachable(string what, HttpResult r)
    {
        if (unreachableSaid) return;
        unreachableSaid = true;
        string why = r.Answered ? $"answered {r.Status}" : r.Error ?? "no answer";
        engine.Log.Warn($"Online services {Server}: could not {what} ({Shown(why)}); trying again later, runs wait in {SubmissionQueue.FileName}");
    }

    private void Reached()
    {
        if (!unreachableSaid) return;
        unreachableSaid = false;
        engine.Log.Info($"Online services {Server}: reached again");
    }

    // What a server says, as one short line: it reaches the log and the screen.
    private static string Shown(string text)
    {
        var b = new StringBuilder();
        foreach (char c in text)
        {
            if (b.Length >= 200) { b.Append("..."); break; }
            b.Append(char.IsControl(c) ? ' ' : c);
        }
        return b.ToString();
    }

    /// <summary>The board's best <paramref name="top"/>.</summary>
    public WebRequest FetchTop(string board, int top) =>
        Requests.Get(Server + BoardsPath + Uri.EscapeDataString(board) + "?top=" + top.ToString(CultureInfo.InvariantCulture));

    /// <summary>This player's rank and neighbours on the board; null before sign-in.</summary>
    public WebRequest? FetchAround(string board) => player == null ? null
        : Requests.Get(Server + BoardsPath + Uri.EscapeDataString(board) + "/around/" + Uri.EscapeDataString(player.PlayerId));

    /// <summary>A listed run's file, to watch it.</summary>
    public WebRequest FetchRun(string runId) =>
        Requests.Send(new HttpCall(Server + RunsPath + "/" + Uri.EscapeDataString(runId) + "/file")
        {
            Binary = true,
            MaxBodyBytes = MaxRunBytes,
            Timeout = submitTimeout,
        });
}
