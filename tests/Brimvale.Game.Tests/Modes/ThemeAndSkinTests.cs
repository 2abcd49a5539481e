/*
 * Checks that the saved background and ball choices reach the scene's sky, building blocks and
 * balls, and how the background changes during play. Started writes both choices to a store, runs
 * the scene on it and ticks once, so tests read the look after the controller has applied it. Sky
 * materials are indexed by theme, and building colours sit in one flat list that is read at three
 * offsets. Skins are checked both on balls in the scene and directly as the set BallSkins makes,
 * and the last test covers the saved sound setting.
 */
using Brimvale.Engine;
using Brimvale.Game.Content;
using Brimvale.Game.Core;
using Brimvale.Game.Modes;

namespace Brimvale.Game.Tests.Modes;

public class ThemeAndSkinTests
{
    private static SceneRun<GameManagement> Started(int background, int ball = 0, int seed = 1)
    {
        // The choices are stored before the scene runs, because the controller takes its theme and
        // skin from the store when it starts.
        var store = new ProgressStore();
        store.SetInt(ProgressKeys.Background, background);
        store.SetInt(ProgressKeys.Ball, ball);
        var f = BareEndlessScene.Run(seed, store);
        f.Ticks(1);
        return f;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(4)]
    public void The_saved_theme_colours_the_sky_and_every_building_block(int theme)
    {
        var f = Started(theme);
        Assert.Same(f.Mode.skyboxMaterials[theme], f.Scene.render.skybox);
        var block = f.Named("Block1").GetComponent<MeshRenderer>()!;
        // The list holds the five side colours, then five tops, then five fronts, so theme 2 uses
        // entries 2, 7 and 12.
        Assert.True(block.hasOverrides);
        Assert.True(block.overrides.TryGetColor(ShaderProperty.Color1L, out var side));
        Assert.Equal(f.Mode.backgroundColors[theme], side);
        Assert.True(block.overrides.TryGetColor(ShaderProperty.Color1T, out var top));
        Assert.Equal(f.Mode.backgroundColors[theme + 5], top);
        Assert.True(block.overrides.TryGetColor(ShaderProperty.Color1F, out var front));
        Assert.Equal(f.Mode.backgroundColors[theme + 10], front);
    }

    [Fact]
    public void The_building_colour_table_is_parsed_in_theme_order()
    {
        var f = Started(0);
        // Five themes with three faces each make 15. The entries checked below include the last
        // side (4), the first top (5) and the last front (14), so a shifted block shows.
        Assert.Equal(15, f.Mode.backgroundColors.Count);
        Assert.Equal(Color.Html("#002E3CFF"), f.Mode.backgroundColors[0]);
        Assert.Equal(Color.Html("#683B36FF"), f.Mode.backgroundColors[4]);
        Assert.Equal(Color.Html("#002A37FF"), f.Mode.backgroundColors[5]);
        Assert.Equal(Color.Html("#56312DFF"), f.Mode.backgroundColors[14]);
        Assert.Equal(SkyThemes.Count, f.Mode.skyboxMaterials.Count);
    }

    /// <summary>
    /// The step is 1 or 2 and wraps at five themes: from 3 it gives 4, or 5 which becomes 0. A step
    /// of 0 or 5 would keep the theme.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 1, 2 })]
    [InlineData(3, new[] { 4, 0 })]
    [InlineData(4, new[] { 0, 1 })]
    public void Change_background_moves_one_or_two_themes_on_and_never_repeats(int from, int[] allowed)
    {
        var seen = new HashSet<int>();
        // Each seed gives one repeatable draw. Twenty of them are there to meet both steps, which
        // the count after the loop requires.
        for (int seed = 1; seed <= 20; seed++)
        {
            var f = Started(from, seed: seed);
            f.Mode.ChangeBackground();
            Assert.Contains(f.Mode.currentBackgroundIndex, allowed);
            Assert.Same(f.Mode.skyboxMaterials[f.Mode.currentBackgroundIndex], f.Scene.render.skybox);
            seen.Add(f.Mode.currentBackgroundIndex);
        }
        Assert.Equal(allowed.Length, seen.Count);
    }

    [Fact]
    public void A_long_chain_of_changes_never_keeps_the_theme()
    {
        var f = Started(0, seed: 7);
        for (int i = 0; i < 200; i++)
        {
            int before = f.Mode.currentBackgroundIndex;
            f.Mode.ChangeBackground();
            Assert.NotEqual(before, f.Mode.currentBackgroundIndex);
            Assert.InRange(f.Mode.currentBackgroundIndex, 0, SkyThemes.Count - 1);
        }
    }

    /// <summary>
    /// With five themes and 17 skins, 5 and 17 are the first indexes past the end; the other row
    /// covers negative values.
    /// </summary>
    [Theory]
    [InlineData(5, 17)]
    [InlineData(-1, -3)]
    public void Saved_theme_and_skin_without_a_material_fall_back_to_the_first(int background, int ball)
    {
        var f = Started(background, ball);
        Assert.Equal(0, f.Mode.currentBackgroundIndex);
        Assert.Equal(0, f.Mode.currentBallMaterial);
        Assert.Same(f.Mode.skyboxMaterials[0], f.Scene.render.skybox);
        Assert.Same(f.Mode.ballMaterials[0], f.Named("Ball0").GetComponent<MeshRenderer>()!.sharedMaterial);
    }

    [Fact]
    public void Balls_get_the_chosen_skin_and_later_balls_get_it_within_a_quarter_second()
    {
        var f = Started(0, ball: 11);
        var skin = f.Mode.ballMaterials[11];
        Assert.Same(skin, f.Named("Ball0").GetComponent<MeshRenderer>()!.sharedMaterial);

        // This ball appears after the skins were handed out and starts with a plain material, so
        // only a repeated pass over tagged balls can change it.
        var late = f.Scene.Create("LateBall");
        late.tag = "BoostBall";
        var r = late.AddComponent<MeshRenderer>();
        r.sharedMaterial = new Material("Plain", ShaderKind.Lit);
        f.Seconds(0.26f);
        Assert.Same(skin, r.sharedMaterial);
    }

    [Fact]
    public void The_seventeen_skins_are_lit_textured_and_all_look_different()
    {
        var skins = BallSkins.CreateMaterials();
        Assert.Equal(17, skins.Count);
        var looks = new HashSet<string>();
        foreach (var m in skins)
        {
            Assert.Equal(ShaderKind.Lit, m.shader);
            var tex = m.mainTexture!;
            // A coarse fingerprint of the texture: distinct skins differ in it.
            var sb = new System.Text.StringBuilder();
            // Starting at 4 and stepping by 8 samples near the middle of each 8 by 8 cell. Skins
            // that differ only between these points would count as the same.
            for (int y = 4; y < tex.height; y += 8)
                for (int x = 4; x < tex.width; x += 8)
                    sb.Append(tex.GetPixel(x, y).GetHashCode()).Append(',');
            looks.Add(sb.ToString());
        }
        // Equal fingerprints collapse in the set, so a count below 17 means that two skins look
        // alike.
        Assert.Equal(17, looks.Count);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void The_sound_setting_pauses_or_unpauses_all_audio(int sound, bool paused)
    {
        var store = new ProgressStore();
        store.SetInt(ProgressKeys.Sound, sound);
        var f = BareEndlessScene.Run(store: store);
        // Audio is first put in the opposite state, so the check passes only if Start really sets
        // it from the stored value.
        f.Engine.Audio.pause = !paused;
        f.Mode.Start();
        Assert.Equal(paused, f.Engine.Audio.pause);
    }
}
