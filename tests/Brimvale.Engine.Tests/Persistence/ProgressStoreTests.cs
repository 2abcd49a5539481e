/*
 * Covers the basic contract of ProgressStore: values last across restarts, unchanged values cost
 * no write, and a file it cannot use is moved away so that play starts from defaults. A restart is
 * played by opening a second store on the same path, which sees only what the first one put on
 * disk. Every test works in its own temporary folder, so counting the files there shows whether
 * copies or temporary files were left behind.
 */
namespace Brimvale.Engine.Tests.Persistence;

public sealed class ProgressStoreTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("brimvale-store-").FullName;
    private string FilePath => Path.Combine(dir, "progress.json");

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void Values_survive_a_restart()
    {
        var first = new ProgressStore(FilePath, new Log());
        first.SetInt("DIAMONDS", 120);
        first.SetInt("LEVEL", -3);
        // Quotes, a line break and letters outside ASCII have to come back exactly, which tests
        // both the escaping and the encoding.
        first.SetString("PLAYDATEOLD", "2024-01-02 \"quoted\" \n ğüş");

        var again = new ProgressStore(FilePath, new Log());
        Assert.Equal(120, again.GetInt("DIAMONDS"));
        Assert.Equal(-3, again.GetInt("LEVEL"));
        Assert.Equal("2024-01-02 \"quoted\" \n ğüş", again.GetString("PLAYDATEOLD"));
        // A missing int gives the caller's default, and a missing text without one gives an empty
        // string.
        Assert.Equal(7, again.GetInt("MISSING", 7));
        Assert.Equal("", again.GetString("MISSING"));
        Assert.True(again.HasKey("LEVEL"));
        // A save goes through a temporary file, and none may remain once it is done.
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
    }

    [Fact]
    public void Writing_an_unchanged_value_writes_nothing()
    {
        var store = new ProgressStore(FilePath, new Log());
        store.SetInt("BALL", 2);
        store.SetString("STYLE", "x");
        Assert.Equal(2, store.Writes);
        var stamp = File.GetLastWriteTimeUtc(FilePath);

        // Setting a value equal to the stored one is recognised before any write, so the count
        // stays at 2.
        store.SetInt("BALL", 2);
        store.SetString("STYLE", "x");
        Assert.Equal(2, store.Writes);

        store.SetInt("BALL", 3);
        Assert.Equal(3, store.Writes);
        // Equality is allowed because two quick writes can share a timestamp; the Writes count is
        // the firm evidence.
        Assert.True(File.GetLastWriteTimeUtc(FilePath) >= stamp);
        Assert.Equal(3, new ProgressStore(FilePath, new Log()).GetInt("BALL"));
    }

    /// <summary>
    /// From the top: an empty file, JSON cut off midway, no JSON at all, an array as the root,
    /// "ints" that is not an object, and keys at the root without "ints". All of them end the same
    /// way.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"ints\":{\"DIAMONDS\":12")]
    [InlineData("\u0001\u0002garbage")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"ints\":12}")]
    [InlineData("{\"DIAMONDS\":37,\"HIGHSCORE\":500}")]
    public void An_unreadable_store_is_moved_aside_and_the_game_starts_from_defaults(string content)
    {
        File.WriteAllText(FilePath, content);
        var log = new Log();

        var store = new ProgressStore(FilePath, log);

        Assert.Equal(0, store.GetInt("DIAMONDS"));
        // The file is moved and not copied, so the path stays free until the next save.
        Assert.False(File.Exists(FilePath));
        var aside = Assert.Single(Directory.GetFiles(dir, "progress.json.unreadable-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        var line = Assert.Single(log.Recent);
        Assert.Contains(aside, line);

        // The fresh store works and is read back on the next start.
        store.SetInt("DIAMONDS", 5);
        Assert.Equal(5, new ProgressStore(FilePath, new Log()).GetInt("DIAMONDS"));
    }

    [Fact]
    public void A_second_unreadable_store_keeps_the_first_kept_copy()
    {
        File.WriteAllText(FilePath, "first");
        _ = new ProgressStore(FilePath, new Log());
        File.WriteAllText(FilePath, "second");
        // The two loads follow each other closely, so the kept name has to differ even when hardly
        // any time has passed.
        _ = new ProgressStore(FilePath, new Log());

        // Sorted because a directory listing has no promised order.
        var kept = Directory.GetFiles(dir, "progress.json.unreadable-*").Select(File.ReadAllText).OrderBy(t => t).ToArray();
        Assert.Equal(new[] { "first", "second" }, kept);
    }

    [Fact]
    public void A_store_that_starts_with_a_byte_order_mark_is_read()
    {
        // The first three bytes are the UTF-8 byte order mark, which System.Text.Json rejects in
        // raw bytes, so the store has to skip it before parsing.
        File.WriteAllBytes(FilePath, [0xEF, 0xBB, 0xBF, .. """{"ints":{"DIAMONDS":77},"texts":{"PLAYDATEOLD":"2026-12-24"}}"""u8]);
        var log = new Log();

        var store = new ProgressStore(FilePath, log);

        Assert.Equal((77, "2026-12-24"), (store.GetInt("DIAMONDS"), store.GetString("PLAYDATEOLD")));
        Assert.Empty(log.Recent);
        Assert.Equal(["progress.json"], Directory.GetFiles(dir).Select(Path.GetFileName));
    }

    [Fact]
    public void A_missing_store_starts_empty_without_a_complaint()
    {
        var log = new Log();
        var store = new ProgressStore(FilePath, log);
        Assert.False(store.HasKey("DIAMONDS"));
        Assert.Empty(log.Recent);
        // Opening a store does not create its file; only a change does.
        Assert.False(File.Exists(FilePath));
    }

    [Fact]
    public void A_store_that_cannot_be_written_says_so_and_keeps_its_values()
    {
        var log = new Log();
        // The missing folder makes the save fail. The value is still served from memory, and
        // Writes stays 0 because it counts only saves that succeeded.
        var store = new ProgressStore(Path.Combine(dir, "no-such-folder", "progress.json"), log);
        store.SetInt("DIAMONDS", 4);
        Assert.Equal(4, store.GetInt("DIAMONDS"));
        Assert.Equal(0, store.Writes);
        Assert.Single(log.Recent);
    }
}
