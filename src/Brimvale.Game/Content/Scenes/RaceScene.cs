using Brimvale.Engine;
using Brimvale.Game.Core;
using Brimvale.Game.Track;

namespace Brimvale.Game.Content;

/// <summary>The race mode's scene: the race track (no gate) and the opponent beside the snake.</summary>
public static class RaceScene
{
    public static void Build(Scene scene)
    {
        Opponent? opponent = null;
        var mode = GameSceneKit.Build(scene, s =>
        {
            var spawner = TrackContent.CreateSpawner<RouteSpawnerRace>(s, null);
            opponent = OpponentContent.Create(s, s.engine.Services.Get<GameOptions>().Settings.OpponentLines);
            spawner.opponent = opponent.gameObject;
        }, new RaceScreen());
        mode.opponent = opponent!.gameObject;
        opponent.GameManager = mode.gameObject;
    }
}
