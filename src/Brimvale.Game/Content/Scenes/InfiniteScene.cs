using Brimvale.Engine;

namespace Brimvale.Game.Content;

/// <summary>The endless mode's scene.</summary>
public static class InfiniteScene
{
    public static void Build(Scene scene)
    {
    }
}
