namespace Stiltway.Engine;

/// <summary>Which look a <see cref="Button"/> shows.</summary>
public enum ButtonLook
{
    Normal,
    /// <summary>The pointer is over it.</summary>
    Highlighted,
    /// <summary>Held down with the pointer over it.</summary>
    Pressed,
    /// <summary>Not interactable.</summary>
    Disabled,
}
