namespace Stiltway.Engine;

/// <summary>
/// One layer of stage 8 of the frame, drawn in ascending <see cref="Order"/>: the window opens the
/// frame, the cameras draw the 3D view, then the UI and the GUI pass, then the window presents it.
/// Headless runs have no window; UI layers still run their logic there and skip drawing.
/// </summary>
public interface IDrawLayer
{
    int Order { get; }

    void Draw(Runtime runtime);
}

/// <summary>Feeds input into <see cref="InputState"/> at stage 1: the window's devices or a script.</summary>
public interface IInputSource
{
    void Poll(Runtime runtime);
}
