using System.Security.Cryptography;
using System.Text.Json;
using Brimvale.Engine;

namespace Brimvale.Game.Services;

/// <summary>A run waiting for the server: which best it is (a mode's scene, a day's board), its bytes and their hash.</summary>
public sealed record Submission(string Key, string Hash, byte[] Run);

/// <summary>
/// The runs waiting to be sent, kept in the data folder so none is lost to a closed game, and the
/// hashes of the last runs the server took, so none is sent twice. One entry per key: a newer best
/// of a mode replaces the one still waiting. Safe to use from the recorder's writing thread and
/// the main thread at once.
/// </summary>
public sealed class SubmissionQueue
{
    public const string FileName = "online-queue.json";
    /// <summary>Hashes of sent runs remembered; older ones fall out (the server answers a resend idempotently anyway).</summary>
    public const int SentKept = 200;

    private readonly OnlineFile? file;
    private readonly List<Submission> waiting = new();
    private readonly List<string> sent = new();
    private readonly object gate = new();
    // Read by the frame without the lock, which a save on the writing thread may hold through a disk flush.
    private volatile Submission? head;
    private volatile int count;

    public SubmissionQueue(string? path, Log log)
    {
        if (path == null) return;
        file = new OnlineFile(path, log, "queue of runs to send");
        // A file that does not read leaves nothing half read behind (it is kept aside whole).
        if (!file.Load(root =>
        {
            foreach (var e in root.GetProperty("waiting").EnumerateArray())
            {
                var run = e.GetProperty("run").GetBytesFromBase64();
                waiting.Add(new Submission(e.GetProperty("key").GetString() ?? throw new JsonException("an entry without a key"), HashOf(run), run));
            }
            foreach (var h in root.GetProperty("sent").EnumerateArray()) sent.Add(h.GetString() ?? throw new JsonException("a hash that is no text"));
        }))
        {
            waiting.Clear();
            sent.Clear();
        }
        Changed();
    }

    public static string HashOf(ReadOnlySpan<byte> run) => Convert.ToHexStringLower(SHA256.HashData(run));

    public int Count => count;

    public Submission? Next() => head;

    private void Changed()
    {
        head = waiting.Count == 0 ? null : waiting[0];
        count = waiting.Count;
    }

    /// <summary>Queues a run unless it was sent already or waits already; false when nothing changed.</summary>
    public bool Add(string key, byte[] run)
    {
        string hash = HashOf(run);
        lock (gate)
        {
            if (sent.Contains(hash) || waiting.Exists(s => s.Hash == hash)) return false;
            waiting.RemoveAll(s => s.Key == key);
            waiting.Add(new Submission(key, hash, run));
            Changed();
            Save();
            return true;
        }
    }

    /// <summary>The server has taken (or refused for good) <paramref name="done"/>: it leaves the queue and is not sent again.</summary>
    public void Done(Submission done)
    {
        lock (gate)
        {
            waiting.RemoveAll(s => s.Hash == done.Hash);
            if (!sent.Contains(done.Hash)) sent.Add(done.Hash);
            if (sent.Count > SentKept) sent.RemoveRange(0, sent.Count - SentKept);
            Changed();
            Save();
        }
    }

    public bool WasSent(string hash)
    {
        lock (gate) return sent.Contains(hash);
    }

    private void Save() => file?.Save(w =>
    {
        w.WriteStartArray("waiting");
        foreach (var s in waiting)
        {
            w.WriteStartObject();
            w.WriteString("key", s.Key);
            w.WriteBase64String("run", s.Run);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteStartArray("sent");
        foreach (var h in sent) w.WriteStringValue(h);
        w.WriteEndArray();
    });
}
