using Brimvale.Engine;
using Brimvale.Game.Core;

namespace Brimvale.Game.Track;

/// <summary>
/// The level mode's track: the endless track cut into levels of two platforms, each closed by the
/// gate; each platform's pattern is drawn from a list that widens with the saved level, and the
/// rows scale with the level instead of the stage.
/// </summary>
public sealed class RouteSpawnerLevel : RouteSpawner
{
    /// <summary>The pattern choices allowed at the saved level.</summary>
    public new List<int> chanceOfPlatform = new(4);
    public int currentPlatform;
    /// <summary>The saved level as of the last step request; one more after a level end until the next request.</summary>
    public int level;

    // The endless track's stage count serves as the level's.
    public int spawnedfForLevel { get => spawnedfForStage; set => spawnedfForStage = value; }
    public int maxSpawnForLevel { get => maxSpawnForStage; set => maxSpawnForStage = value; }

    protected override void SetUpStages()
    {
        spawnedfForLevel = 0;
        maxSpawnForLevel = 2;
        level = SavedChoice.Level.Read(Store, Log);
    }

    protected override void DrawFirstChoice() { }

    /// <summary>Reads the saved level, rebuilds the pattern list from it and draws the next platform's choice.</summary>
    public void FindCurrentPlatform()
    {
        // A level of 0 or below (never written, or damaged) reads as 1, as everywhere else.
        int L = SavedChoice.Level.Read(Store, Log);
        level = L;
        int choices = L < 5 ? 1 : L < 15 ? 2 : L < 25 ? 3 : 4;
        chanceOfPlatform.Clear();
        for (int i = 1; i <= choices; i++) chanceOfPlatform.Add(i);
        currentPlatform = chanceOfPlatform[stripDraws.Range(0, chanceOfPlatform.Count)];
    }

    protected override void StepForward()
    {
        FindCurrentPlatform();
        base.StepForward();
    }

    protected override int PlatformChoice => currentPlatform;

    protected override void AdvanceChoice() { }

    /// <summary>The level's gate goes into the gap; the next level's first platform follows in the next tick.</summary>
    protected override void EndStage()
    {
        MoveGate();
        spawnedfForLevel = 0;
        level = SavedChoice.NextLevel(level);
    }

    protected override RowDifficulty Difficulty() => RowDifficulty.OfLevel(level, spawnedfForLevel);

    public override void Publish(Telemetry into)
    {
        // Not "level": that is the mode controller's, which the trace shows under that name.
        into.Set("trackLevel", level);
        into.Set("spawnedfForLevel", spawnedfForLevel);
        into.Set("nextSpawnPos", nextSpawnPos);
    }
}
