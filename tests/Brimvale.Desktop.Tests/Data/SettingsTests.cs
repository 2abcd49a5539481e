/*
 * Checks how settings.json is loaded, repaired and saved, working directly on the settings class
 * with a fresh temporary folder in each test. The usual path is to write a file, load it, then
 * compare three things: the values in memory, the JSON now on disk and the log lines. Loading is
 * itself a write: it fills in defaults and replaces bad values, unless the folder is marked as not
 * writable or the file cannot be opened. Tests that need the earlier content must therefore read
 * it before they load.
 */
using System.Text.Json;
using Brimvale.Data;
using Brimvale.Engine;

namespace Brimvale.Desktop.Tests.Data;

public class SettingsTests
{
    /// <summary>
    /// Parses strictly, so a file with a byte-order mark still decodes through ReadAllText, while
    /// broken JSON throws and fails the test.
    /// </summary>
    private static JsonElement ReadJson(string file) => JsonDocument.Parse(File.ReadAllText(file)).RootElement;

    [Fact]
    public void Missing_settings_are_written_with_defaults()
    {
        using var dir = new TempDir();
        var settings = SettingsFile.Load(dir.Path, new Log());

        var json = ReadJson(dir["settings.json"]);
        Assert.Equal(540, json.GetProperty("width").GetInt32());
        Assert.Equal(960, json.GetProperty("height").GetInt32());
        Assert.False(json.GetProperty("fullscreen").GetBoolean());
        Assert.Equal("auto", json.GetProperty("antiAliasing").GetString());
        // Automatic anti-aliasing is the word auto in the file but null in memory, which keeps it
        // apart from an explicit true or false.
        Assert.Null(settings.Values.Game.AntiAliasing);
        Assert.Equal(1.0, json.GetProperty("volume").GetDouble());
        foreach (var key in new[] { "adAppId", "bannerUnitId", "interstitialUnitId", "rewardedUnitId", "leaderboardId" })
            Assert.False(string.IsNullOrEmpty(json.GetProperty(key).GetString()));
        Assert.Equal(47180, json.GetProperty("localServicePort").GetInt32());
        // The default addresses carry the default port, so a change to 47180 has to be made in
        // both.
        Assert.StartsWith("http://127.0.0.1:47180/", json.GetProperty("connectivityUrl").GetString());
        Assert.EndsWith("/api/json/est/now", json.GetProperty("worldClockUrl").GetString());
        Assert.Equal(json.GetProperty("worldClockUrl").GetString(), settings.Values.Game.WorldClockUrl);
    }

    [Theory]
    [InlineData("width", "\"huge\"", "540")]
    [InlineData("width", "10", "540")]
    [InlineData("height", "720.5", "960")]
    [InlineData("fullscreen", "\"yes\"", "false")]
    [InlineData("antiAliasing", "\"sometimes\"", "\"auto\"")]
    [InlineData("antiAliasing", "1", "\"auto\"")]
    [InlineData("volume", "3", "1")]
    [InlineData("volume", "null", "1")]
    [InlineData("adAppId", "\"\"", "\"local-app\"")]
    [InlineData("worldClockUrl", "\"file:///etc/passwd\"", "\"http://127.0.0.1:47180/api/json/est/now\"")]
    [InlineData("connectivityUrl", "42", "\"http://127.0.0.1:47180/\"")]
    [InlineData("screenshots", "\"on\"", "false")]
    [InlineData("localServicePort", "70000", "47180")]
    [InlineData("effectsVolume", "-0.5", "1")]
    [InlineData("musicVolume", "\"loud\"", "0.8")]
    [InlineData("frameCap", "-30", "0")]
    [InlineData("frameCap", "60.5", "0")]
    [InlineData("cameraShake", "0", "true")]
    [InlineData("reducedFlashes", "\"yes\"", "false")]
    [InlineData("cubePalette", "7", "0")]
    [InlineData("largeText", "null", "false")]
    public void A_bad_value_is_logged_and_replaced_by_its_default(string key, string bad, string expected)
    {
        using var dir = new TempDir();
        // For the first case the file reads { "width": "huge", "leaderboardId": "board-7",
        // "mystery": [1, 2] }: one bad value between a good one and a key the game does not know,
        // to show that a repair touches only the bad one.
        File.WriteAllText(dir["settings.json"], $"{{ \"{key}\": {bad}, \"leaderboardId\": \"board-7\", \"mystery\": [1, 2] }}");
        var log = new Log();

        SettingsFile.Load(dir.Path, log);

        var json = ReadJson(dir["settings.json"]);
        // Raw JSON text is compared, so expected strings carry their quotes and a volume of 1 must
        // be written as 1, not 1.0.
        Assert.Equal(expected, json.GetProperty(key).GetRawText());
        // Exactly one line may name both the key and the default that took its place.
        Assert.Single(log.Recent, l => l.Contains($"Setting \"{key}\"") && l.Contains(expected));
        Assert.Equal("board-7", json.GetProperty("leaderboardId").GetString());
        // Unknown keys have to survive the rewrite, down to the items inside their values.
        Assert.Equal(2, json.GetProperty("mystery")[1].GetInt32());
    }

