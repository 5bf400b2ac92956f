namespace Stiltway.Engine;

/// <summary>Which way a <see cref="ScrollBar"/>'s value grows.</summary>
public enum ScrollBarDirection
{
    LeftToRight,
    RightToLeft,
    TopToBottom,
    BottomToTop,
}
