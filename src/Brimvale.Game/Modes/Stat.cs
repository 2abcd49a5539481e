namespace Brimvale.Game.Modes;

/// <summary>
/// The value behind a <see cref="LevelBar"/>: remembers the current value and the maximum and
/// forwards each to the bar as it is written. Reads return what was stored, not the bar's.
/// </summary>
public sealed class Stat
{
    public LevelBar bar = null!;
    public float maxVal = 1f;
    public float currentVal;

    public float MaxVal
    {
        get => maxVal;
        set
        {
            maxVal = value;
            bar.MaxValue = value;
        }
    }

    public float CurrentVal
    {
        get => currentVal;
        set
        {
            currentVal = value;
            bar.Value = value;
        }
    }

    /// <summary>Hands the configured maximum and value to the bar.</summary>
    public void Initialize()
    {
        MaxVal = maxVal;
        CurrentVal = currentVal;
    }
}
