/*
 * Captures the state a run starts from and turns it into bytes and back, so a playback engine can
 * begin where the recorded one did. When a scene is about to be built, the recorder calls Take,
 * then Unwritable, and gives up recording if that returns a reason. RunFile.Write sizes a buffer
 * with MaxSize, fills it through Write and compresses it. RunFile.Read unpacks those bytes and
 * hands them to Read, which refuses out-of-range values by throwing. Write and Read share one
 * untagged field order, so they have to change together.
 */
using System.Reflection;
using Brimvale.Engine;
using Brimvale.Game.Core;
using Brimvale.Game.Services;

namespace Brimvale.Game.Runs;

/// <summary>
/// What a run starts from: the scene, the engine's clocks, generators and ids, the settings that
/// change play, the state of the services a scene outlives, the device clock and the whole saved
/// progress, all as they were when the scene was about to be built.
/// </summary>
public sealed class RunHeader
{
    /// <summary>
    /// MaxKeys applies to the numbers and the texts separately, so a header may hold 4096 of each.
    /// Unwritable and Read use the same limits for saved progress and the player id.
    /// </summary>
    public const int MaxKeys = 4096, MaxKeyBytes = 256, MaxTextBytes = 64 * 1024, MaxVersionBytes = 128, MaxPlayerIdBytes = 64;
    public const float MaxTimeScale = 8f;

    public string GameVersion = "";
    public string Scene = "";
    /// <summary>
    /// Its physicsTicks is also the zero point for results: recorder and playback subtract it from
    /// the engine's current count. A run that starts at tick 5000 and stands at 5600 has 600 ticks
    /// of its own.
    /// </summary>
    public EngineState Engine;
    public bool Autopilot, OpponentLines;
    internal HouseAdsState Ads;
    internal LocalSocialState Social;
    /// <summary>The device's local date and time at the load, in ticks; playback's clock stands still at it.</summary>
    public long DeviceClockTicks;
    public KeyValuePair<string, int>[] Ints = [];
    public KeyValuePair<string, string>[] Texts = [];
    /// <summary>The online player signed in when the run began; empty when none was (a run of format 1 has none).</summary>
    public string PlayerId = "";
    /// <summary>The day of the daily challenge an endless run plays, or null (always null in files of formats 1 and 2).</summary>
    public DateOnly? Daily;

    /// <summary>The leaderboard the run's score belongs on: "endless", "level", "race" or "daily-YYYY-MM-DD".</summary>
    public string Board => OnlineBoard.Of(Scene, Daily);

    public static string ThisGameVersion { get; } =
        typeof(RunHeader).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    /// <summary>The header of a run of <paramref name="scene"/> about to be built on <paramref name="engine"/>.</summary>
    public static RunHeader Take(GameEngine engine, string scene)
    {
        var options = engine.Services.Get<GameOptions>();
        var (ints, texts) = engine.Store.Snapshot();
        // Ads and Social are filled even when their service is not registered: a newly made
        // instance supplies its starting state, so the file format needs no "absent" case for
        // them.
        return new RunHeader
        {
            GameVersion = ThisGameVersion,
            Scene = scene,
            Engine = engine.SaveState(),
            Autopilot = options.Autopilot,
            OpponentLines = options.Settings.OpponentLines,
            Ads = engine.Services.TryGet<HouseAds>(out var ads) ? ads.SaveState() : new HouseAds(engine).SaveState(),
            Social = engine.Services.TryGet<LocalSocial>(out var social) ? social.SaveState() : new LocalSocial(engine).SaveState(),
            DeviceClockTicks = engine.Services.Get<IDeviceClock>().Now.Ticks,
            Ints = ints,
            Texts = texts,
            PlayerId = engine.Services.TryGet<OnlineGameServices>(out var online) ? online.PlayerId ?? "" : "",
            // The menu clears the day, but only the endless scene plays it.
            Daily = scene == SceneNames.Infinite && engine.Services.TryGet<DailyChallenge>(out var daily) ? daily.Day : null,
        };
    }

