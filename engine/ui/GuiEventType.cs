namespace Stiltway.Engine;

/// <summary>What the current run of the GUI pass is for.</summary>
public enum GuiEventType
{
    /// <summary>A pointer went down this frame; controls note what was pressed, nothing is drawn.</summary>
    MouseDown,
    /// <summary>A pointer went up this frame; a button pressed and released over itself returns true now.</summary>
    MouseUp,
    /// <summary>The run that draws; it happens every frame, last.</summary>
    Repaint,
}
