using Brimvale.Engine;
using Brimvale.Game.Core;

namespace Brimvale.Game.Track;

internal static class PlatformStyle
{
    /// <summary>
    /// The saved platform style; a value with no style material (a damaged or foreign store)
    /// falls back to style 0 instead of failing the scene's start.
    /// </summary>
    public static int Saved(ProgressStore store, int styles)
    {
        int style = store.GetInt(ProgressKeys.Platform, 0);
        return (uint)style < (uint)styles ? style : 0;
    }
}
