/*
 * Puts links, a fifo, a device, folders and an oversized file where ProgressStore reads or writes,
 * and checks that loading returns and that nothing found there is lost. What can be moved is set
 * aside under an "unreadable" name and logged. What cannot be opened stays in place, and the store
 * then works from memory alone. Saves go through a ".tmp" file beside the target, so that name is
 * tested as well. Loads that could block go through LoadWithin.
 */
using System.Diagnostics;

namespace Brimvale.Engine.Tests.Persistence;

/// <summary>Special files and links where the store and settings are read and written.</summary>
public sealed class StoredFileTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("brimvale-special-").FullName;
    /// <summary>
    /// Holds what a link points to, apart from the store's folder, so listings of that folder show
    /// only what the store left there.
    /// </summary>
    private readonly string outside = Directory.CreateTempSubdirectory("brimvale-outside-").FullName;
    private string FilePath => Path.Combine(dir, "progress.json");

    public void Dispose()
    {
        Directory.Delete(dir, recursive: true);
        Directory.Delete(outside, recursive: true);
    }

    /// <summary>Loads the store on a worker, so a read that blocks fails the test instead of hanging it.</summary>
    private static ProgressStore LoadWithin(string file, Log log)
    {
        var load = Task.Run(() => new ProgressStore(file, log));
        // On a timeout the assertion fails the test while the worker stays blocked; Result is read
        // only after the load has finished.
        Assert.True(load.Wait(TimeSpan.FromSeconds(10)), "loading the store did not return");
        return load.Result;
    }

    [Fact]
    public void A_link_planted_at_the_temporary_name_is_never_followed()
    {
        string victim = Path.Combine(outside, "victim.txt");
        File.WriteAllText(victim, "precious");
        // A write that opened this name would go through the link and replace the victim's text.
        File.CreateSymbolicLink(FilePath + ".tmp", victim);

        var store = new ProgressStore(FilePath, new Log());
        store.SetInt("DIAMONDS", 12);

        Assert.Equal("precious", File.ReadAllText(victim));
        Assert.Equal(12, new ProgressStore(FilePath, new Log()).GetInt("DIAMONDS"));
        // The saved file must be a regular one: had the link itself been renamed into place, the
        // progress would live in the victim file.
        Assert.Null(new FileInfo(FilePath).LinkTarget);
        Assert.Equal(["progress.json"], Directory.GetFileSystemEntries(dir).Select(Path.GetFileName));
    }

    [Fact]
    public void A_fifo_as_the_store_neither_blocks_nor_is_lost()
    {
        // On other systems the test ends here and counts as passed.
        if (!OperatingSystem.IsLinux()) return;
        // Opening a fifo for reading normally waits for a writer, and none ever comes here.
        Process.Start("mkfifo", FilePath).WaitForExit();
        var log = new Log();

        var store = LoadWithin(FilePath, log);

        Assert.False(store.HasKey("DIAMONDS"));
        string aside = Assert.Single(Directory.GetFiles(dir, "progress.json.unreadable-*"));
        // Still a special file after the move, so it was renamed and its content was not read.
        Assert.Equal(FileKind.Other, FileKinds.Of(aside).Kind);
        Assert.Contains("not a regular file", Assert.Single(log.Recent));
    }

    [Fact]
    public void A_link_to_an_endless_device_is_set_aside_unread()
    {
        if (!OperatingSystem.IsLinux()) return;
        // The link looks harmless by itself; its target supplies zeros without end, so a plain
        // read to the end would not finish.
        File.CreateSymbolicLink(FilePath, "/dev/zero");

        var store = LoadWithin(FilePath, new Log());

        Assert.False(store.HasKey("DIAMONDS"));
        string aside = Assert.Single(Directory.GetFiles(dir, "progress.json.unreadable-*"));
        // The link is what gets moved, with its target unchanged.
        Assert.Equal("/dev/zero", new FileInfo(aside).LinkTarget);
    }

    [Fact]
    public void A_file_larger_than_the_cap_is_kept_aside_whole()
    {
        // One byte over the cap. The content is a valid empty store padded with spaces, so its
        // size is the only reason to refuse it.
        var big = new byte[StoredFile.MaxBytes + 1];
        big.AsSpan().Fill((byte)' ');
        "{\"ints\":{}}"u8.CopyTo(big);
        File.WriteAllBytes(FilePath, big);
        var log = new Log();

        var store = new ProgressStore(FilePath, log);

        Assert.False(store.HasKey("DIAMONDS"));
        Assert.Equal(big, File.ReadAllBytes(Assert.Single(Directory.GetFiles(dir, "progress.json.unreadable-*"))));
        Assert.Contains("larger than", Assert.Single(log.Recent));
    }

    [Fact]
    public void A_store_that_cannot_be_opened_is_left_in_place_and_never_saved_over()
    {
        // A folder under the store's name cannot be opened, by any user.
        Directory.CreateDirectory(Path.Combine(FilePath, "inside"));
        var log = new Log();

        var store = new ProgressStore(FilePath, log);
        // The value is kept in memory; no save may replace the folder or leave a file beside it.
        store.SetInt("DIAMONDS", 3);

        Assert.Equal(3, store.GetInt("DIAMONDS"));
        Assert.True(Directory.Exists(Path.Combine(FilePath, "inside")));
        Assert.Empty(Directory.GetFiles(dir));
        Assert.Contains("could not be opened", Assert.Single(log.Recent));
        Assert.NotNull(store.SaveProblem);
    }

    [Fact]
    public void A_failed_write_leaves_the_old_file_and_no_temporary_one()
    {
        // A name one short of the longest a folder entry may have: the temporary name is too long to make.
        string file = Path.Combine(dir, new string('p', 252));
        // 252 letters plus ".tmp" make 256, one more than the 255 that common file systems allow.
        // The file itself can be made and read, and only the save fails.
        File.WriteAllText(file, """{"ints":{"DIAMONDS":4}}""");
        var log = new Log();
        var store = new ProgressStore(file, log);

        store.SetInt("DIAMONDS", 5);

        Assert.Equal("""{"ints":{"DIAMONDS":4}}""", File.ReadAllText(file));
        Assert.Contains("could not be written", Assert.Single(log.Recent));
        Assert.Equal("Progress could not be saved: the last save failed", store.SaveProblem);
        Assert.Equal(5, store.GetInt("DIAMONDS"));
        // The folder holds the old file alone, so the failed save left no partial file.
        Assert.Equal([file], Directory.GetFileSystemEntries(dir));
    }

    [Fact]
    public void A_folder_at_the_temporary_name_is_kept_aside_whole_and_the_save_is_made()
    {
        File.WriteAllText(FilePath, """{"ints":{"DIAMONDS":4}}""");
        // A folder with something in it can be neither opened as a file nor simply deleted, so it
        // has to be moved out of the way.
        Directory.CreateDirectory(Path.Combine(FilePath + ".tmp", "x"));
        var log = new Log();
        var store = new ProgressStore(FilePath, log);

        store.SetInt("DIAMONDS", 5);
        // The second save finds the temporary name free again, which is why there is still one
        // kept folder and one log line.
        store.SetInt("DIAMONDS", 6);

        Assert.Equal(6, new ProgressStore(FilePath, new Log()).GetInt("DIAMONDS"));
        Assert.Null(store.SaveProblem);
        string aside = Assert.Single(Directory.GetDirectories(dir));
        Assert.StartsWith(FilePath + ".tmp.unreadable-", aside);
        Assert.True(Directory.Exists(Path.Combine(aside, "x")));
        Assert.Contains($"kept it as {aside}", Assert.Single(log.Recent));
    }
}
