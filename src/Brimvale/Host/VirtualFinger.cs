namespace Brimvale.Host;

/// <summary>
/// The finger that keys and the gamepad hold on the screen. It slides at a steady speed while a
/// direction is held and stays where it is let go, like a real finger; it never reaches the
/// outer edges, where the snake would run half off the screen and clip its texts. It moves
/// freely rather than lane by lane: rows, walls and boosters do not sit on fixed lanes.
/// </summary>
internal sealed class VirtualFinger
{
    /// <summary>Screen widths per second at full deflection: the usable width in about half a second.</summary>
    public const float Speed = 1.4f;
    /// <summary>Fraction of the width left free at each edge: the snake's head stays within ±2.2 of the strip's middle.</summary>
    public const float Margin = 0.135f;

    // Position as a fraction of the width, so a resized window keeps it in place.
    private float at = 0.5f;

    /// <summary>True once a key or the stick has moved it and until the mouse takes over.</summary>
    public bool Touching { get; private set; }

    /// <summary>Slides by <paramref name="direction"/> in [−1, 1] (negative is left) for <paramref name="dt"/> seconds.</summary>
    public void Move(float direction, float dt)
    {
        if (direction == 0f) return;
        Touching = true;
        at = Math.Clamp(at + Math.Clamp(direction, -1f, 1f) * Speed * dt, Margin, 1f - Margin);
    }

    /// <summary>The mouse steers now: the finger lifts and later keys go on from the pointer.</summary>
    public void LiftAt(float x, int width)
    {
        Touching = false;
        if (width > 0) at = Math.Clamp(x / width, Margin, 1f - Margin);
    }

    /// <summary>
    /// A new scene starts with no finger down, in the middle: a key finger carried over would
    /// steer the next run to one side and count as its first touch, hiding its hint at once.
    /// </summary>
    public void Follow(object scene)
    {
        if (ReferenceEquals(scene, this.scene)) return;
        this.scene = scene;
        Touching = false;
        at = 0.5f;
    }

    private object? scene;

    /// <summary>Pixels from the left edge in a window <paramref name="width"/> wide.</summary>
    public float X(int width) => at * width;
}
