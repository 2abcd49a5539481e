using Brimvale.Engine;

namespace Brimvale.Game.Content;

/// <summary>Every generated sound by name: what start-up makes on a worker, the export writes and the mix check measures.</summary>
public static class SoundCatalogue
{
    /// <summary>The twelve effects, made on first use.</summary>
    public static IEnumerable<AudioClip> Effects()
    {
        yield return ObstacleSounds.CubePoint;
        yield return ObstacleSounds.BoosterPickup;
        yield return EffectSounds.ButtonClick;
        yield return EffectSounds.CubeCrushed;
        yield return EffectSounds.BoostStart;
        yield return EffectSounds.BoostEnd;
        yield return EffectSounds.GameOver;
        yield return EffectSounds.Continue;
        yield return EffectSounds.LevelUp;
        yield return EffectSounds.RaceWon;
        yield return EffectSounds.RaceLost;
        yield return EffectSounds.DiamondsPaid;
    }

    /// <summary>
    /// Makes every sound on one worker, one after another: the effects (small, and some made
    /// already as the first scene was built), then the music loops, the menu's first.
    /// </summary>
    public static void PrepareInBackground() =>
        Task.Run(() =>
        {
            foreach (var _ in Effects()) { }
            foreach (var loop in MusicLoops.All) _ = loop.Clip;
        });
}
