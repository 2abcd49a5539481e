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
    /// Makes every sound off the calling thread: each music loop on a worker of its own, the menu's
    /// first, and the effects (small, and wanted as the first scene is built) meanwhile.
    /// </summary>
    public static void PrepareInBackground() =>
        Task.Run(() =>
        {
            foreach (var loop in MusicLoops.All) loop.Prepare();
            foreach (var _ in Effects()) { }
        });
}
