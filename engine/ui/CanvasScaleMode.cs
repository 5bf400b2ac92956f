namespace Stiltway.Engine;

/// <summary>How a canvas turns its reference resolution into screen pixels.</summary>
public enum CanvasScaleMode
{
    /// <summary>Scale with the screen, blending between matching width and height by <see cref="Canvas.MatchWidthOrHeight"/>.</summary>
    ScaleWithScreenSize,
    /// <summary>
    /// Scale with the screen by the smaller of the width and height ratios, so the canvas is never
    /// narrower nor shorter than the reference size: a layout made for the reference keeps its gaps
    /// on any screen shape and only gains room along the longer side.
    /// </summary>
    Expand,
    /// <summary>A fixed <see cref="Canvas.ScaleFactor"/>, whatever the screen.</summary>
    ConstantPixelSize,
}
