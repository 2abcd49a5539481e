namespace Brimvale.Engine;

/// <summary>
/// The game asks the program to close (a confirmed quit from the menu); the host ends its loop
/// after the frame in which it was asked.
/// </summary>
public sealed class QuitRequest
{
    public bool requested { get; private set; }

    public void Request() => requested = true;
}
