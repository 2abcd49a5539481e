/*
 * Retags objects out of order, toggles their activity and adds a late one, then checks that both
 * searches still go by creation order and skip inactive objects.
 */
namespace Brimvale.Engine.Tests.Core;

/// <summary>Tag searches find active objects in creation order, whenever and however often they were tagged.</summary>
public class TagSearchTests
{
    [Fact]
    public void Objects_are_found_in_creation_order_after_retagging_and_switching_off()
    {
        var made = new List<GameObject>();
        var engine = TestEngine.WithScene(s =>
        {
            for (int i = 0; i < 6; i++) made.Add(s.Create("O" + i));
        });
        var scene = engine.Scene;
        // Tagged out of order, one tagged twice, one moved away and back.
        made[4].tag = "Ball";
        made[1].tag = "Ball";
        made[5].tag = "Other";
        made[5].tag = "Ball";
        made[2].tag = "Ball";
        made[0].tag = "Ball";
        made[0].tag = "Other";
        made[3].tag = "Ball";
        // O3 keeps its tag while inactive, so it is missing from the first result and returns in
        // its old place once switched on.
        made[3].SetActive(false);
        var late = scene.Create("Late");
        late.tag = "Ball";

        var found = new List<GameObject>();
        scene.FindAllWithTag("Ball", found);
        Assert.Equal(new[] { "O1", "O2", "O4", "O5", "Late" }, found.Select(g => g.name));
        Assert.Same(made[1], scene.FindWithTag("Ball"));
        Assert.Same(made[0], scene.FindWithTag("Other"));
        // The list still holds five objects from the last search, so the empty result also shows
        // that a search clears it first. By now each object has some other tag.
        scene.FindAllWithTag("Untagged", found);
        Assert.Empty(found);
        Assert.Null(scene.FindWithTag("Nothing"));

        made[3].SetActive(true);
        made[1].SetActive(false);
        scene.FindAllWithTag("Ball", found);
        Assert.Equal(new[] { "O2", "O3", "O4", "O5", "Late" }, found.Select(g => g.name));
    }
}
