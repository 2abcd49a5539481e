/*
 * Keeps the tag strings in one place, so that trigger tests and scene lookups use the same
 * spelling.
 */
namespace Brimvale.Game.Core;

/// <summary>Scene tags that code tests or looks up.</summary>
public static class Tags
{
    public const string Player = "Player";
    /// <summary>
    /// Takes the engine's own constant, so the camera lookup follows if the engine's tag changes.
    /// </summary>
    public const string MainCamera = Engine.Camera.MainCameraTag;
    public const string GameController = "GameController";
    public const string Platform = "Platform";
    public const string Ramp = "Ramp";
    public const string Cube = "Cube";
    public const string BoostBall = "BoostBall";
    public const string Ball = "Ball";
    public const string Opponent = "Opponent";
    public const string OpponentBall = "OpponentBall";
    public const string Skyscrapers = "Skyscrapers";
}
