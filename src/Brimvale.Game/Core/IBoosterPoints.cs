namespace Brimvale.Game.Core;

/// <summary>A mode controller that scores boosters; the front sphere finds it under "GameController".</summary>
public interface IBoosterPoints
{
    void ManageScore(int Add, bool addBool);
}
