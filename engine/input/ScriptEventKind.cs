namespace Stiltway.Engine;

/// <summary>The kinds of line in a scripted input file (the second column).</summary>
public enum ScriptEventKind
{
    /// <summary><c>key-down NAME</c></summary>
    KeyDown,
    /// <summary><c>key-up NAME</c></summary>
    KeyUp,
    /// <summary><c>click PATH</c>: press on the centre of that UI object, release the next frame.</summary>
    Click,
    /// <summary><c>pointer-down X Y</c> in screen pixels, origin top-left.</summary>
    PointerDown,
    /// <summary><c>pointer-drag X Y</c>: the held pointer moves there.</summary>
    PointerDrag,
    /// <summary><c>pointer-up X Y</c></summary>
    PointerUp,
    /// <summary><c>call PATH#Type.Method(argument)</c> or <c>call #Type.Method</c>.</summary>
    Call,
    /// <summary><c>axis accelerometer X Y Z</c>: holds that reading.</summary>
    Accelerometer,
}
