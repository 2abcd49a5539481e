using Brimvale.Engine;
using Brimvale.Game.Services;

namespace Brimvale.Game.Content;

/// <summary>The screenshot taker and the social start-up, which every scene carries.</summary>
public static class ServiceContent
{
    public static void Add(Scene scene)
    {
        var go = scene.Create("Services");
        go.AddComponent<ScreenShot>();
        go.AddComponent<FacebookInit>();
    }
}
