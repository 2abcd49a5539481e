namespace Brimvale.Game.Core;

/// <summary>The race level the opponent steers by; the race controller under its "GameManager" has it.</summary>
public interface IRaceLevel
{
    int snakeLevel { get; }
}
