using Brimvale.Engine;
using Brimvale.Game.Core;
using Brimvale.Game.Services;

namespace Brimvale.Game;

/// <summary>
/// The game's services on an engine: each is added unless the program or a test has set its own
/// first. A new service is its class plus one line here.
/// </summary>
public static class GameServices
{
    public static void AddTo(GameEngine engine)
    {
        engine.Services.GetOrAdd(static _ => new GameOptions());
        engine.Services.GetOrAdd(static e => new HouseAds(e));
        engine.Services.GetOrAdd(static e => new LocalGameServices(e, null));
        engine.Services.GetOrAdd(static e => new LocalSocial(e));
        engine.Services.GetOrAdd(static _ => new WatchRequests());
        engine.Services.GetOrAdd(static _ => new DailyChallenge());
    }
}
