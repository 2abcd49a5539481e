using Brimvale.Engine;

namespace Brimvale.Host;

/// <summary>
/// Whether the window shows the engine's scene this frame: not while its first picture is still
/// being put together (the frame that built it, whose components have not started, and the frames
/// until the game says its pieces are in place), so the window keeps the picture before it. A
/// scene that never says it is ready is shown after <see cref="MaxHoldSeconds"/> all the same.
/// </summary>
public sealed class FirstPicture
{
    /// <summary>Real seconds a scene's first picture is waited for at most.</summary>
    public const float MaxHoldSeconds = 1f;

    private readonly Log log;
    private Scene? scene;
    private float heldSeconds;

    public FirstPicture(Log log) => this.log = log;

    /// <summary>After the engine's frame of <paramref name="dt"/> seconds: true when <paramref name="current"/> is not to be drawn.</summary>
    public bool Holds(Scene current, float dt)
    {
        if (current != scene) (scene, heldSeconds) = (current, 0f);
        if (current.readyToShow || heldSeconds > MaxHoldSeconds) return false;
        heldSeconds += dt;
        if (heldSeconds <= MaxHoldSeconds) return true;
        log.Warn($"\"{current.name}\" was not ready to show after {MaxHoldSeconds} s: shown as it is");
        return false;
    }
}
