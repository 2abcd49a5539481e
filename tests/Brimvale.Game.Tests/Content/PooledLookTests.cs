/*
 * Checks that objects from the pool carry the chosen colours and material as soon as they can be
 * seen. Load saves a theme and a skin before the scene is built, so the scene starts with them.
 * The first test looks at the tagged blocks and balls after each of 30 frames, the second at a
 * block spawned straight after a theme change.
 */
using System.Numerics;
using Brimvale.Engine;
using Brimvale.Game.Core;
using Brimvale.Game.Modes;

namespace Brimvale.Game.Tests.Content;

/// <summary>The shipped endless scene: what the pool places wears the run's theme and skin from its first frame.</summary>
public class PooledLookTests
{
    private const float Frame = 1f / 60f;
    /// <summary>
    /// Neither index is 0, so an object left on the first theme or skin is caught.
    /// </summary>
    private const int Theme = 2, Skin = 3;

    private static (GameEngine engine, GameManagement mode) Load()
    {
        var store = new ProgressStore();
        store.SetInt(ProgressKeys.Background, Theme);
        store.SetInt(ProgressKeys.Ball, Skin);
        var run = SceneRun.Endless(store: store);
        return (run.Engine, run.Mode);
    }

    private static void AssertThemed(GameObject block, Color side)
    {
        foreach (var tower in block.transform.Children)
        {
            var r = tower.gameObject.GetComponent<MeshRenderer>()!;
            Assert.True(r.overrides.TryGetColor(ShaderProperty.Color1L, out var c) && c == side, $"'{block.name}' {tower.gameObject.name} is not themed");
        }
    }

    [Fact]
    public void Blocks_and_balls_wear_the_saved_theme_and_skin_in_the_first_frames()
    {
        var (engine, mode) = Load();
        var skin = mode.ballMaterials[Skin];
        var blocks = new List<GameObject>();
        var balls = new List<GameObject>();
        for (int f = 0; f < 30; f++)
        {
            engine.Frame(Frame);
            engine.Scene.FindAllWithTag(Tags.Skyscrapers, blocks);
            foreach (var b in blocks) AssertThemed(b, mode.backgroundColors[Theme]);
            engine.Scene.FindAllWithTag(Tags.Ball, balls);
            foreach (var b in balls) Assert.Same(skin, b.GetComponent<MeshRenderer>()!.sharedMaterial);
        }
        // The loops above pass on empty lists, so these asserts prove that there was something to
        // check.
        Assert.NotEmpty(blocks);
        Assert.NotEmpty(balls);
    }

    [Fact]
    public void A_block_placed_between_two_theme_changes_takes_the_present_theme()
    {
        var (engine, mode) = Load();
        for (int f = 0; f < 30; f++) engine.Frame(Frame);
        mode.ChangeBackground();
        var pooler = engine.Scene.FindComponent<ObjectPooler>()!;
        var placed = pooler.SpawnfromPool(PoolTags.Skyscrapers, new Vector3(900, -190, 0), Quaternion.Identity);
        // No frame runs between the spawn and this check, so the theme must be on the block when
        // the pool hands it out.
        AssertThemed(placed, mode.backgroundColors[mode.currentBackgroundIndex]);
    }
}
