namespace Brimvale.Game.Track;

/// <summary>A mode controller whose theme moves on when the snake leaves the ring.</summary>
public interface IRingBackground
{
    void ChangeBackground();
}

/// <summary>A mode controller whose level is completed when the snake leaves the ring (after the theme change).</summary>
public interface IRingLevelUp
{
    void LevelUp();
}
