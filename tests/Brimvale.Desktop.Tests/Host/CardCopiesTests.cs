/*
 * Checks, without a window, when a card on the menu may be kept as a texture and which part of it
 * hides the world behind. RewardCard opens the real reward panel and asks CardCopies for its next
 * step; the answers depend on earlier calls, so each test builds its own and the order of its
 * calls matters. The occluder test compares the boxes from CardOccluders with the card's own
 * rectangle in pixels. The last test changes the card's look and asks IsCard directly.
 */
using Brimvale.Engine;
using Brimvale.Host;

namespace Brimvale.Desktop.Tests.Host;

/// <summary>When a card is kept in a texture of its own and when its copy may not stand for it, on the menu's real reward card.</summary>
public class CardCopiesTests
{
    private const int W = 540, H = 960;

    private sealed class RewardCard
    {
        public readonly SceneRun run = SceneRun.Menu();
        public readonly CardCopies copies = new();
        public readonly GameObject card;

        public RewardCard()
        {
            var panel = SceneRun.Child(run.Named("MenuCanvas"), "RewardPanel");
            // The panel has to be open and ticked once before the search. Single then fails the
            // test if the panel holds no card or more than one.
            panel.SetActive(true);
            run.Ticks(1);
            card = Cards(panel.transform).Single();
        }

        /// <summary>
        /// Asks for the next step as a frame would. Canvas coordinates run upwards and screen ones
        /// downwards, so the box's top is measured from the card's upper edge: at scale 0.5, a card
        /// at y 400 and 600 high has its top at 960 - 1000 x 0.5 = 460 and is 300 pixels high.
        /// </summary>
        public CardCopies.Step Plan()
        {
            var rect = card.GetComponent<UIRect>()!.WorldRect(W, H);
            float scale = card.GetComponentInParent<Canvas>()!.Scale(W, H);
            var box = new ScreenBox(rect.x * scale, H - (rect.y + rect.height) * scale, rect.width * scale, rect.height * scale);
            return copies.Plan(run.Scene, card, rect, box, scale, H, false, false, default);
        }

        /// <summary>
        /// Walks down the tree and stops at each card, so a card inside another is not returned;
        /// the starting transform itself is not tested.
        /// </summary>
        private static IEnumerable<GameObject> Cards(Transform t)
        {
            foreach (var child in t.Children)
            {
                if (CardCopies.IsCard(child.gameObject, 1f)) yield return child.gameObject;
                else foreach (var inner in Cards(child)) yield return inner;
            }
        }
    }

    [Fact]
    public void The_reward_card_is_kept_once_it_has_stayed_the_same_and_drawn_again_when_a_text_on_it_changes()
    {
        var reward = new RewardCard();
        Assert.Equal(CardCopies.Step.Draw, reward.Plan());
        Assert.Equal(CardCopies.Step.Keep, reward.Plan());
        // No window here, so no copy is ever made: it keeps asking to be kept, never shown.
        Assert.Equal(CardCopies.Step.Keep, reward.Plan());

        // Changing the text makes the next call start over: one Draw, and Keep only when the call
        // after it finds the card unchanged.
        SceneRun.Child(reward.card, "Title").GetComponent<UIText>()!.text = "DAILY REWARDS";
        Assert.Equal(CardCopies.Step.Draw, reward.Plan());
        Assert.Equal(CardCopies.Step.Keep, reward.Plan());
    }

    [Fact]
    public void A_card_with_a_part_reaching_past_its_edge_is_never_kept_since_its_texture_would_cut_the_part_off()
    {
        var reward = new RewardCard();
        SceneRun.Child(reward.card, "Day1").transform.localPosition += new System.Numerics.Vector3(-400f, 0f, 0f);
        // An unmoved card would be kept from the second call on, so four calls show that waiting
        // does not help.
        for (int i = 0; i < 4; i++) Assert.Equal(CardCopies.Step.Draw, reward.Plan());
    }

    /// <summary>
    /// Made on first use, so only the test that lays out text needs a font on the machine; the
    /// exception says what to install.
    /// </summary>
    private static readonly Lazy<GlyphAdvances> glyphs = new(() =>
        GlyphAdvances.Of(TextDrawer.PrepareNow() ?? throw new InvalidOperationException("no TrueType font on this machine (install fonts-dejavu-core)")));

    [Fact]
    public void The_world_is_left_unshaded_only_inside_the_reward_card_clear_of_its_rounded_corners_and_not_under_a_card_that_may_move()
    {
        var reward = new RewardCard();
        var occluders = new CardOccluders();
        occluders.Find(new HudLayout(glyphs.Value), reward.run.Scene, W, H, default);
        // The menu's own opaque buttons count too; the reward card is one of them.
        int at = Array.IndexOf(occluders.Cards.ToArray(), reward.card);
        Assert.True(at >= 0, "the reward card leaves nothing unshaded");
        // Cards and Boxes run in parallel: the box at an index belongs to the card at the same
        // index.
        var box = occluders.Boxes[at];
        var rect = reward.card.GetComponent<UIRect>()!.WorldRect(W, H);
        float scale = reward.card.GetComponentInParent<Canvas>()!.Scale(W, H);
        float x = rect.x * scale, y = H - (rect.y + rect.height) * scale, w = rect.width * scale, h = rect.height * scale;
        // Roundness is a share of the shorter side: 0.1 on a card 300 x 400 pixels gives corners
        // of 30 pixels. The box must stay that far inside every edge, since the world shows
        // through outside the curve.
        float corner = reward.card.GetComponent<UIImage>()!.roundness * MathF.Min(w, h);
        Assert.True(box.x >= x + corner && box.y >= y + corner && box.right <= x + w - corner && box.bottom <= y + h - corner,
            $"{box} reaches into the corners of the card at {x}, {y}, {w} x {h} (corner {corner})");
        // Whole pixels, and most of the card.
        Assert.Equal(MathF.Round(box.x), box.x);
        Assert.Equal(MathF.Round(box.bottom), box.bottom);
        // Without a lower bound, a box of almost no size would pass the corner check.
        Assert.True(box.width * box.height > 0.6f * w * h);

        // Marks the card as one that may move. The second Find on the same object has to replace
        // the earlier cards, not add to them.
        reward.card.GetComponent<UIRect>()!.givesWay = true;
        occluders.Find(new HudLayout(glyphs.Value), reward.run.Scene, W, H, default);
        Assert.DoesNotContain(reward.card, occluders.Cards.ToArray());
    }

    public static TheoryData<string, float, bool> Looks => new()
    {
        // How the card looks, the alpha it is drawn at, and whether it counts as a card.
        { "as built", 1f, true },
        { "under a group at half", 0.5f, false },
        { "see-through", 1f, false },
        { "partly filled", 1f, false },
        { "a picture", 1f, false },
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void Only_a_plain_opaque_rectangle_drawn_whole_at_full_alpha_counts_as_a_card(string look, float alpha, bool card)
    {
        var reward = new RewardCard();
        var image = reward.card.GetComponent<UIImage>()!;
        // The first two looks match no case: the card stays as built, and only the alpha passed to
        // IsCard differs.
        switch (look)
        {
            case "see-through": image.color = image.color with { a = 0.9f }; break;
            case "partly filled": image.fillAmount = 0.5f; break;
            case "a picture": image.sprite = new Texture2D(2, 2); break;
        }
        Assert.Equal(card, CardCopies.IsCard(reward.card, alpha));
    }
}
