/*
 * Compares the drawing order and the opacity of panels, praise, banners and ads in the mode
 * scenes. Nothing is opened: the elements are found by name even while hidden, and their canvas or
 * image is read as the scene set it up. One known element stands for each layer, and the sorting
 * order of the canvas above it is what is compared.
 */
using Brimvale.Engine;

namespace Brimvale.Game.Tests.Content;

/// <summary>What a stopped game shows: the panels over everything of the run, the full-screen ads over everything.</summary>
public class PanelOrderTests
{
    private static Scene Load(string name)
    {
        return new SceneRun(name).Started().Scene;
    }

    // Panels wait hidden, so the search looks at inactive objects too.
    private static GameObject Named(Scene scene, string name) =>
        scene.Objects.FirstOrDefault(go => go.name == name) ?? throw new InvalidOperationException($"no '{name}' in {scene.name}");

    private static Canvas CanvasOf(Scene scene, string element) => Named(scene, element).GetComponentInParent<Canvas>()!;

    private static UIImage ImageOf(Scene scene, string element, string? child = null)
    {
        var go = Named(scene, element);
        // Only direct children are searched, and First throws when there is none of that name, so
        // a renamed card fails the test at once.
        if (child != null) go = go.transform.Children.First(c => c.gameObject.name == child).gameObject;
        return go.GetComponent<UIImage>()!;
    }

    [Theory]
    [InlineData(SceneNames.Infinite)]
    [InlineData(SceneNames.Level)]
    [InlineData(SceneNames.Race)]
    public void Praise_and_banners_sort_under_the_panels_and_the_ads_over_them(string sceneName)
    {
        var scene = Load(sceneName);
        int praise = CanvasOf(scene, "ChallengeText").sortingOrder, banner = CanvasOf(scene, "CrushText").sortingOrder;
        int pause = CanvasOf(scene, "PausePanel").sortingOrder, gameOver = CanvasOf(scene, "GameOverPanel").sortingOrder;
        int ads = CanvasOf(scene, "RewardedPanel").sortingOrder;
        Assert.True(praise < pause && banner < pause && praise < gameOver, $"praise {praise}, banner {banner}, pause {pause}, game over {gameOver}");
        Assert.True(ads > pause && ads > gameOver, $"ads {ads}, panels {pause}/{gameOver}");
    }

    [Theory]
    [InlineData(SceneNames.Infinite)]
    [InlineData(SceneNames.Race)]
    public void Panel_cards_and_full_screen_ads_are_opaque(string sceneName)
    {
        var scene = Load(sceneName);
        // The alpha must be exactly 1, as anything less would let the stopped run show through the
        // text of the panel.
        Assert.Equal(1f, ImageOf(scene, "PausePanel", "Card").color.a);
        Assert.Equal(1f, ImageOf(scene, "GameOverPanel", "Card").color.a);
        Assert.Equal(1f, ImageOf(scene, "InterstitialPanel").color.a);
        Assert.Equal(1f, ImageOf(scene, "RewardedPanel").color.a);
    }
}
