namespace Brimvale.Host;

/// <summary>
/// Gives the engine frame times in whole 960ths of a second, carrying what is left over into the
/// next frame so no time is lost: a recorded run then holds small whole numbers that compress to
/// almost nothing, where the raw times of a window would differ in every bit every frame.
/// </summary>
public sealed class FrameClock
{
    public const double Unit = 1.0 / 960.0;

    private double carried;

    public float Next(float measured)
    {
        if (!float.IsFinite(measured) || measured < 0f) measured = 0f;
        double total = carried + measured;
        double units = Math.Floor(total / Unit);
        carried = total - units * Unit;
        return (float)units / 960f;
    }
}
