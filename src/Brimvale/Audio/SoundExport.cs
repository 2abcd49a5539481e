using System.Globalization;
using Brimvale.Engine;
using Brimvale.Game.Content;

namespace Brimvale.Audio;

/// <summary>
/// --export-sounds DIR: every generated effect, each music loop and the loudest mix a run makes,
/// as WAV files in DIR (made if missing), with each one's peak and RMS on standard output. Needs
/// no display and no data folder.
/// </summary>
public static class SoundExport
{
    public const string MixName = "LoudestMix";

    public static int Run(string dir, TextWriter stdout, TextWriter stderr)
    {
        var sounds = new List<(string name, float[] samples, int rate)>();
        foreach (var clip in SoundCatalogue.Effects()) sounds.Add((clip.name, clip.samples, clip.sampleRate));
        foreach (var loop in MusicLoops.All) sounds.Add((loop.name, loop.Clip.samples, loop.Clip.sampleRate));
        var (under, mix) = LoudestMix.Loudest();
        sounds.Add((MixName, mix, LoudestMix.Rate));
        try
        {
            Directory.CreateDirectory(dir);
            foreach (var (name, samples, rate) in sounds)
                StoredFile.Replace(Path.Combine(dir, name + ".wav"), WavFile.Bytes(samples, rate));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"brimvale: --export-sounds {dir}: {e.Message}");
            return Program.OutputFailedExitCode;
        }
        var c = CultureInfo.InvariantCulture;
        stdout.WriteLine("file                  seconds  peak dBFS  RMS dBFS");
        foreach (var (name, samples, rate) in sounds)
        {
            var levels = SoundLevels.Of(samples);
            stdout.WriteLine(string.Format(c, "{0,-20} {1,8:0.00} {2,10:0.00} {3,9:0.00}", name + ".wav", samples.Length / (double)rate, levels.PeakDb, levels.RmsDb));
        }
        stdout.WriteLine($"{MixName}.wav is {under.name} under a burst of cube points, a crush, a booster streak, a boost start and a click.");
        return 0;
    }
}
