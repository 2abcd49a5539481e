using Brimvale.Engine;

namespace Brimvale.Game.Content;

/// <summary>
/// The game's short sounds besides the cube knock and the booster chime, each made once per
/// process on first use. Each is scaled to a peak of its own, set so that the loudest mix a run
/// makes stays clear of clipping (see <see cref="LoudestMix"/>).
/// </summary>
public static class EffectSounds
{
    private static Lazy<AudioClip> Make(string name, Func<SoundSynth> make, float peak) =>
        new(() => new AudioClip(name, make().Normalised(peak), SoundSynth.Rate));

    private static readonly Lazy<AudioClip> click = Make("ButtonClick", ClickSynth, 0.12f);
    private static readonly Lazy<AudioClip> cubeCrushed = Make("CubeCrushed", CrushedSynth, 0.22f);
    private static readonly Lazy<AudioClip> boostStart = Make("BoostStart", BoostStartSynth, 0.18f);
    private static readonly Lazy<AudioClip> boostEnd = Make("BoostEnd", BoostEndSynth, 0.22f);
    private static readonly Lazy<AudioClip> gameOver = Make("GameOver", GameOverSynth, 0.45f);
    private static readonly Lazy<AudioClip> continued = Make("Continue", ContinueSynth, 0.40f);
    private static readonly Lazy<AudioClip> levelUp = Make("LevelUp", LevelUpSynth, 0.42f);
    private static readonly Lazy<AudioClip> raceWon = Make("RaceWon", RaceWonSynth, 0.45f);
    private static readonly Lazy<AudioClip> raceLost = Make("RaceLost", RaceLostSynth, 0.45f);
    private static readonly Lazy<AudioClip> diamondsPaid = Make("DiamondsPaid", DiamondsSynth, 0.36f);

    public static AudioClip ButtonClick => click.Value;
    /// <summary>The last point of a cube: it breaks.</summary>
    public static AudioClip CubeCrushed => cubeCrushed.Value;
    public static AudioClip BoostStart => boostStart.Value;
    public static AudioClip BoostEnd => boostEnd.Value;
    public static AudioClip GameOver => gameOver.Value;
    public static AudioClip Continue => continued.Value;
    public static AudioClip LevelUp => levelUp.Value;
    public static AudioClip RaceWon => raceWon.Value;
    public static AudioClip RaceLost => raceLost.Value;
    /// <summary>Diamonds going into the balance: the daily reward, the level bonuses.</summary>
    public static AudioClip DiamondsPaid => diamondsPaid.Value;

    // A short tick with a little body, so a press is felt rather than heard.
    private static SoundSynth ClickSynth()
    {
        var s = new SoundSynth(0.05f);
        s.Note(0f, 1400f, 0.05f, 1f, 0.001f, 90f, 0f, 0.2f);
        s.Noise(0f, 0.012f, 0.4f, 300f, 0.6f, 11);
        return s;
    }

    // A crunch: a noisy burst over a tone that drops away.
    private static SoundSynth CrushedSynth()
    {
        var s = new SoundSynth(0.32f);
        s.Noise(0f, 0.3f, 1f, 14f, 0.35f, 21);
        s.Note(0f, 320f, 0.3f, 0.9f, 0.002f, 10f, 70f, 0.4f);
        return s;
    }

    private static SoundSynth BoostStartSynth()
    {
        var s = new SoundSynth(0.45f);
        s.Note(0f, 300f, 0.45f, 1f, 0.02f, 2.5f, 1250f, 0.5f, 0.25f);
        s.Note(0.05f, 450f, 0.4f, 0.5f, 0.02f, 3f, 1875f, 0.3f);
        return s;
    }

    private static SoundSynth BoostEndSynth()
    {
        var s = new SoundSynth(0.45f);
        s.Note(0f, 1100f, 0.45f, 1f, 0.01f, 3f, 260f, 0.4f, 0.2f);
        return s;
    }

    private static SoundSynth Sequence(float step, float tail, float decay, int[] notes, params float[] overtones)
    {
        var s = new SoundSynth(step * (notes.Length - 1) + tail);
        for (int i = 0; i < notes.Length; i++)
            s.Note(i * step, SoundSynth.Pitch(notes[i]), i == notes.Length - 1 ? tail : step * 1.5f, 1f, 0.01f, decay, 0f, overtones);
        return s;
    }

    // Three falling notes, the last held.
    private static SoundSynth GameOverSynth() => Sequence(0.28f, 0.9f, 3f, [67, 63, 60], 0.35f, 0.15f);

    private static SoundSynth ContinueSynth() => Sequence(0.1f, 0.4f, 6f, [72, 79], 0.3f);

    private static SoundSynth LevelUpSynth() => Sequence(0.09f, 0.55f, 4.5f, [72, 76, 79, 84], 0.3f, 0.1f);

    // A rising figure, then a chord held.
    private static SoundSynth RaceWonSynth()
    {
        var s = Sequence(0.12f, 1.1f + 0.12f, 5f, [67, 72, 76], 0.3f);
        foreach (int n in new[] { 72, 76, 79, 84 })
            s.Note(0.36f, SoundSynth.Pitch(n), 1.1f, 0.5f, 0.01f, 2.2f, 0f, 0.3f, 0.1f);
        return s;
    }

    private static SoundSynth RaceLostSynth() => Sequence(0.22f, 0.8f, 3.2f, [67, 66, 65, 64], 0.45f, 0.2f);

    // Two bright bell tones, with a touch of their third harmonic.
    private static SoundSynth DiamondsSynth()
    {
        var s = new SoundSynth(0.7f);
        s.Note(0f, SoundSynth.Pitch(83), 0.35f, 1f, 0.002f, 9f, 0f, 0f, 0.25f);
        s.Note(0.08f, SoundSynth.Pitch(88), 0.6f, 1f, 0.002f, 6f, 0f, 0f, 0.25f);
        return s;
    }
}
