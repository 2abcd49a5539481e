/*
 * Follows a platform style from the menu's panel into the store and on to the strips and ramps of
 * the game scene. The button Style_N saves N, counted from 0, under ProgressKeys.Platform, and the
 * same number is expected in each active piece's currentPlatformMaterial. A pick closes the panel,
 * so a test that wants to see the mark afterwards opens it again.
 */
using System.Numerics;
using Brimvale.Engine;
using Brimvale.Game.Core;
using Brimvale.Game.Track;

namespace Brimvale.Game.Tests.Menu;

public class PlatformMenuTests
{
    [Fact]
    public void The_third_style_is_saved_closes_the_panel_and_reaches_the_strips_and_ramps_of_the_next_game()
    {
        var store = new ProgressStore();
        // Style 0 makes the Start button lead to the endless scene, which is checked below.
        store.SetInt(ProgressKeys.Style, 0);
        var f = SceneRun.Menu(store);
        f.Ticks(1);
        f.Click("StyleButton");
        f.Click("Style_2");

        Assert.Equal(2, store.GetInt(ProgressKeys.Platform, -1));
        Assert.Null(f.Scene.Find("PlatformMenu"));
        Assert.NotNull(f.Scene.Find("StartButton"));
        // The menu's own strip shows the pick at once, with its tiling kept.
        f.Ticks(1);
        var menuStrip = f.Named("MenuStrip").GetComponent<MeshRenderer>()!.sharedMaterial!;
        Assert.Equal("PlatformNeon", menuStrip.name);
        Assert.Equal(new Vector2(4f, 1f), menuStrip.mainTextureScale);

        f.Click("StartButton");
        f.Ticks(30);
        Assert.Equal(SceneNames.Infinite, f.Scene.name);
        // GetComponent gives null for objects without the script and OfType drops those, leaving
        // only the active strips. The ramps are gathered the same way.
        var strips = f.Scene.Objects.Select(o => o.GetComponent<PlatformScript>()).OfType<PlatformScript>().Where(p => p.gameObject.activeInHierarchy).ToList();
        var ramps = f.Scene.Objects.Select(o => o.GetComponent<RampScript>()).OfType<RampScript>().Where(p => p.gameObject.activeInHierarchy).ToList();
        // Assert.All passes on an empty list, so without these two checks a scene with no strips
        // or ramps would pass.
        Assert.NotEmpty(strips);
        Assert.NotEmpty(ramps);
        Assert.All(strips, s => Assert.Equal(2, s.currentPlatformMaterial));
        Assert.All(ramps, r => Assert.Equal(2, r.currentPlatformMaterial));
        Assert.All(strips, s => Assert.Equal("PlatformNeon", s.GetComponent<MeshRenderer>()!.sharedMaterial!.name));
    }

    [Fact]
    public void Opening_and_closing_the_panel_without_a_pick_leaves_the_saved_style()
    {
        var store = new ProgressStore();
        // Style 3 differs from the default 0, so a panel that saved the default on closing would
        // be caught.
        store.SetInt(ProgressKeys.Platform, 3);
        var f = SceneRun.Menu(store);
        f.Ticks(1);
        f.Click("StyleButton");
        f.Click("CloseButton");

        Assert.Equal(3, store.GetInt(ProgressKeys.Platform, -1));
        Assert.Null(f.Scene.Find("PlatformMenu"));
        Assert.NotNull(f.Scene.Find("StartButton"));
    }

    /// <summary>
    /// With nothing saved the mark is on 0, a saved 3 is marked as 3, and a saved 9 is marked as 0,
    /// like a store without a pick.
    /// </summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData(3, 3)]
    [InlineData(9, 0)]
    public void The_panel_marks_the_style_in_use_and_the_mark_follows_a_new_pick(int? saved, int marked)
    {
        var store = new ProgressStore();
        if (saved is int s) store.SetInt(ProgressKeys.Platform, s);
        var f = SceneRun.Menu(store);
        f.Ticks(1);
        f.Click("StyleButton");
        for (int i = 0; i < Brimvale.Game.Content.PlatformStyles.Count; i++)
            Assert.Equal(i == marked, SceneRun.Child(f.Named("Style_" + i), "InUse").activeSelf);

        f.Click("Style_1");
        f.Click("StyleButton");
        Assert.True(SceneRun.Child(f.Named("Style_1"), "InUse").activeSelf);
        // Counts the shown marks in the whole scene, so the old style's mark must have gone as
        // well as the new one appeared.
        Assert.Equal(1, f.Scene.Objects.Count(o => o.name == "InUse" && o.activeInHierarchy));
    }
}
