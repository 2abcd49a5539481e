using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Brimvale.Desktop.Tests.Data;

/// <summary>
/// The program's saves seen from the kernel (strace): each replacement of progress.json is the
/// new file flushed, renamed over the old one, then the folder flushed, so a power loss after a
/// save cannot bring the old name back; a folder that cannot be flushed is a failed save.
/// </summary>
public class DurableSaveTests(ITestOutputHelper output)
{
    private string? StraceMissing()
    {
        if (!OperatingSystem.IsLinux()) return "strace is Linux's";
        var probe = ChildProgram.Run(["strace", "-f", "-qq", "-o", "/dev/null"], ["--version"]);
        return probe.ExitCode == 0 ? null : $"strace cannot trace the program here ({probe.ExitCode}: {probe.Stderr})";
    }

    [Fact]
    public void Every_replacement_of_the_progress_file_is_followed_by_a_flush_of_its_folder()
    {
        if (StraceMissing() is { } why) { output.WriteLine("SKIPPED: " + why); return; }
        using var dir = new TempDir();
        string data = Directory.CreateDirectory(dir["data"]).FullName, trace = dir["trace.txt"];

        // -y names each descriptor's file, so the flushes say what they flushed.
        var run = ChildProgram.Run(["strace", "-f", "-qq", "-y", "-o", trace, "-e", "trace=fsync,rename,renameat,renameat2"],
            ["--headless", "--seconds", "2", "--data-dir", data]);

        Assert.True(run.ExitCode == 0, run.Stderr);
        var calls = File.ReadAllLines(trace).Select(Call).Where(c => c != null).Select(c => c!.Value).ToList();
        string store = Path.Combine(data, "progress.json");
        var renames = Enumerable.Range(0, calls.Count).Where(i => calls[i].What == $"rename(\"{store}.tmp\", \"{store}\") = 0").ToList();
        Assert.NotEmpty(renames);
        foreach (int i in renames)
        {
            var thread = calls.Skip(i + 1).Where(c => c.Pid == calls[i].Pid).Select(c => c.What).ToList();
            Assert.True(thread.Count > 0 && Regex.IsMatch(thread[0], $@"^fsync\(\d+<{Regex.Escape(data)}>\) = 0$"),
                $"after the rename the thread did not flush {data}: {string.Join(" | ", thread.Take(2))}");
            var before = calls.Take(i).Where(c => c.Pid == calls[i].Pid).Select(c => c.What).LastOrDefault();
            Assert.Matches($@"^fsync\(\d+<{Regex.Escape(store)}\.tmp>\) = 0$", before);
        }
        output.WriteLine($"{renames.Count} replacements of progress.json, each followed by a flush of its folder");
    }

    [Fact]
    public void A_folder_that_cannot_be_flushed_after_the_rename_is_a_failed_save_said_in_the_log()
    {
        if (StraceMissing() is { } why) { output.WriteLine("SKIPPED: " + why); return; }
        using var dir = new TempDir();
        string data = Directory.CreateDirectory(dir["data"]).FullName;
        // -P keeps the trace, and so the failure, to calls on the folder itself: the files' own flushes pass.
        var run = ChildProgram.Run(["strace", "-f", "-qq", "-o", "/dev/null", "-P", data, "-e", "trace=fsync", "-e", "inject=fsync:error=EIO"],
            ["--headless", "--seconds", "1", "--data-dir", data]);

        Assert.True(run.ExitCode == 0, run.Stderr);
        string log = File.ReadAllText(Path.Combine(data, "brimvale.log"));
        Assert.Contains($"Saved progress could not be written to {Path.Combine(data, "progress.json")} (flushing the folder {data} to the disk failed: Input/output error)", log);
    }

    private static (string Pid, string What)? Call(string line)
    {
        var m = Regex.Match(line, @"^(\d+)\s+(.*)$");
        if (!m.Success || line.Contains("<unfinished") || line.Contains("resumed>")) return null;
        return (m.Groups[1].Value, m.Groups[2].Value);
    }
}
