namespace Brimvale.Host;

/// <summary>What the window says about itself each frame; Raylib's in the program, a stand-in in tests.</summary>
public interface IWindowState
{
    bool IsMinimized { get; }
    bool IsFocused { get; }
}