    /// <summary>Why the reader would refuse this header, or null.</summary>
    public string? Unwritable()
    {
        if (Ints.Length > MaxKeys || Texts.Length > MaxKeys) return $"the saved progress has more than {MaxKeys} keys of one kind";
        // Lengths are measured in UTF-8 bytes, not characters: a key of 256 ASCII letters passes,
        // while 129 two-byte letters make 258 bytes and are refused.
        foreach (var (k, _) in Ints)
            if (System.Text.Encoding.UTF8.GetByteCount(k) > MaxKeyBytes) return $"a saved key is longer than {MaxKeyBytes} bytes";
        foreach (var (k, v) in Texts)
            if (System.Text.Encoding.UTF8.GetByteCount(k) > MaxKeyBytes || System.Text.Encoding.UTF8.GetByteCount(v) > MaxTextBytes)
                return $"a saved text is longer than {MaxTextBytes} bytes";
        if (System.Text.Encoding.UTF8.GetByteCount(PlayerId) > MaxPlayerIdBytes) return $"the player id is longer than {MaxPlayerIdBytes} bytes";
        return null;
    }

    /// <summary>
    /// An upper bound, not the exact size: RunFile.Write allocates this much before writing and
    /// then compresses only the part used.
    /// </summary>
    internal int MaxSize()
    {
        // The 512 covers everything but the texts and the saved pairs. Counting ten bytes for each
        // variable-length integer, those fields take about 210, so new small fields have room; a
        // new text or array must be added to the sum.
        int n = 512 + ByteWriter.TextSize(GameVersion) + ByteWriter.TextSize(Scene) + ByteWriter.TextSize(PlayerId);
        // The 10 is the most a 64-bit variable-length integer takes at seven bits a byte; saved
        // numbers are ints and need less.
        foreach (var (k, _) in Ints) n += ByteWriter.TextSize(k) + 10;
        foreach (var (k, v) in Texts) n += ByteWriter.TextSize(k) + ByteWriter.TextSize(v);
        return n;
    }

    /// <summary>
    /// Nothing in the bytes names a field, so the order here is the format. A field added later
    /// goes at the end, with a higher RunFile.FormatVersion and a matching format test in Read;
    /// that way the start of the header reads alike in every format.
    /// </summary>
    internal void Write(ref ByteWriter w)
    {
        w.Text(GameVersion);
        w.Text(Scene);
        var e = Engine;
        w.Double(e.frameClock); w.Double(e.fixedClock); w.Double(e.accumulator); w.Double(e.unscaledClock);
        w.Single(e.time); w.Single(e.deltaTime); w.Single(e.unscaledDeltaTime); w.Single(e.unscaledTime);
        w.Single(e.fixedTime); w.Single(e.fixedAlpha); w.Single(e.timeScale);
        w.VarInt(e.frameCount); w.VarInt(e.targetFrameRate); w.VarInt(e.physicsTicks);
        Generator(ref w, e.random);
        Generator(ref w, e.effectsRandom);
        w.VarInt(e.nextObjectId); w.VarInt(e.nextColliderId);
        // One bit per setting: autopilot off with opponent lines on gives 2, both on gives 3, the
        // highest value Read accepts.
        w.Byte((byte)((Autopilot ? 1 : 0) | (OpponentLines ? 2 : 0)));
        var a = Ads;
        w.Single(a.loadDelay); w.Single(a.rewardedLength); w.Single(a.interstitialSkipAfter); w.Single(a.interstitialLength);
        w.Byte((byte)((a.failBannerLoads ? 1 : 0) | (a.failInterstitialLoads ? 2 : 0) | (a.failRewardedLoads ? 4 : 0)));
        w.Byte(a.showing);
        w.Single(a.showStartedAt); w.Single(a.timeScaleBeforeShow);
        var s = Social;
        w.Byte((byte)((s.Initialized ? 1 : 0) | (s.InitPending ? 2 : 0) | (s.SeenShown ? 4 : 0) | (s.ReportedShown ? 8 : 0) | (s.FailInit ? 16 : 0)));
        w.VarInt(DeviceClockTicks);
        w.VarUInt((uint)Ints.Length);
        foreach (var (k, v) in Ints)
        {
            w.Text(k);
            w.VarInt(v);
        }
        w.VarUInt((uint)Texts.Length);
        foreach (var (k, v) in Texts)
        {
            w.Text(k);
            w.Text(v);
        }
        w.Text(PlayerId);
        // Format 3: the daily challenge's day, 0 for none.
        w.VarInt(Daily is { } day ? day.DayNumber + 1 : 0);
    }

