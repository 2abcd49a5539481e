using Brimvale.Engine;
using Brimvale.Game;
using Brimvale.Game.Services;

namespace Brimvale.Tests.Game;

/// <summary>A start of the program on a data folder with servicesUrl set: the menu, with the online services the program gives it.</summary>
public static class OnlineMenu
{
    public static (SceneRun menu, OnlineGameServices online) Start(string server, string dataFolder)
    {
        OnlineGameServices? online = null;
        var menu = new SceneRun(SceneNames.Menu, setUp: e =>
        {
            online = new OnlineGameServices(e, server, dataFolder, "ada");
            e.Services.Set(online);
        });
        return (menu, online!);
    }

    /// <summary>Runs waiting in the data folder's queue to be sent.</summary>
    public static int Waiting(string dataFolder) => new SubmissionQueue(Path.Combine(dataFolder, SubmissionQueue.FileName), new Log()).Count;
}
