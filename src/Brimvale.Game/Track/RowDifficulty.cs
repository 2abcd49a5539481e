namespace Brimvale.Game.Track;

/// <summary>What the row builders scale with: the width of one value band and the moving obstacles' speeds.</summary>
public readonly record struct RowDifficulty(int Coefficient, float HexagonSpeed, float CylinderSpeed)
{
    // The endless track by stage 1 … 10; any other stage takes the last entry.
    private static readonly RowDifficulty[] byStage =
    {
        new(2, 0.5f, 2f), new(4, 0.5f, 2f), new(6, 0.5f, 2f), new(8, 0.5f, 2f), new(10, 0.5f, 2f),
        new(12, 0.5f, 2f), new(14, 1f, 4f), new(16, 1f, 4f), new(18, 1.5f, 6f), new(20, 1.5f, 6f),
        new(25, 1.5f, 6f),
    };

    public static RowDifficulty OfStage(int stage) => byStage[stage >= 1 && stage <= 10 ? stage - 1 : 10];

    /// <summary>Level mode: bands widen every ten levels and with each platform of the level (whole-number divisions).</summary>
    public static RowDifficulty OfLevel(int level, int spawnedfForLevel) =>
        new((level / 10 + 1) * (spawnedfForLevel + 2), level / 100 + 0.5f, level / 50 + 4);

    /// <summary>Race mode: bands widen every ten race levels (whole-number divisions).</summary>
    public static RowDifficulty OfRace(int snakeLevel) =>
        new(snakeLevel / 10 + 2, snakeLevel / 100 + 0.5f, snakeLevel / 50 + 4);

}
