using System.Numerics;
using Brimvale.Engine;
using Brimvale.Game.Content;
using Brimvale.Game.Core;
using Brimvale.Game.Menu;
using Brimvale.Game.Tests.Menu;

namespace Brimvale.Game.Tests;

/// <summary>
/// A purchase, a daily payout and a level-up each change several saved keys in one frame; they
/// reach progress.json together, in one replacement of the file, counted by the file system's
/// own events, so a kill can never leave one of them half saved.
/// </summary>
public sealed class SavedTogetherTests : IClassFixture<WorldClockServer>, IDisposable
{
    private static readonly DateTime Monday = new(2026, 3, 2);
    private readonly WorldClockServer server;
    private readonly string dir = Directory.CreateTempSubdirectory("brimvale-together-").FullName;
    private string FilePath => Path.Combine(dir, "progress.json");

    public SavedTogetherTests(WorldClockServer server) => this.server = server;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>What the file holds now, read as the next start would read it.</summary>
    private ProgressStore OnDisk() => new(FilePath, new Log(), "only reading");

    /// <summary>A click as the host gives it: pressed and released on the element's centre before the frame, which clicks it.</summary>
    private static void Tap(GameEngine engine, GameObject element)
    {
        engine.Input.pointerPosition = engine.Scene.ui.CenterOf(element);
        engine.Input.pointerPressed = engine.Input.pointerReleased = true;
    }

    [Fact]
    public void A_purchase_through_the_shop_button_is_one_replacement_with_the_skin_the_price_and_the_choice()
    {
        var store = new ProgressStore(FilePath, new Log());
        store.SetInt(ProgressKeys.Diamonds, 100);
        var f = SceneRun.Menu(store);
        f.Ticks(2);
        Tap(f.Engine, f.Named("ShopButton"));
        f.Ticks(1);
        Assert.True(f.Shop.ballMenu.activeSelf);
        using var replacements = new FileReplacements(FilePath);

        Tap(f.Engine, f.Named("Ball_05"));
        f.Ticks(1);

        Assert.Equal(1, replacements.Count());
        var saved = OnDisk();
        Assert.Equal((1, 75, 4), (saved.GetInt(ProgressKeys.OpenBall(4)), saved.GetInt(ProgressKeys.Diamonds), saved.GetInt(ProgressKeys.Ball)));
        Assert.False(f.Shop.ballMenu.activeSelf);
        f.Ticks(20);
        Assert.Equal(1, replacements.Count());
    }

    [Fact]
    public void Each_daily_check_and_each_payout_is_one_replacement_and_on_disk_at_the_end_of_its_frame()
    {
        var menu = new RewardMenu(server, new ProgressStore(FilePath, new Log()));
        using var replacements = new FileReplacements(FilePath);
        int collects = 0, skins = 0;
        for (int visit = 0; visit < 8; visit++)
        {
            menu.clock.Now = Monday.AddDays(visit).AddHours(10);
            menu.engine.LoadSceneNow(RewardMenu.Scene);
            int checkFrames = 0;
            for (int frame = 0; frame < 10; frame++)
                if (OneFrame(menu, replacements)) checkFrames++;
            // The check (day, reward due, date and weekly skin) is all in one frame.
            Assert.Equal(1, checkFrames);
            Assert.True(menu.PanelOpen);

            var owned = menu.OwnedWeeklySkins();
            int before = menu.Diamonds;
            Tap(menu.engine, menu.engine.Scene.Find(Controls.RewardCloseButton)!);
            Assert.True(OneFrame(menu, replacements));
            Assert.False(menu.PanelOpen);
            Assert.Equal(0, OnDisk().GetInt(ProgressKeys.RewardDue, -1));
            Assert.True(menu.Diamonds > before || menu.OwnedWeeklySkins().Length > owned.Length);
            collects++;
            skins += menu.OwnedWeeklySkins().Length - owned.Length;
        }
        Assert.Equal((8, 1), (collects, skins));
    }

    /// <summary>
    /// One frame as a headless run has it: at most one replacement, and one if a reward key
    /// changed; the file then holds every reward key as the game sees it. Whether one changed.
    /// </summary>
    private bool OneFrame(RewardMenu menu, FileReplacements replacements)
    {
        int before = replacements.Count();
        string keys = menu.Saved();
        menu.Frames(1);
        int made = replacements.Count() - before;
        bool changed = menu.Saved() != keys;
        Assert.InRange(made, changed ? 1 : 0, 1);
        Assert.Equal(menu.Saved(), Saved(OnDisk()));
        return changed;
    }

    private static string Saved(ProgressStore store) =>
        string.Join(",", new[] { ProgressKeys.CurrentDay, ProgressKeys.WeeklyReward, ProgressKeys.Diamonds, ProgressKeys.RewardDue }
            .Select(k => k + "=" + store.GetInt(k, -1))
            .Append("PLAYDATEOLD=" + store.GetString(ProgressKeys.PlayDateOld))
            .Concat(Enumerable.Range(10, 7).Select(i => i + ":" + store.GetInt(ProgressKeys.OpenBall(i), 0))));

    [Fact]
    public void A_level_up_at_the_ring_is_one_replacement_with_the_bonus_and_the_next_level()
    {
        var store = new ProgressStore(FilePath, new Log());
        store.SetInt(ProgressKeys.Diamonds, 40);
        var r = SceneRun.Level(3, store: store);
        r.Seconds(1f);
        r.Mode.score = 1800;
        r.Ticks(1);
        var ring = r.Named("PipeRing").transform.position;
        using var replacements = new FileReplacements(FilePath);

        int levelUpFrames = 0;
        for (float x = ring.X - 8f; x < ring.X + 8f && r.Mode.levelUps == 0; x += 0.5f)
        {
            r.PlayerObject.transform.position = new Vector3(x, ring.Y, ring.Z);
            r.Ticks(1);
            levelUpFrames++;
        }

        Assert.Equal(1, r.Mode.levelUps);
        Assert.True(r.Mode.levelUpPanel.activeSelf);
        Assert.Equal(1, replacements.Count());
        var saved = OnDisk();
        Assert.Equal(4, saved.GetInt(ProgressKeys.Level));
        Assert.Equal(r.Mode.diamonds, saved.GetInt(ProgressKeys.Diamonds));
        Assert.True(r.Mode.diamonds > 40, $"no bonus was paid ({r.Mode.diamonds})");
        Assert.InRange(levelUpFrames, 1, 32);
    }
}