    private static void Generator(ref ByteWriter w, GeneratorState g)
    {
        w.UInt32(g.S0); w.UInt32(g.S1); w.UInt32(g.S2); w.UInt32(g.S3);
    }

    /// <summary>
    /// Takes fields in the order Write put them, and leaves those newer than the given format at
    /// their defaults. It does not check for leftover bytes or for a playable scene; RunFile.Read
    /// does both afterwards.
    /// </summary>
    internal static RunHeader Read(ref ByteReader r, ushort format)
    {
        var h = new RunHeader
        {
            GameVersion = r.Text(MaxVersionBytes, "the game version"),
            Scene = r.Text(MaxKeyBytes, "the scene name"),
        };
        // Initializers run in the order written, so these lines are the read order: sorting or
        // regrouping them would give fields each other's bytes.
        var e = new EngineState
        {
            frameClock = Clock(ref r), fixedClock = Clock(ref r), accumulator = Clock(ref r), unscaledClock = Clock(ref r),
            time = r.Single(), deltaTime = r.Single(), unscaledDeltaTime = r.Single(), unscaledTime = r.Single(),
            fixedTime = r.Single(), fixedAlpha = r.Single(), timeScale = r.Single(),
            frameCount = (int)r.VarInt(0, int.MaxValue, "the frame count"),
            targetFrameRate = (int)r.VarInt(int.MinValue, int.MaxValue, "the frame rate"),
            physicsTicks = r.VarInt(0, long.MaxValue, "the tick count"),
            random = Generator(ref r), effectsRandom = Generator(ref r),
            nextObjectId = (int)r.VarInt(0, int.MaxValue / 2, "the object count"),
            nextColliderId = (int)r.VarInt(0, int.MaxValue / 2, "the collider count"),
        };
        // Both bound how many ticks one frame can run.
        if (!TimeScale(e.timeScale)) throw ByteReader.Damaged("the time scale is out of range");
        // Only the upper end needs a test, since Clock has already refused negative, infinite and
        // NaN values.
        if (e.accumulator > 1.0) throw ByteReader.Damaged("the tick clock is out of range");
        h.Engine = e;
        byte settings = Flags(ref r, 3, "settings");
        h.Autopilot = (settings & 1) != 0;
        h.OpponentLines = (settings & 2) != 0;
        var a = new HouseAdsState
        {
            loadDelay = Seconds(ref r), rewardedLength = Seconds(ref r), interstitialSkipAfter = Seconds(ref r), interstitialLength = Seconds(ref r),
        };
        byte fails = Flags(ref r, 7, "ad settings");
        a.failBannerLoads = (fails & 1) != 0;
        a.failInterstitialLoads = (fails & 2) != 0;
        a.failRewardedLoads = (fails & 4) != 0;
        // A single value from 0 to Rewarded rather than a set of bits, so it is kept whole and not
        // split with masks.
        a.showing = Flags(ref r, HouseAdsState.Rewarded, "the ad on screen");
        a.showStartedAt = r.Single();
        a.timeScaleBeforeShow = r.Single();
        // The engine's time scale once the ad on screen ends: bounded as that is.
        if (!TimeScale(a.timeScaleBeforeShow)) throw ByteReader.Damaged("the time scale an ad gives back is out of range");
        h.Ads = a;
        byte s = Flags(ref r, 31, "social state");
        h.Social = new LocalSocialState((s & 1) != 0, (s & 2) != 0, (s & 4) != 0, (s & 8) != 0, (s & 16) != 0);
        // The range is that of DateTime itself, so the DateTime playback builds from these ticks
        // cannot throw.
        h.DeviceClockTicks = r.VarInt(DateTime.MinValue.Ticks, DateTime.MaxValue.Ticks, "the device clock");
        // The count is checked against MaxKeys before the array is allocated, so a damaged count
        // cannot ask for a huge one.
        h.Ints = new KeyValuePair<string, int>[r.Count(MaxKeys, "the saved number count")];
        for (int i = 0; i < h.Ints.Length; i++)
            h.Ints[i] = new(r.Text(MaxKeyBytes, "a saved key"), (int)r.VarInt(int.MinValue, int.MaxValue, "a saved number"));
        h.Texts = new KeyValuePair<string, string>[r.Count(MaxKeys, "the saved text count")];
        for (int i = 0; i < h.Texts.Length; i++)
            h.Texts[i] = new(r.Text(MaxKeyBytes, "a saved key"), r.Text(MaxTextBytes, "a saved text"));
        // Each array is checked by itself: the same key may appear once among the numbers and once
        // among the texts.
        if (!Distinct(h.Ints) || !Distinct(h.Texts)) throw ByteReader.Damaged("a saved key is there twice");
        if (format >= 2) h.PlayerId = r.Text(MaxPlayerIdBytes, "the player id");
        if (format >= 3)
        {
            // Stored one higher than DayNumber, because day number 0 is a real date, 1 January of
            // year 1. That date is stored as 1 and comes back as 0 after the subtraction, leaving
            // 0 free to mean no day.
            long day = r.VarInt(0, DateOnly.MaxValue.DayNumber + 1L, "the daily challenge's day");
            h.Daily = day == 0 ? null : DateOnly.FromDayNumber((int)day - 1);
            if (h.Daily != null && h.Scene != SceneNames.Infinite) throw ByteReader.Damaged("a daily challenge is not an endless run");
        }
        return h;
    }

