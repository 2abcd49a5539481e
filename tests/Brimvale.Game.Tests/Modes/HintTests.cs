/*
 * Steps the steering hint tick by tick and checks its fading text, its swinging hand and when it
 * is hidden. HintTests uses the bare scene and reads the mode's own counters, so its tick numbers
 * depend on the fade and swing speeds. HintCoverTests uses the full endless, level and race scenes
 * and reads the alpha at which the hint is drawn.
 */
using System.Numerics;
using Brimvale.Engine;

namespace Brimvale.Game.Tests.Modes;

public class HintTests
{
    [Fact]
    public void The_first_fade_cycle_rises_holds_turns_and_falls_on_schedule()
    {
        var f = BareEndlessScene.Run();
        // Index 0 stays unused, so an index is the number of ticks run.
        var trace = new float[60];
        var rising = new bool[60];
        for (int tick = 1; tick < 60; tick++)
        {
            f.Ticks(1);
            trace[tick] = f.Mode.numbers2;
            rising[tick] = f.Mode.increasing2;
        }
        // The position climbs 0.5 a tick, so tick 14 gives 7 and tick 15 the top, 7.5. It holds
        // there, turns at tick 36 without moving, then falls 0.5 a tick to 0 at tick 51.
        Assert.Equal(7f, trace[14]);
        Assert.Equal(7.5f, trace[15]);
        Assert.Equal(7.5f, trace[35]);
        Assert.True(rising[35]);
        Assert.False(rising[36]);
        Assert.Equal(7.5f, trace[36]);
        Assert.Equal(7f, trace[37]);
        Assert.Equal(0f, trace[51]);
        Assert.Equal(0.5f, trace[52]);
        Assert.True(rising[52]);
    }

    [Fact]
    public void The_text_takes_the_fade_step_of_the_position()
    {
        var f = BareEndlessScene.Run();
        f.Ticks(1);
        Assert.Equal(f.Mode.mycolors[0], f.Mode.swipetext.color);
        f.Ticks(14);
        // At tick 15 the position is 7.5 and the text takes step 7: the fraction is dropped, not
        // rounded up.
        Assert.Equal(f.Mode.mycolors[7], f.Mode.swipetext.color);
        Assert.Equal(Color.Html("#FFFFFFFA"), f.Mode.swipetext.color);
    }

    [Fact]
    public void Later_holds_are_shorter_because_the_hold_timer_is_not_cleared_at_the_bottom()
    {
        var f = BareEndlessScene.Run();
        // Tick 52 is the first of the second rise, at 0.5 as tick 1 was.
        f.Ticks(52);
        Assert.True(f.Mode.timer2 > 0f);
        int turnTick = 0;
        for (int tick = 53; tick < 200 && turnTick == 0; tick++)
        {
            f.Ticks(1);
            if (!f.Mode.increasing2) turnTick = tick;
        }
        // The first hold lasted from tick 14 to 36; this one is shorter.
        Assert.InRange(turnTick - 52, 16, 36 - 1);
    }

    [Fact]
    public void The_hand_swings_between_minus_and_plus_200_and_comes_back_from_outside()
    {
        var f = BareEndlessScene.Run();
        var hand = f.Mode.hand.transform;
        // The hand moves 5 a tick, so 40 ticks bring it to 200 and the next one back to 195.
        f.Ticks(40);
        Assert.Equal(200f, hand.localPosition.X, 3);
        f.Ticks(1);
        Assert.Equal(195f, hand.localPosition.X, 3);

        hand.localPosition = new Vector3(260f, hand.localPosition.Y, 0);
        f.Ticks(1);
        Assert.Equal(255f, hand.localPosition.X, 3);
        // The hand was moving down, so from -230 it has to turn round to reach -225; keeping its
        // direction would carry it further out.
        hand.localPosition = new Vector3(-230f, hand.localPosition.Y, 0);
        f.Ticks(1);
        Assert.Equal(-225f, hand.localPosition.X, 3);
    }

    [Fact]
    public void The_first_touch_hides_the_hint_for_good()
    {
        var f = BareEndlessScene.Run();
        f.Ticks(5);
        Assert.True(f.Mode.hwToPly.activeSelf);
        f.Engine.Input.SetSingleTouch(100f);
        f.Ticks(1);
        Assert.True(f.Mode.firstTouch);
        Assert.False(f.Mode.hwToPly.activeSelf);
        f.Engine.Input.ClearTouches();
        // With the touch gone, these ticks show that the hint does not return once firstTouch is
        // set.
        f.Ticks(100);
        Assert.False(f.Mode.hwToPly.activeSelf);
    }
}

/// <summary>The steering hint on the shipped scenes: drawn over the run, never under a panel or a tip.</summary>
public class HintCoverTests
{
    /// <summary>
    /// Covering shows in the group's alpha: 1 while the hint is drawn, 0 while something hides it.
    /// </summary>
    private static float Drawn(SceneRun f) => f.Named("HowToPlay").GetComponent<UIGroup>()!.alpha;

    [Fact]
    public void Pause_and_game_over_hide_the_hint_and_resuming_shows_it_again()
    {
        var f = SceneRun.Endless().Started();
        f.Ticks(5);
        Assert.Equal(1f, Drawn(f));
        f.Escape();
        Assert.Equal(0f, Drawn(f));
        f.Escape();
        Assert.Equal(1f, Drawn(f));
        f.Mode.GameOver();
        f.Ticks(1);
        Assert.Equal(0f, Drawn(f));
    }

    [Fact]
    public void A_tip_on_the_hint_s_line_hides_the_hint_while_it_plays()
    {
        var f = SceneRun.Endless().Started();
        f.Ticks(5);
        // Fires the tip's trigger directly, so no panel is open and only the tip can hide the
        // hint.
        f.Mode.tip.GetComponent<Animator>()!.Fire("Appear");
        f.Ticks(1);
        Assert.Equal(0f, Drawn(f));
        f.Seconds(Brimvale.Game.Content.PanelAnimations.TipSeconds + 0.1f);
        Assert.Equal(1f, Drawn(f));
    }

    [Fact]
    public void The_level_up_and_race_won_panels_hide_the_hint()
    {
        var level = SceneRun.Level().Started();
        level.Ticks(5);
        level.Mode.LevelUp();
        level.Ticks(1);
        Assert.Equal(0f, Drawn(level));

        var race = SceneRun.Race(snakeLevel: 1).OnFirstStrip();
        Assert.Equal(1f, Drawn(race));
        // A lead of 100 wins the race within two ticks. The panel is checked first, so the hidden
        // hint can be put down to it.
        race.SetLead(100f);
        race.Ticks(2);
        Assert.True(race.Mode.levelUpPanel.activeSelf);
        Assert.Equal(0f, Drawn(race));
    }
}