    [Fact]
    public void Good_values_are_kept_and_read()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir["settings.json"],
            """{ "width": 720, "height": 1280, "fullscreen": true, "antiAliasing": true, "volume": 0.25, "leaderboardId": "board-7", "worldClockUrl": "https://time.example/api/json/est/now", "connectivityUrl": "", "screenshots": true }""");
        var log = new Log();

        var s = SettingsFile.Load(dir.Path, log).Values;

        Assert.Equal((720, 1280, true, (bool?)true, 0.25f), (s.Width, s.Height, s.Game.Fullscreen, s.Game.AntiAliasing, s.Game.Volume));
        Assert.Equal("board-7", s.Game.LeaderboardId);
        Assert.Equal("https://time.example/api/json/est/now", s.Game.WorldClockUrl);
        // An empty address switches the check off rather than being a mistake.
        Assert.Equal("", s.Game.ConnectivityUrl);
        Assert.True(s.Game.Screenshots);
        // Values that are all valid must load without a warning, including the empty connectivity
        // address.
        Assert.DoesNotContain(log.Recent, l => l.Contains("warn"));
    }

    [Fact]
    public void An_unreadable_settings_file_is_kept_aside_and_defaults_are_written()
    {
        using var dir = new TempDir();
        // The key has no quotes and the object is never closed, so this cannot be parsed at all,
        // unlike a file with one bad value.
        File.WriteAllText(dir["settings.json"], "{ width: ");
        var log = new Log();

        var s = SettingsFile.Load(dir.Path, log).Values;

        Assert.Equal(540, s.Width);
        Assert.Equal(540, ReadJson(dir["settings.json"]).GetProperty("width").GetInt32());
        string aside = Assert.Single(Directory.GetFiles(dir.Path, "settings.json.unreadable-*"));
        // The copy set aside holds the exact old text, so a player can still recover a file that
        // the defaults have replaced.
        Assert.Equal("{ width: ", File.ReadAllText(aside));
        Assert.Single(log.Recent, l => l.Contains("could not be read"));
    }

    [Theory]
    [InlineData("""{ "width": 700, "width": -5 }""", 540)]
    [InlineData("""{ "width": -5, "width": 700 }""", 700)]
    [InlineData("""{ "width": 600, "width": 650, "width": 700 }""", 700)]
    public void A_key_given_twice_reads_as_its_last_value_is_logged_and_is_written_once(string file, int width)
    {
        using var dir = new TempDir();
        File.WriteAllText(dir["settings.json"], file);
        var log = new Log();

        var s = SettingsFile.Load(dir.Path, log).Values;

        // The last value is chosen before it is validated: 700 then -5 gives the default 540 and
        // does not fall back to the earlier 700.
        Assert.Equal(width, s.Width);
        Assert.Contains(log.Recent, l => l.Contains("warn") && l.Contains("\"width\" is given more than once; the last value"));
        var json = ReadJson(dir["settings.json"]);
        Assert.Equal(width, json.GetProperty("width").GetInt32());
        // GetProperty would also succeed on a repeated key, so the properties are counted to prove
        // that one is left.
        Assert.Single(json.EnumerateObject(), p => p.Name == "width");
        Assert.Empty(Directory.GetFiles(dir.Path, "settings.json.unreadable-*"));
        // Written once: the next run reads it without a word.
        var next = new Log();
        Assert.Equal(width, SettingsFile.Load(dir.Path, next).Values.Width);
        Assert.DoesNotContain(next.Recent, l => l.Contains("warn"));
    }

    [Fact]
    public void A_key_given_twice_inside_a_value_the_game_does_not_know_is_kept_with_its_last_value()
    {
        using var dir = new TempDir();
        // Repeats sit at two depths: key a inside mystery, and key b inside the array held by the
        // second a. The last values win, which leaves mystery.a[0].b at 3.
        File.WriteAllText(dir["settings.json"], """{ "mystery": { "a": 1, "a": [ { "b": 2, "b": 3 } ] }, "width": 720 }""");
        var log = new Log();

        Assert.Equal(720, SettingsFile.Load(dir.Path, log).Values.Width);

        Assert.Equal(3, ReadJson(dir["settings.json"]).GetProperty("mystery").GetProperty("a")[0].GetProperty("b").GetInt32());
        // The log gives the full path of a nested repeat, with array positions in brackets, and
        // one line for each.
        Assert.Single(log.Recent, l => l.Contains("\"mystery.a\" is given more than once"));
        Assert.Single(log.Recent, l => l.Contains("\"mystery.a[0].b\" is given more than once"));
    }

    [Fact]
    public void A_settings_file_that_starts_with_a_byte_order_mark_is_read()
    {
        using var dir = new TempDir();
        byte[] file = [0xEF, 0xBB, 0xBF, .. """{ "width": 720, "height": 1280, "leaderboardId": "board-7" }"""u8];
        File.WriteAllBytes(dir["settings.json"], file);
        var log = new Log();

        var s = SettingsFile.Load(dir.Path, log).Values;

        Assert.Equal((720, 1280, "board-7"), (s.Width, s.Height, s.Game.LeaderboardId));
        // A mark taken for bad JSON would have caused the file to be set aside and 540 by 960 to
        // be used.
        Assert.Empty(Directory.GetFiles(dir.Path, "settings.json.unreadable-*"));
        Assert.DoesNotContain(log.Recent, l => l.Contains("warn"));
        Assert.Equal(720, ReadJson(dir["settings.json"]).GetProperty("width").GetInt32());
    }

    [Fact]
    public void Window_changes_are_saved_and_read_back_next_run()
    {
        using var dir = new TempDir();
        var settings = SettingsFile.Load(dir.Path, new Log());
        // No separate save call follows, so SetWindow itself must write the file for the next load
        // to see the change.
        settings.SetWindow(800, 600, true);

        var next = SettingsFile.Load(dir.Path, new Log()).Values;

        Assert.Equal((800, 600, true), (next.Width, next.Height, next.Game.Fullscreen));
    }

    [Fact]
    public void Settings_of_a_folder_that_cannot_be_written_are_read_and_never_written()
    {
        using var dir = new TempDir();
        // The volume is out of range on purpose: a writable load would repair it on disk, so
        // unchanged text proves that nothing was written.
        const string saved = """{ "width": 720, "volume": 7 }""";
        File.WriteAllText(dir["settings.json"], saved);

        var settings = SettingsFile.Load(dir.Path, new Log(), canWrite: false);
        settings.SetWindow(800, 600, true);

        // Both changes hold in memory only: the width comes from SetWindow, and the volume of 7
        // has become its default of 1.
        Assert.Equal((800, 1f), (settings.Values.Width, settings.Values.Game.Volume));
        // A second load still sees 720, since the 800 never reached the disk.
        Assert.Equal(720, SettingsFile.Load(dir.Path, new Log(), canWrite: false).Values.Width);
        Assert.Equal(saved, File.ReadAllText(dir["settings.json"]));
        // Looking at the file names also rules out leftovers such as a temporary file or a copy
        // set aside.
        Assert.Equal(["settings.json"], dir.Files());
    }

    [Fact]
    public void A_settings_file_that_cannot_be_opened_is_left_alone_and_not_written()
    {
        using var dir = new TempDir();
        // A folder takes the name settings.json, so opening it as a file fails even when the tests
        // run with full rights.
        Directory.CreateDirectory(dir["settings.json/inside"]);
        var log = new Log();

        var settings = SettingsFile.Load(dir.Path, log);
        settings.SetWindow(800, 600, false);

        // The width is the default and not the 800 set above, because that change could not be
        // saved.
        Assert.Equal(540, SettingsFile.Load(dir.Path, new Log()).Values.Width);
        Assert.True(Directory.Exists(dir["settings.json/inside"]));
        Assert.Empty(dir.Files());
        // One message is expected for the load and the SetWindow call together, as both use this
        // log.
        Assert.Single(log.Recent, l => l.Contains("could not be opened"));
    }

    [Theory]
    [InlineData("""{ "width": 720, "height": 1280, "fullscreen": true, "antiAliasing": false, "volume": 0.25 }""")]
    [InlineData("""{ "width": "huge", "height": 720.5, "fullscreen": "yes", "antiAliasing": "sometimes", "volume": 3 }""")]
    [InlineData("""{ "width": 10, "mystery": [1, 2] }""")]
    [InlineData("""{ "width": 700, "width": -5, "height": 700, "height": 800 }""")]
    [InlineData("""{ "width": -5, "width": 700, "mystery": { "a": 1, "a": 2 } }""")]
    [InlineData("\uFEFF{ \"width\": 720, \"volume\": 0.5 }")]
    [InlineData("not json at all")]
    [InlineData(null)]
    public void The_window_values_peeked_before_loading_are_those_the_load_gives_and_nothing_is_written(string? file)
    {
        using var dir = new TempDir();
        if (file != null) File.WriteAllText(dir["settings.json"], file);
        byte[]? bytes = file == null ? null : File.ReadAllBytes(dir["settings.json"]);

        // Must come before the load, which creates or rewrites the file and would hide a peek that
        // had written something.
        var peeked = SettingsFile.PeekWindow(dir.Path);

        Assert.Equal(file == null ? [] : ["settings.json"], Directory.GetFiles(dir.Path).Select(Path.GetFileName));
        if (file != null) Assert.Equal(bytes, File.ReadAllBytes(dir["settings.json"]));
        var loaded = SettingsFile.Load(dir.Path, new Log()).Values;
        // The expected side is whatever the load gives, so this holds the two readers together;
        // the defaults themselves are checked in other tests.
        Assert.Equal((loaded.Width, loaded.Height, loaded.Game.Fullscreen, loaded.Game.AntiAliasing, loaded.Game.Volume),
            (peeked.Width, peeked.Height, peeked.Game.Fullscreen, peeked.Game.AntiAliasing, peeked.Game.Volume));
    }

    [Theory]
    [InlineData("", "http://example.test/check", "http://example.test/api/json/est/now")]
    [InlineData("http://127.0.0.1:5080", "http://127.0.0.1:5080/v1/health", "http://127.0.0.1:5080/api/json/est/now")]
    [InlineData("https://boards.example.test/game/", "https://boards.example.test/game/v1/health", "https://boards.example.test/game/api/json/est/now")]
    public void The_services_address_when_set_gives_the_daily_rewards_check_and_clock_over_their_own_keys(string services, string check, string clock)
    {
        using var dir = new TempDir();
        File.WriteAllText(dir["settings.json"], JsonSerializer.Serialize(new Dictionary<string, string>
        {
            ["servicesUrl"] = services,
            ["connectivityUrl"] = "http://example.test/check",
            ["worldClockUrl"] = "http://example.test/api/json/est/now",
        }));
        var game = SettingsFile.Load(dir.Path, new Log()).Values.Game;
        Assert.Equal(check, game.ConnectivityUrl);
        Assert.Equal(clock, game.WorldClockUrl);
        // The file keeps what the player wrote, so clearing servicesUrl brings their own addresses back.
        Assert.Equal("http://example.test/check", ReadJson(dir["settings.json"]).GetProperty("connectivityUrl").GetString());
        Assert.Null(Brimvale.Net.LocalService.StartFor(game, new Log()));
    }

    [Fact]
    public void Online_services_are_off_by_default()
    {
        using var dir = new TempDir();
        Assert.Equal("", SettingsFile.Load(dir.Path, new Log()).Values.Game.ServicesUrl);
        Assert.Equal("", ReadJson(dir["settings.json"]).GetProperty("servicesUrl").GetString());
    }
}
