/*
 * Checks when ProgressStore writes its file as the engine runs frames, loads scenes, throws or
 * fails to save. Changes are made from an OnUpdate action inside engine.Frame, straight on the
 * store, or between Hold and Dispose. The results are read three ways: store.Writes counts the
 * writes that succeeded, FileReplacements watches the file from outside, and SavedInts parses what
 * is on disk. Flags captured by the actions decide which frame makes a change.
 */
using System.Text.Json;

namespace Brimvale.Engine.Tests.Persistence;

/// <summary>
/// The keys a frame changes reach the disk together as the frame ends, in one replacement of the
/// file, read back at once meanwhile; outside a frame a change is written at once.
/// </summary>
public sealed class FrameSaveTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("brimvale-frame-save-").FullName;
    private string FilePath => Path.Combine(dir, "progress.json");

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// Parses the file without going through ProgressStore, so values still held in memory cannot
    /// show up here. It throws if the file or its "ints" object is missing, so call it only after a
    /// first save.
    /// </summary>
    private Dictionary<string, int> SavedInts() =>
        JsonDocument.Parse(File.ReadAllBytes(FilePath)).RootElement.GetProperty("ints").EnumerateObject()
            .ToDictionary(p => p.Name, p => p.Value.GetInt32());

    private static GameEngine EngineOn(ProgressStore store, Action<Scene> build)
    {
        var engine = new GameEngine(store);
        engine.RegisterScene("Test", build);
        // Loads the scene outside any frame, so the build callback has run by the time the engine
        // is returned.
        engine.LoadSceneNow("Test");
        return engine;
    }

    [Fact]
    public void The_keys_a_frame_changes_are_one_replacement_at_its_end_and_read_back_at_once_before()
    {
        var store = new ProgressStore(FilePath, new Log());
        // No frame is running, so this is on disk at once; it comes before the watcher is made and
        // is not counted by it.
        store.SetInt("DIAMONDS", 100);
        using var replacements = new FileReplacements(FilePath);
        // Off at first, so the first frame shows that a frame without changes replaces nothing.
        // The action clears it again, which limits the changes to one frame.
        bool act = false;
        var seen = new List<string>();
        var engine = EngineOn(store, s =>
        {
            s.Create("Buyer").AddComponent<OnUpdate>().action = u =>
            {
                if (!act) return;
                act = false;
                var st = u.gameObject.scene.engine.Store;
                st.SetInt("OPENBALL2", 1);
                // Reads the pending state: 100 - 10 gives 90 while the file still says 100.
                st.SetInt("DIAMONDS", st.GetInt("DIAMONDS") - 10);
                st.SetInt("BALL", 2);
                st.SetString("NOTE", "bought");
                seen.Add($"{st.GetInt("OPENBALL2")} {st.GetInt("DIAMONDS")} {st.GetInt("BALL")} {st.GetString("NOTE")}");
                seen.Add(string.Join(",", SavedInts().Select(p => $"{p.Key}={p.Value}")));
            };
        });
        engine.Frame(TestEngine.Dt);
        Assert.Equal(0, replacements.Count());

        act = true;
        engine.Frame(TestEngine.Dt);

        Assert.Equal(1, replacements.Count());
        // Within the frame the new values read back, and the file still held the old ones.
        Assert.Equal(["1 90 2 bought", "DIAMONDS=100"], seen);
        Assert.Equal(new Dictionary<string, int> { ["BALL"] = 2, ["DIAMONDS"] = 90, ["OPENBALL2"] = 1 }, SavedInts());
        Assert.Equal("bought", new ProgressStore(FilePath, new Log()).GetString("NOTE"));
        Assert.False(store.HasUnsavedChanges);

        // The action is idle again, so a count still at 1 shows that later frames do not rewrite
        // the file.
        engine.Frames(5);
        Assert.Equal(1, replacements.Count());
    }

    [Fact]
    public void A_scene_loaded_at_the_end_of_a_frame_reads_its_values_and_saves_with_it()
    {
        var store = new ProgressStore(FilePath, new Log());
        // Neither the 5 that is expected nor the 0 of a missing key, so a build that did not run
        // can be told apart.
        int readByNext = -1;
        var engine = EngineOn(store, s =>
            s.Create("Door").AddComponent<OnUpdate>().action = u =>
            {
                u.gameObject.scene.engine.Store.SetInt("LEVEL", 5);
                // The load waits for the end of the frame. The build of "Next" then reads LEVEL
                // from memory and adds VISITS before the save, so both keys go out in one
                // replacement.
                u.gameObject.scene.engine.LoadScene("Next");
            });
        engine.RegisterScene("Next", s =>
        {
            readByNext = s.engine.Store.GetInt("LEVEL");
            s.engine.Store.SetInt("VISITS", 1);
        });
        using var replacements = new FileReplacements(FilePath);

        engine.Frame(TestEngine.Dt);

        Assert.Equal("Next", engine.Scene.name);
        Assert.Equal(5, readByNext);
        Assert.Equal(1, replacements.Count());
        Assert.Equal(new Dictionary<string, int> { ["LEVEL"] = 5, ["VISITS"] = 1 }, SavedInts());
    }

    [Fact]
    public void Outside_a_frame_each_change_is_written_at_once()
    {
        var store = new ProgressStore(FilePath, new Log());
        var engine = EngineOn(store, _ => { });
        // A whole frame runs first, to show that the frame's hold on the store has ended when
        // Frame returns.
        engine.Frame(TestEngine.Dt);

        store.SetInt("A", 1);
        Assert.Equal(1, SavedInts()["A"]);
        store.SetInt("B", 2);
        Assert.Equal(2, store.Writes);
        Assert.False(store.HasUnsavedChanges);
    }

    [Fact]
    public void Batches_nest_and_the_outermost_writes_once()
    {
        var store = new ProgressStore(FilePath, new Log());
        using (store.Hold())
        {
            store.SetInt("A", 1);
            // Ending the inner batch writes nothing; the changes wait for the outer one, and until
            // then the file does not even exist.
            using (store.Hold()) store.SetInt("B", 2);
            Assert.Equal(0, store.Writes);
            Assert.False(File.Exists(FilePath));
            Assert.True(store.HasUnsavedChanges);
        }
        Assert.Equal(1, store.Writes);
        Assert.Equal(new Dictionary<string, int> { ["A"] = 1, ["B"] = 2 }, SavedInts());

        // A batch that changes nothing writes nothing.
        using (store.Hold()) store.SetInt("A", 1);
        Assert.Equal(1, store.Writes);
    }

    [Fact]
    public void A_failed_write_keeps_the_changes_and_tries_again_at_the_next_change_or_a_commit()
    {
        // The folder is missing and the store does not create it, so a save fails until the test
        // makes the folder.
        string folder = Path.Combine(dir, "not-yet"), file = Path.Combine(folder, "progress.json");
        var log = new Log();
        var store = new ProgressStore(file, log);
        // Steps 1 and 3 make changes and the action then moves on to 2 or 4, which do nothing, so
        // each set of changes is made in a single frame.
        int step = 0;
        var engine = EngineOn(store, s =>
            s.Create("Changer").AddComponent<OnUpdate>().action = u =>
            {
                var st = u.gameObject.scene.engine.Store;
                if (step == 1) { st.SetInt("A", 1); st.SetInt("B", 1); }
                if (step == 3) st.SetInt("C", 1);
                step = step is 1 or 3 ? step + 1 : step;
            });
        step = 1;
        engine.Frame(TestEngine.Dt);

        Assert.Contains("could not be written", Assert.Single(log.Recent));
        // A failed save shows in three places, the log, SaveProblem and HasUnsavedChanges, while
        // the values still read back from memory.
        Assert.NotNull(store.SaveProblem);
        Assert.True(store.HasUnsavedChanges);
        Assert.Equal(1, store.GetInt("A"));

        // Frames that change nothing do not try again (a full disk costs no write and no log line a frame).
        Directory.CreateDirectory(folder);
        engine.Frames(10);
        Assert.Single(log.Recent);
        Assert.False(File.Exists(file));

        // The next change writes every pending one.
        step = 3;
        engine.Frame(TestEngine.Dt);
        // Writes counts successes only: the failed attempt left it at 0, and this one carries A, B
        // and C together.
        Assert.Equal(1, store.Writes);
        Assert.Null(store.SaveProblem);
        var again = new ProgressStore(file, new Log());
        Assert.Equal((1, 1, 1), (again.GetInt("A"), again.GetInt("B"), again.GetInt("C")));

        // And a commit (the program's last word) writes what failed, with no new change.
        Directory.Delete(folder, recursive: true);
        // Outside a frame the save is tried at once and fails for want of the folder, which adds
        // the second log line.
        store.SetInt("D", 4);
        Assert.Equal(2, log.Recent.Count);
        Directory.CreateDirectory(folder);
        Assert.True(store.Commit());
        Assert.Equal(4, new ProgressStore(file, new Log()).GetInt("D"));
        Assert.Null(store.SaveProblem);
    }

    [Fact]
    public void A_frame_that_throws_still_saves_what_it_changed_and_holds_no_later_change()
    {
        var store = new ProgressStore(FilePath, new Log());
        bool fail = false;
        var engine = EngineOn(store, s =>
            s.Create("Thrower").AddComponent<OnUpdate>().action = u =>
            {
                if (!fail) return;
                fail = false;
                u.gameObject.scene.engine.Store.SetInt("A", 1);
                throw new InvalidOperationException("boom");
            });
        fail = true;
        // The exception still reaches the caller of Frame, but the changes made before it are
        // saved on the way out.
        Assert.Throws<InvalidOperationException>(() => engine.Frame(TestEngine.Dt));
        Assert.Equal(1, SavedInts()["A"]);

        // This would stay in memory if the failed frame had left its hold open.
        store.SetInt("B", 2);
        Assert.Equal(2, SavedInts()["B"]);
    }

    [Fact]
    public void A_store_without_a_file_holds_and_commits_as_well()
    {
        var store = new ProgressStore();
        // Without a path there is nothing to write: a change does not count as unsaved, Commit
        // reports success and Writes stays 0.
        var engine = EngineOn(store, s => s.Create("x").AddComponent<OnUpdate>().action = u => u.gameObject.scene.engine.Store.SetInt("A", 1));
        engine.Frame(TestEngine.Dt);
        Assert.Equal(1, store.GetInt("A"));
        Assert.False(store.HasUnsavedChanges);
        Assert.True(store.Commit());
        Assert.Equal(0, store.Writes);
    }

    [Fact]
    public void A_batch_ended_twice_is_refused()
    {
        var store = new ProgressStore();
        var batch = store.Hold();
        batch.Dispose();
        // Unlike most disposables, a batch does not tolerate a second Dispose, so end it exactly
        // once, as a using statement does.
        Assert.Throws<InvalidOperationException>(() => batch.Dispose());
    }
}
