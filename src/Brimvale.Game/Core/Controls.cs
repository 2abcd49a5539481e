namespace Brimvale.Game.Core;

/// <summary>
/// Object names of the controls that code finds by name (the panel presser, the tests): the
/// screens that make the controls name them from here.
/// </summary>
public static class Controls
{
    /// <summary>The main menu's play button.</summary>
    public const string StartButton = "StartButton";
    /// <summary>The main menu's daily challenge: today's endless track, the same for every player.</summary>
    public const string DailyButton = "DailyButton";
    /// <summary>The level-up card's button to the next level or race.</summary>
    public const string NextButton = "NextButton";
    /// <summary>The game-over card's continue.</summary>
    public const string LoadButton = "LoadButton";
    /// <summary>The game-over card's replay.</summary>
    public const string ReplayButton = "ReplayButton";
    /// <summary>The game-over card's watch, which plays the run back.</summary>
    public const string WatchButton = "WatchButton";
    /// <summary>The leaderboard screen's tabs: the board kept on this computer, and the server's.</summary>
    public const string LocalBoardTab = "LocalBoardTab", OnlineBoardTab = "OnlineBoardTab";
    /// <summary>The main menu's gear, which opens the settings panel, and that panel.</summary>
    public const string SettingsButton = "SettingsButton", SettingsPanel = "SettingsPanel";
    /// <summary>The daily reward's collect button, which closes its panel.</summary>
    public const string RewardCloseButton = "RewardCloseButton";
}
