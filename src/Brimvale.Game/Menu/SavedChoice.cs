using Brimvale.Engine;

namespace Brimvale.Game.Menu;

/// <summary>
/// A saved choice that must be one of 0 … count − 1. A value outside (a damaged or foreign store)
/// would leave the switches and the start dead, or index past the skins, so it reads as the
/// default instead, and the log says so once.
/// </summary>
public sealed class SavedChoice
{
    private readonly string key;
    private readonly int fallback, count;
    private bool logged;

    public SavedChoice(string key, int fallback, int count)
    {
        this.key = key;
        this.fallback = fallback;
        this.count = count;
    }

    public int Read(ProgressStore store, Log log)
    {
        int value = store.GetInt(key, fallback);
        if ((uint)value < (uint)count) return value;
        if (!logged)
        {
            logged = true;
            log.Warn($"Saved \"{key}\" = {value} is not one of 0 to {count - 1}; reading it as {fallback}");
        }
        return fallback;
    }
}
