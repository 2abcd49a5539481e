using Brimvale.Engine;

namespace Brimvale.Game.Content;

/// <summary>One strip, a row of numbered cubes in different face colours, a few lit balls, a sky.</summary>
public static class DemoScene
{
    public static void Build(Scene scene)
    {
    }
}
