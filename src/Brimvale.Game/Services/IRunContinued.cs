namespace Brimvale.Game.Services;

/// <summary>
/// The mode controller under "GameController", told when a lost run goes on, paid or rewarded,
/// after the snake is back on the track: a mode may put back more than the snake.
/// </summary>
public interface IRunContinued
{
    void RunContinued();
}
