using Brimvale.Engine;

namespace Brimvale.Game.Modes;

/// <summary>The endless mode controller.</summary>
public sealed partial class GameManagement : Component
{
    public int Score;

    public void ManageScore(int Add, bool addBool) { }
}
