/*
 * Plays scenes and reads which clips they requested from the engine's audio queue, along with the
 * current music and the pause and quieter flags. Asked drains that queue, so a test calls it once
 * just before the moment of interest to throw away earlier requests, and again afterwards to read
 * the new ones. Leaving out the first call could let an older sound satisfy a check. The last test
 * plays the same run with sound on and off and compares where it ends.
 */
using Brimvale.Engine;
using Brimvale.Game.Content;
using Brimvale.Game.Core;
using Brimvale.Game.Tests.Modes;

namespace Brimvale.Game.Tests.Content.Sounds;

/// <summary>The game asks for its sounds at their moments; asking never changes a run.</summary>
public class SoundRequestTests
{
    private static List<string> Asked(SceneRun run)
    {
        // One drain reads at most 32 requests, and n says how many slots were filled; the rest of
        // the array must not be read.
        var into = new AudioSystem.PlayRequest[32];
        int n = run.Engine.Audio.Drain(into);
        return into.Take(n).Select(r => r.clip.name).ToList();
    }

    [Fact]
    public void Each_scene_plays_its_own_music()
    {
        Assert.Same(MusicLoops.Menu, Started(SceneRun.Menu()).Engine.Audio.music);
        Assert.Same(MusicLoops.Endless, Started(SceneRun.Endless()).Engine.Audio.music);
        Assert.Same(MusicLoops.Level, Started(SceneRun.Level()).Engine.Audio.music);
        Assert.Same(MusicLoops.Race, Started(SceneRun.Race()).Engine.Audio.music);
    }

    private static SceneRun Started(SceneRun run)
    {
        // The music is read only after one tick, once the scene has started.
        run.Ticks(1);
        return run;
    }

    [Fact]
    public void A_lost_run_then_a_paid_continue_are_heard()
    {
        var store = new ProgressStore();
        // Gives the player diamonds to pay for the continue.
        store.SetInt(ProgressKeys.Diamonds, 50);
        var f = BareEndlessScene.Run(1, store);
        f.Ticks(1);
        Asked(f);
        f.Lose();
        Assert.Contains(EffectSounds.GameOver.name, Asked(f));
        // Waits just past the video offer before pressing LoadButton; the drain that follows
        // discards whatever sounded meanwhile.
        f.Seconds(PanelAnimations.VideoOfferSeconds + 0.1f);
        Asked(f);

        f.Click("LoadButton");

        Assert.Contains(EffectSounds.Continue.name, Asked(f));
    }

    [Fact]
    public void A_race_is_heard_won_and_lost()
    {
        var f = SceneRun.Race();
        f.Ticks(1);
        Asked(f);
        f.Mode.LevelUp();
        Assert.Contains(EffectSounds.RaceWon.name, Asked(f));
        f.Mode.NextLevel();
        // With no balls left, the next tick decides the race as lost.
        f.Player.BallNumber = 0;
        f.Ticks(1);
        Assert.Contains(EffectSounds.RaceLost.name, Asked(f));
    }

    [Fact]
    public void The_sound_switch_silences_the_menu_at_once()
    {
        var f = SceneRun.Menu();
        f.Ticks(1);
        Assert.False(f.Engine.Audio.pause);
        Asked(f);
        f.Click("SoundCheck");
        // The click is heard as the switch goes off; nothing after it.
        Assert.Equal([EffectSounds.ButtonClick.name], Asked(f));
        Assert.True(f.Engine.Audio.pause);
        f.Click("SoundCheck");
        Assert.False(f.Engine.Audio.pause);
    }

    [Fact]
    public void A_full_screen_ad_makes_the_music_quieter_until_it_closes()
    {
        var f = SceneRun.Endless();
        f.Ticks(1);
        f.Ads.interstitialSkipAfter = 0f;
        var ad = new Brimvale.Game.Services.InterstitialAd(f.Ads, "test");
        ad.LoadAd(f.Ads.BuildRequest());
        // The ad needs loadDelay to load, so Show is called a little after that has passed.
        f.Seconds(f.Ads.loadDelay + 0.1f);
        ad.Show();
        Assert.True(f.Engine.Audio.quieter);
        f.Ads.CloseShowing();
        Assert.False(f.Engine.Audio.quieter);
    }

    [Fact]
    public void A_run_is_the_same_with_the_sound_on_or_off()
    {
        string Run(int sound)
        {
            var store = new ProgressStore();
            store.SetInt(ProgressKeys.Sound, sound);
            var f = SceneRun.Endless(3, store, SceneRun.Autopilot);
            var heard = 0;
            for (int i = 0; i < 60; i++)
            {
                f.Seconds(0.5f);
                heard += Asked(f).Count;
            }
            // Guards the comparison below: if the switch had no effect, both runs would be equal
            // for the wrong reason.
            Assert.Equal(sound == 1, heard > 0);
            var s = f.Sphere;
            // The next random value is part of the result, so a sound request that drew from the
            // game's random numbers would show up even if position and score still matched.
            return $"{f.PlayerObject.transform.position} {f.Player.BallNumber} {s.runCounter} {s.boostChallengeCount} {f.Mode.Score} {f.Engine.Random.value}";
        }
        Assert.Equal(Run(1), Run(0));
    }
}
