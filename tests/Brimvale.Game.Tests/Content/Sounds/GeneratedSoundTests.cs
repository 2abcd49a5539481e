/*
 * Measures the game's generated audio as raw samples, with no scene or engine running. Effects and
 * music loops are each checked alone, then each loop is rendered together with a burst of sound by
 * LoudestMix. Peaks are held below the one shared limit, LoudestMix.Ceiling, so changing that
 * constant moves every peak check here.
 */
using Brimvale.Engine;
using Brimvale.Game.Content;
using Xunit;

namespace Brimvale.Game.Tests.Content.Sounds;

public class GeneratedSoundTests
{
    /// <summary>
    /// Hands out names, not clips; each test finds its clip again with Single, which also throws if
    /// two loops share a name.
    /// </summary>
    public static TheoryData<string> Loops() => new(MusicLoops.All.Select(l => l.name));

    [Fact]
    public void EveryEffectIsMadeAndStaysBelowTheCeiling()
    {
        var effects = SoundCatalogue.Effects().ToList();
        Assert.Equal(12, effects.Count);
        Assert.Equal(12, effects.Select(e => e.name).Distinct().Count());
        foreach (var clip in effects)
        {
            var levels = SoundLevels.Of(clip.samples);
            Assert.True(levels.Peak < LoudestMix.Ceiling, $"{clip.name} peaks at {levels.PeakDb:0.0} dBFS");
            // The peak check alone would pass for an empty-sounding clip, so the average level
            // needs a floor too.
            Assert.True(levels.Rms > 0.01f, $"{clip.name} is all but silent");
        }
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void AMusicLoopLastsThirtySecondsAndItsSeamIsNoStep(string name)
    {
        var clip = MusicLoops.All.Single(l => l.name == name).Clip;
        Assert.True(clip.length >= 30f, $"{name} repeats after {clip.length:0.0} s");
        var s = clip.samples;
        // The wrap from the last sample to the first is as small a step as the loop's ordinary ones.
        var steps = new float[s.Length - 1];
        for (int i = 0; i < steps.Length; i++) steps[i] = MathF.Abs(s[i + 1] - s[i]);
        Array.Sort(steps);
        // The steps are sorted upwards, so with 1000 of them this is index 990, with nine after
        // it. Comparing with this and not the largest step keeps one sharp jump inside the loop
        // from excusing a bad seam.
        float typical = steps[(int)(steps.Length * 0.99)];
        Assert.True(MathF.Abs(s[0] - s[^1]) <= typical, $"{name}'s seam steps {MathF.Abs(s[0] - s[^1]):0.0000}, above the loop's 99th percentile {typical:0.0000}");
        Assert.True(SoundLevels.Of(s).Peak < LoudestMix.Ceiling);
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void TheLoudestMixOverEachMusicStaysBelowMinusOneDbfs(string name)
    {
        var mix = LoudestMix.Render(MusicLoops.All.Single(l => l.name == name).Clip);
        var levels = SoundLevels.Of(mix);
        Assert.True(levels.Peak < LoudestMix.Ceiling, $"the mix over {name} peaks at {levels.PeakDb:0.00} dBFS");
        // The burst really is in it: louder than the music alone.
        Assert.True(levels.Peak > MusicLoops.Peak);
    }
}
