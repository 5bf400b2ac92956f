namespace Stiltway.Engine;

/// <summary>How a canvas turns its reference resolution into screen pixels.</summary>
public enum CanvasScaleMode
{
    /// <summary>Scale with the screen, blending between matching width and height by <see cref="Canvas.MatchWidthOrHeight"/>.</summary>
    ScaleWithScreenSize,
    /// <summary>A fixed <see cref="Canvas.ScaleFactor"/>, whatever the screen.</summary>
    ConstantPixelSize,
}
