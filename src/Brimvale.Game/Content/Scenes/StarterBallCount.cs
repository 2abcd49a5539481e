using Brimvale.Engine;
using Brimvale.Game.Core;

namespace Brimvale.Game.Content;

/// <summary>Gives the snake its starting balls until a mode controller does so. Remove with it.</summary>
public sealed class StarterBallCount : Component
{
    public int balls = 5;

    public override void Start()
    {
        var player = Scene.FindWithTag("Player")?.GetComponent<Player>();
        if (player != null) player.BallNumber = balls;
    }
}