    /// <summary>
    /// Both ends are allowed, so a stopped clock at 0 passes, as does 8. NaN fails both comparisons
    /// and is refused without a test of its own.
    /// </summary>
    private static bool TimeScale(float v) => v >= 0f && v <= MaxTimeScale;

    /// <summary>
    /// Ordinal comparison keeps keys that differ only in case apart: "Best" and "best" are two
    /// keys.
    /// </summary>
    private static bool Distinct<T>(KeyValuePair<string, T>[] pairs) =>
        pairs.Select(static p => p.Key).Distinct(StringComparer.Ordinal).Count() == pairs.Length;

    private static double Clock(ref ByteReader r)
    {
        double v = r.Double();
        return double.IsFinite(v) && v >= 0 ? v : throw ByteReader.Damaged("a clock is not a time");
    }

    private static float Seconds(ref ByteReader r)
    {
        float v = r.Single();
        return float.IsFinite(v) && v >= 0 ? v : throw ByteReader.Damaged("an ad time is not a time");
    }

    /// <summary>
    /// For bit sets, max has every known bit set, so the one comparison refuses any unknown bit:
    /// with max 7, the values 0 to 7 pass and 8 does not.
    /// </summary>
    private static byte Flags(ref ByteReader r, int max, string what)
    {
        byte b = r.Byte();
        return b <= max ? b : throw ByteReader.Damaged($"{what} are unknown");
    }

    /// <summary>
    /// Arguments are evaluated left to right, so the four words arrive in the order S0 to S3 in
    /// which the writing overload put them.
    /// </summary>
    private static GeneratorState Generator(ref ByteReader r)
    {
        var g = new GeneratorState(r.UInt32(), r.UInt32(), r.UInt32(), r.UInt32());
        // All zero is the one state the generator never leaves.
        return g != default ? g : throw ByteReader.Damaged("a random generator is empty");
    }
}
