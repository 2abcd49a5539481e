/*
 * Runs the built program as a child process with --export-sounds and judges it from outside, by
 * exit code, output and the files it leaves. One test reads each exported WAV back byte by byte at
 * fixed header offsets; the other expects a usage error when a second option is added.
 */
using System.Buffers.Binary;

namespace Brimvale.Desktop.Tests.Audio;

public class SoundExportTests
{
    private static readonly string[] Expected =
    [
        "CubePoint", "BoosterPickup", "ButtonClick", "CubeCrushed", "BoostStart", "BoostEnd", "GameOver", "Continue",
        "LevelUp", "RaceWon", "RaceLost", "DiamondsPaid", "MenuMusic", "EndlessMusic", "LevelMusic", "RaceMusic", "LoudestMix",
    ];

    [Fact]
    public void The_program_writes_every_sound_as_16_bit_WAV_into_a_folder_it_makes_without_a_display()
    {
        using var dir = new TempDir();
        // Neither level exists yet, so the export has to create nested folders.
        string into = Path.Combine(dir.Path, "made", "here");
        // A null value makes ChildProgram remove the variable from the child's environment.
        var run = ChildProgram.Run([], ["--export-sounds", into], new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });

        Assert.True(run.ExitCode == 0, run.Stderr);
        // Both sides are sorted because GetFiles promises no order; an extra file fails this as
        // surely as a missing one.
        Assert.Equal(Expected.Select(n => n + ".wav").Order(), Directory.GetFiles(into).Select(Path.GetFileName).Order());
        foreach (string name in Expected)
        {
            var b = File.ReadAllBytes(Path.Combine(into, name + ".wav"));
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(b, 0, 4));
            Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(b, 8, 4));
            Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(20))); // PCM
            Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(34)));
            int data = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(40));
            // Samples start at byte 44 and must run to the end of the file, with no chunk after
            // them.
            Assert.Equal(b.Length - 44, data);
            // Every sample below −1 dBFS, as the mix check promises; and none is silence.
            int peak = 0;
            // Widening to int first matters: Math.Abs on the short -32768 would throw, while here
            // it gives 32768 and fails the range check.
            for (int i = 44; i < b.Length; i += 2) peak = Math.Max(peak, Math.Abs((int)BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(i))));
            Assert.InRange(peak, 100, (int)(short.MaxValue * 0.891));
            Assert.Contains(name + ".wav", run.Stdout);
        }
        // Bytes / 2 per sample / 22050 samples a second, so 30 s needs 1,323,000 bytes.
        double music = BinaryPrimitives.ReadInt32LittleEndian(File.ReadAllBytes(Path.Combine(into, "RaceMusic.wav")).AsSpan(40)) / 2.0 / 22050;
        Assert.True(music >= 30, $"the race music repeats after {music:0.0} s");
    }

    [Fact]
    public void Export_takes_no_other_option()
    {
        using var dir = new TempDir();
        var run = ChildProgram.Run([], ["--export-sounds", dir.Path, "--headless"]);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("--export-sounds", run.Stderr);
    }
}
