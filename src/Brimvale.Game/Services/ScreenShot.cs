using System.Globalization;
using Brimvale.Engine;

namespace Brimvale.Game.Services;

/// <summary>
/// Saves a numbered picture of the screen every <see cref="waitTime"/> seconds of game time, the
/// first after <see cref="startTime"/>, into the data folder's screenshots folder. Only when the
/// player switched it on (setting or --screenshots): a picture every 2 s for every player would
/// fill their disk. Numbering goes on past the pictures already there instead of overwriting them.
/// </summary>
public sealed class ScreenShot : Component
{
    public const string Suffix = "Screenshot.png";

    public int n;
    public float startTime = 2f;
    public float waitTime = 2f;
    public int numOfPic = 1;

    private ScreenshotRequests requests = null!;
    private string folder = "";

    public override void Start()
    {
        var options = Engine.Services.Get<GameOptions>();
        if (!options.Settings.Screenshots || options.ScreenshotsDir == null) return;
        folder = options.ScreenshotsDir;
        requests = Engine.Services.Get<ScreenshotRequests>();
        numOfPic = Math.Max(numOfPic, NextNumber(folder, n));
        InvokeRepeating(TakeSS, startTime, waitTime);
    }

    public void TakeSS()
    {
        requests.Request(Path.Combine(folder, FileName(n, numOfPic)));
        numOfPic++;
    }

    /// <summary><paramref name="n"/>, then <paramref name="numOfPic"/>, then "Screenshot.png", without separators.</summary>
    public static string FileName(int n, int numOfPic) =>
        n.ToString(CultureInfo.InvariantCulture) + numOfPic.ToString(CultureInfo.InvariantCulture) + Suffix;

    /// <summary>The number after the highest one of the pictures of prefix <paramref name="n"/> in <paramref name="folder"/>.</summary>
    public static int NextNumber(string folder, int n)
    {
        string prefix = n.ToString(CultureInfo.InvariantCulture);
        int highest = 0;
        try
        {
            if (!Directory.Exists(folder)) return 1;
            foreach (var file in Directory.EnumerateFiles(folder, prefix + "*" + Suffix))
            {
                var name = Path.GetFileName(file.AsSpan());
                var number = name[prefix.Length..^Suffix.Length];
                if (int.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out int k) && k > highest && k < int.MaxValue)
                    highest = k;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return highest + 1;
    }
}
