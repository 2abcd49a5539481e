namespace Brimvale.Desktop.Tests.Host;

/// <summary>
/// Windows opened side by side take the focus from each other, and a window that loses it pauses
/// its run: the tests that open one take turns.
/// </summary>
[CollectionDefinition(Name)]
public sealed class WindowTests
{
    public const string Name = "Windows";
}
