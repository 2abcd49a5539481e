/*
 * Checks what GameScenes.RegisterAll leaves in a ProgressStore: a new store gains ten diamonds and
 * level 1, while a value already saved stays. The tests register the scenes over a store and read
 * the keys back without loading a scene. Most reads pass a default unlike the expected value, so a
 * missing key can't look like a seeded one.
 */
using Brimvale.Engine;
using Brimvale.Game.Core;

namespace Brimvale.Game.Tests.Modes;

public class FirstRunTests
{
    [Fact]
    public void A_fresh_install_reads_ten_diamonds_whatever_default_a_reader_passes()
    {
        var store = new ProgressStore();
        var engine = new GameEngine(store);
        GameScenes.RegisterAll(engine);
        Assert.Equal(10, store.GetInt(ProgressKeys.Diamonds, 0));
        Assert.Equal(10, store.GetInt(ProgressKeys.Diamonds, 10));
    }

    [Fact]
    public void A_fresh_install_starts_at_level_one_for_the_track_as_for_the_level_controller()
    {
        var store = new ProgressStore();
        GameScenes.RegisterAll(new GameEngine(store));
        Assert.Equal(1, store.GetInt(ProgressKeys.Level, 0));
    }

    [Fact]
    public void A_level_already_saved_is_kept()
    {
        var store = new ProgressStore();
        store.SetInt(ProgressKeys.Level, 17);
        GameScenes.RegisterAll(new GameEngine(store));
        Assert.Equal(17, store.GetInt(ProgressKeys.Level, 0));
    }

    [Fact]
    public void A_balance_already_saved_is_kept_even_when_it_is_zero()
    {
        var store = new ProgressStore();
        store.SetInt(ProgressKeys.Diamonds, 0);
        GameScenes.RegisterAll(new GameEngine(store));
        // The default of 10 differs from the saved 0, so this fails if zero is taken for "nothing
        // saved".
        Assert.Equal(0, store.GetInt(ProgressKeys.Diamonds, 10));
    }

    [Fact]
    public void The_starting_balance_survives_a_restart_of_the_program()
    {
        var dir = Path.Combine(Path.GetTempPath(), "brimvale-firstrun-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var file = Path.Combine(dir, "progress.json");
            GameScenes.RegisterAll(new GameEngine(new ProgressStore(file, new Log())));
            // A second store on the same path knows only what reached the disk, so registering
            // must have written the balance without a separate save call here.
            var reopened = new ProgressStore(file, new Log());
            Assert.True(reopened.HasKey(ProgressKeys.Diamonds));
            Assert.Equal(10, reopened.GetInt(ProgressKeys.Diamonds, 0));
        }
        finally { Directory.Delete(dir, true); }
    }
}
