/*
 * Puts hand-made JSON at the store's path, opens a ProgressStore on it and checks what it reads,
 * logs, copies and writes back. The repair happens in the constructor: bad values are dropped or
 * raised to their floor, the old content is kept under an "unreadable" name, and the file is
 * rewritten with what was good. Opening a second store on the same path shows whether the repair
 * lasted. Unknown fields count as good content, and a store told not to save leaves the folder as
 * it was.
 */
using System.Text.Json;

namespace Brimvale.Engine.Tests.Persistence;

/// <summary>Saved files that parse but do not read well: nothing in them is lost.</summary>
public sealed class ProgressRepairTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("brimvale-repair-").FullName;
    private string FilePath => Path.Combine(dir, "progress.json");
    /// <summary>
    /// Lists the folder anew at each use, so it shows the copies that exist at that moment.
    /// </summary>
    private string[] Aside => Directory.GetFiles(dir, "progress.json.unreadable-*");

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// None of these is taken as an int: a quoted number, a fraction form, a huge exponent,
    /// 2147483648 (one above int.MaxValue), null and an array. The key is then missing and the
    /// caller's default applies, so "37" reads as 10 and is not converted.
    /// </summary>
    [Theory]
    [InlineData("\"37\"")]
    [InlineData("37.0")]
    [InlineData("1e308")]
    [InlineData("2147483648")]
    [InlineData("null")]
    [InlineData("[37]")]
    public void One_bad_value_replaces_only_its_own_key_and_a_copy_of_the_file_is_kept(string bad)
    {
        // With three dollar signs only triple braces interpolate, so the JSON's own braces stand
        // as they are. STYLE is bad as well, being a number among the texts.
        string content = $$$"""{"ints":{"DIAMONDS":{{{bad}}},"HIGHSCORE":500,"LEVEL":7},"texts":{"PLAYDATEOLD":"2024-05-01","STYLE":3}}""";
        File.WriteAllText(FilePath, content);
        var log = new Log();

        var store = new ProgressStore(FilePath, log);

        Assert.Equal(10, store.GetInt("DIAMONDS", 10));
        Assert.Equal((500, 7, "2024-05-01"), (store.GetInt("HIGHSCORE"), store.GetInt("LEVEL"), store.GetString("PLAYDATEOLD")));
        Assert.False(store.HasKey("STYLE"));
        Assert.Equal(content, File.ReadAllText(Assert.Single(Aside)));
        // One log line covers the whole repair and names both bad entries, but not the good ones.
        var line = Assert.Single(log.Recent);
        Assert.Contains($"DIAMONDS = {bad}", line);
        Assert.Contains("STYLE = 3", line);
        Assert.DoesNotContain("HIGHSCORE", line);
        // The file now holds the good keys only, so the next start finds nothing to repair.
        var next = new ProgressStore(FilePath, new Log());
        Assert.Equal((500, 7, false), (next.GetInt("HIGHSCORE"), next.GetInt("LEVEL"), next.HasKey("DIAMONDS")));
        Assert.Single(Aside);
    }

    [Fact]
    public void A_value_below_its_lowest_reads_as_the_lowest_and_is_logged()
    {
        File.WriteAllText(FilePath, """{"ints":{"DIAMONDS":-40,"LEVEL":-3}}""");
        var log = new Log();

        var store = new ProgressStore(FilePath, log, lowest: new Dictionary<string, int> { ["DIAMONDS"] = 0 });

        // DIAMONDS gives 0 and not the default 10, so the key is kept with a raised value. LEVEL
        // has no floor and stays at -3.
        Assert.Equal((0, -3), (store.GetInt("DIAMONDS", 10), store.GetInt("LEVEL")));
        Assert.Contains("DIAMONDS = -40 (below 0, read as 0)", Assert.Single(log.Recent));
        Assert.Contains("-40", File.ReadAllText(Assert.Single(Aside)));
        // Opened without the floors, so this 0 can only come from the rewritten file.
        Assert.Equal(0, new ProgressStore(FilePath, new Log()).GetInt("DIAMONDS", 10));
    }

    /// <summary>
    /// Both parse as JSON but have no "ints" at the root, so nothing is taken from them.
    /// </summary>
    [Theory]
    [InlineData("""{"DIAMONDS":37,"HIGHSCORE":500}""")]
    [InlineData("""{"progress":{"ints":{"DIAMONDS":37}}}""")]
    public void Json_in_another_layout_is_kept_aside_before_anything_is_saved(string content)
    {
        File.WriteAllText(FilePath, content);
        var log = new Log();

        var store = new ProgressStore(FilePath, log);
        // This save writes to the same path; the old content survives it only because the
        // constructor has already set it aside.
        store.SetInt("DIAMONDS", 10);

        Assert.Equal(content, File.ReadAllText(Assert.Single(Aside)));
        Assert.Contains("layout", Assert.Single(log.Recent));
        Assert.Equal(10, new ProgressStore(FilePath, new Log()).GetInt("DIAMONDS"));
    }

    [Fact]
    public void Unknown_fields_of_the_known_layout_survive_saves()
    {
        File.WriteAllText(FilePath, """{"version":3,"ints":{"DIAMONDS":5,"FUTUREKEY":9},"texts":{},"cloud":{"id":"ab","at":[1,2]}}""");
        var log = new Log();

        var store = new ProgressStore(FilePath, log);
        // A save rewrites the whole file, so "version", "cloud" and FUTUREKEY last only if the
        // store carries along what it does not use itself.
        store.SetInt("DIAMONDS", 6);

        var root = JsonDocument.Parse(File.ReadAllText(FilePath)).RootElement;
        Assert.Equal(3, root.GetProperty("version").GetInt32());
        Assert.Equal("""{"id":"ab","at":[1,2]}""", JsonSerializer.Serialize(root.GetProperty("cloud")));
        Assert.Equal(9, root.GetProperty("ints").GetProperty("FUTUREKEY").GetInt32());
        Assert.Equal(6, root.GetProperty("ints").GetProperty("DIAMONDS").GetInt32());
        Assert.Empty(log.Recent);
        Assert.Empty(Aside);
    }

    [Fact]
    public void A_store_told_not_to_save_reads_the_file_and_never_writes_it()
    {
        // LEVEL is a bad value that would normally cause a copy and a rewrite; here neither may
        // happen.
        string content = """{"ints":{"DIAMONDS":37,"LEVEL":"x"}}""";
        File.WriteAllText(FilePath, content);

        var store = new ProgressStore(FilePath, new Log(), notSaving: "the data folder cannot be written");
        store.SetInt("DIAMONDS", 38);

        // The change lives in memory only, and SaveProblem gives the reason passed in.
        Assert.Equal(38, store.GetInt("DIAMONDS"));
        Assert.Equal(content, File.ReadAllText(FilePath));
        Assert.Equal(["progress.json"], Directory.GetFiles(dir).Select(Path.GetFileName));
        Assert.Equal("Progress cannot be saved: the data folder cannot be written", store.SaveProblem);
    }
}
