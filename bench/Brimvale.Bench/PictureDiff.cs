using Raylib_cs;

namespace Brimvale.Bench;

/// <summary>
/// Two pictures compared pixel by pixel (red, green and blue): the largest and the mean channel
/// difference and how many pixels differ at all, to tell a change that is the same picture, or
/// rounding steps, from one a player could see.
/// </summary>
internal static class PictureDiff
{
    /// <summary>The comparison; <paramref name="changedBox"/> bounds the changed pixels (x, y, width, height; empty when none).</summary>
    public readonly record struct Result(int width, int height, int maxStep, double meanStep, long changedPixels, long pixels,
        (int x, int y, int width, int height) changedBox);

    public static int Run(string[] args)
    {
        if (args.Length < 3)
        {
            Console.WriteLine("usage: Brimvale.Bench diff A.png B.png");
            return 2;
        }
        var a = Load(args[1]);
        var b = Load(args[2]);
        if (a == null || b == null) return 2;
        var r = Compare(a.Value.pixels, a.Value.width, a.Value.height, b.Value.pixels, b.Value.width, b.Value.height);
        if (r == null)
        {
            Console.WriteLine($"the sizes differ: {a.Value.width}x{a.Value.height} and {b.Value.width}x{b.Value.height}");
            return 1;
        }
        var d = r.Value;
        string verdict = d.changedPixels == 0 ? "identical" : d.maxStep <= 2 ? "rounding steps" : "different";
        var box = d.changedBox;
        Console.WriteLine($"{verdict}: max channel step {d.maxStep}, mean {d.meanStep:F4}, changed pixels {d.changedPixels} of {d.pixels} " +
            $"({100.0 * d.changedPixels / d.pixels:F3} %)" + (d.changedPixels == 0 ? "" : $", all within {box.width}x{box.height} at ({box.x}, {box.y})"));
        return 0;
    }

    /// <summary>RGBA pictures of the same size compared on their colour channels; null when the sizes differ.</summary>
    public static Result? Compare(byte[] a, int aw, int ah, byte[] b, int bw, int bh)
    {
        if (aw != bw || ah != bh) return null;
        long pixels = (long)aw * ah, changed = 0, sum = 0;
        int max = 0, x0 = aw, y0 = ah, x1 = -1, y1 = -1;
        for (long p = 0; p < pixels; p++)
        {
            bool differs = false;
            for (int c = 0; c < 3; c++)
            {
                int step = Math.Abs(a[p * 4 + c] - b[p * 4 + c]);
                sum += step;
                if (step > max) max = step;
                differs |= step != 0;
            }
            if (!differs) continue;
            changed++;
            int x = (int)(p % aw), y = (int)(p / aw);
            x0 = Math.Min(x0, x); x1 = Math.Max(x1, x);
            y0 = Math.Min(y0, y); y1 = Math.Max(y1, y);
        }
        var box = changed == 0 ? default : (x0, y0, x1 - x0 + 1, y1 - y0 + 1);
        return new Result(aw, ah, max, pixels == 0 ? 0 : sum / (3.0 * pixels), changed, pixels, box);
    }

    public static unsafe (byte[] pixels, int width, int height)? Load(string path)
    {
        if (!File.Exists(path))
        {
            Console.WriteLine($"no picture \"{path}\"");
            return null;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var image = Raylib.LoadImage(path);
        try
        {
            if (image.Data == null)
            {
                Console.WriteLine($"\"{path}\" could not be read as a picture");
                return null;
            }
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var pixels = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).ToArray();
            return (pixels, image.Width, image.Height);
        }
        finally { Raylib.UnloadImage(image); }
    }
}
