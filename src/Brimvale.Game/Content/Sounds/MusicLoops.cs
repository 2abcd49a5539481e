using Brimvale.Engine;

namespace Brimvale.Game.Content;

/// <summary>
/// One music loop for the menu and one per mode, composed in code: a chord progression with bass,
/// pad, arpeggio, a melody that wanders by the loop's own seed and, in the modes, drums. Each is
/// longer than 30 s before it repeats, and is written as a loop, so its seam is seamless.
/// </summary>
public static class MusicLoops
{
    /// <summary>Loudest sample of every loop: the effects play on top of it (see <see cref="LoudestMix"/>).</summary>
    public const float Peak = 0.22f;

    private sealed record Style(int Bpm, int Bars, int Root, int[] Chords, bool Minor, bool Drums, bool DrivingKick, float Arp, int Seed);

    // Chords are offsets of their roots from the key; a minor key takes minor thirds on its own degrees.
    public static readonly MusicLoop Menu = Loop("MenuMusic", new Style(90, 12, 57, [0, 5, 9, 7, 0, 9, 5, 7, 2, 5, 7, 7], false, false, false, 0.5f, 3));
    public static readonly MusicLoop Endless = Loop("EndlessMusic", new Style(124, 16, 55, [0, 7, 9, 5, 0, 7, 5, 7], false, true, false, 0.8f, 5));
    public static readonly MusicLoop Level = Loop("LevelMusic", new Style(112, 16, 60, [0, 9, 5, 7, 4, 9, 2, 7], false, true, false, 0.7f, 7));
    public static readonly MusicLoop Race = Loop("RaceMusic", new Style(140, 20, 57, [0, 8, 3, 10, 0, 5, 8, 7, 0, 3], true, true, true, 1f, 9));

    /// <summary>Every loop, the menu's first (it is wanted first).</summary>
    public static readonly IReadOnlyList<MusicLoop> All = [Menu, Endless, Level, Race];

    private static MusicLoop Loop(string name, Style style) =>
        new(name, () => new AudioClip(name, Compose(style).Normalised(Peak), SoundSynth.Rate));

    private static SoundSynth Compose(Style st)
    {
        float beat = 60f / st.Bpm, bar = 4 * beat;
        var s = new SoundSynth(st.Bars * bar, loop: true);
        var random = new Random(st.Seed);
        int[] scale = st.Minor ? [0, 3, 5, 7, 10] : [0, 2, 4, 7, 9];
        int melody = 2;
        for (int b = 0; b < st.Bars; b++)
        {
            int chord = st.Root + st.Chords[b % st.Chords.Length];
            int third = st.Minor == (st.Chords[b % st.Chords.Length] is 0 or 5 or 7) ? 3 : 4;
            int[] triad = [chord, chord + third, chord + 7];
            float t0 = b * bar;
            // Pad: the chord held across the bar, fading in and out so bars blend.
            foreach (int n in triad) s.Note(t0, SoundSynth.Pitch(n), bar * 1.05f, 0.16f, 0.25f, 0.6f, 0f, 0.15f);
            // Bass on every beat, the root an octave and a half down.
            for (int k = 0; k < 4; k++)
                s.Note(t0 + k * beat, SoundSynth.Pitch(chord - 24 + (k == 3 ? 7 : 0)), beat * 0.9f, 0.45f, 0.01f, 3f, 0f, 0.35f, 0.1f);
            // Arpeggio in eighths over the chord, up an octave.
            for (int k = 0; k < 8; k++)
                s.Note(t0 + k * beat / 2, SoundSynth.Pitch(triad[k % 3] + 12 + (k >= 6 ? 12 : 0)), beat * 0.5f, 0.12f * st.Arp, 0.004f, 9f, 0f, 0.25f);
            // Melody: a walk on the pentatonic scale, a note on most beats; the seed makes each bar its own.
            for (int k = 0; k < 4; k++)
            {
                if (random.NextDouble() < 0.3) continue;
                melody = Math.Clamp(melody + random.Next(-2, 3), 0, 9);
                int note = st.Root + 12 + scale[melody % 5] + 12 * (melody / 5);
                float length = random.NextDouble() < 0.3 ? beat * 2 : beat;
                s.Note(t0 + k * beat, SoundSynth.Pitch(note), length, 0.2f, 0.02f, 2.5f, 0f, 0.3f, 0.08f);
            }
            if (!st.Drums) continue;
            for (int k = 0; k < 4; k++)
            {
                if (st.DrivingKick || k % 2 == 0) s.Note(t0 + k * beat, 110f, 0.25f, 0.55f, 0.002f, 18f, 45f);
                s.Noise(t0 + k * beat + beat / 2, 0.06f, 0.12f, 70f, 0.9f, st.Seed * 100 + b * 4 + k);
                if (k % 2 == 1) s.Noise(t0 + k * beat, 0.18f, 0.22f, 22f, 0.5f, st.Seed * 1000 + b * 4 + k);
            }
        }
        return s;
    }
}
