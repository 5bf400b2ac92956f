/*
 * Turns UI graphics into Raylib draw calls, and lays out text and panels given in pixels. A pass
 * starts with BeginUi, calls Paint for the graphics back to front, and finishes with EndUi. Paint
 * sets the clip and hands over to the graphic, which calls back into a method for its kind, as
 * Text does with PaintText. PaintImage and PaintText push a frame, draw in pixels about the pivot
 * and pop the frame again, while the static shape helpers below them work in whatever frame is
 * current. The clip in force is the one piece of state that changes from graphic to graphic; the
 * font and texture caches live as long as the painter.
 */
using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Stiltway.Engine;

/// <summary>
/// Draws UI graphics with Raylib in a window run. Each graphic is drawn in its own frame: the pivot's
/// screen position and the element's rotation are pushed as a matrix, and sizes are converted to
/// screen pixels, so corners, strokes and letters stay crisp at any canvas scale.
/// </summary>
internal sealed class UiPainter
{
    /// <summary>
    /// Base count for curves: full sectors and rings use twice this (64) and each rounded corner
    /// half of it (16), whatever the size on screen.
    /// </summary>
    private const int Segments = 32;
    private readonly FontCache fonts;
    private readonly TextureCache textures;
    /// <summary>
    /// The clip last passed to SetClip, null when drawing is unclipped. It has to match Raylib's
    /// scissor state, because SetClip skips its work when the new clip equals this one.
    /// </summary>
    private Rect? scissor;

    public UiPainter(Runtime runtime)
    {
        fonts = new FontCache(runtime.Log);
        textures = new TextureCache(runtime.Log);
    }

    /// <summary>
    /// Forgets the clip without ending a scissor, so it relies on EndUi having closed the previous
    /// pass.
    /// </summary>
    public void BeginUi() => scissor = null;

    public void EndUi()
    {
        // A scissor left open here would also cut whatever is drawn after the UI.
        if (scissor != null) Raylib.EndScissorMode();
        scissor = null;
    }

    public void Paint(Graphic graphic, RectTransform rect, Rect? clip)
    {
        SetClip(clip);
        // SetClip records an empty clip but starts no scissor for it, so without this return the
        // graphic would be drawn unclipped instead of hidden.
        if (clip is { Width: <= 0f } or { Height: <= 0f }) return;
        graphic.Paint(this, rect);
    }

    // ---- Frames ----

    /// <summary>Pushes the element's frame; returns its rectangle in pixels about the pivot and the pixel scale, or null when it has no area.</summary>
    private static (Rect Pixels, float Scale)? PushFrame(RectTransform rect)
    {
        // The first two matrix rows are the images of the local x and y axes, so their lengths are
        // the pixel scales and the direction of the first is the rotation. Rows (0, 2) and (-3, 0)
        // give sx = 2, sy = 3 and an angle of 90 degrees. Scale goes into the rectangle and only
        // position and rotation go into the pushed matrix.
        var m = rect.LocalToScreen();
        var local = rect.LocalRect;
        var sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        var sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        var pixels = new Rect(local.X * sx, local.Y * sy, local.Width * sx, local.Height * sy);
        // NaN fails the less-than tests, hence the separate checks. Returning before PushMatrix
        // means a null result must not be followed by PopMatrix.
        if (pixels.Width < 0.01f || pixels.Height < 0.01f || float.IsNaN(pixels.Width) || float.IsNaN(pixels.Height)) return null;
        var angle = MathF.Atan2(m.M12, m.M11) * MathUtil.Rad2Deg;
        Rlgl.PushMatrix();
        Rlgl.Translatef(m.M31, m.M32, 0f);
        if (angle != 0f) Rlgl.Rotatef(angle, 0f, 0f, 1f);
        // The geometric mean gives one factor for radii, strokes and letters under uneven scaling:
        // 4 across and 1 down gives 2.
        return (pixels, MathF.Sqrt(sx * sy));
    }

    private void SetClip(Rect? clip)
    {
        // Consecutive graphics under the same mask share one scissor, which saves ending and
        // restarting it for each of them.
        if (clip == scissor) return;
        if (scissor != null) Raylib.EndScissorMode();
        scissor = clip;
        if (clip is { } c && c.Width > 0f && c.Height > 0f)
            Raylib.BeginScissorMode((int)MathF.Floor(c.X), (int)MathF.Floor(c.Y), (int)MathF.Ceiling(c.Width), (int)MathF.Ceiling(c.Height));
    }

    // ---- Images ----

    public void PaintImage(Image image, RectTransform rect)
    {
        var color = image.DrawnColor;
        if (color.A <= 0.001f) return;
        var frame = PushFrame(rect);
        if (frame == null) return;
        var (r, scale) = frame.Value;
        // The frame is pushed by now, so the finally block must pop it on each way out, including
        // the early return for an empty fill. A missed pop would shift everything drawn later.
        try
        {
            var sprite = image.CurrentSprite;
            var fill = image.FillMethod == ImageFillMethod.None ? 1f : MathUtil.Clamp01(image.FillAmount);
            if (fill <= 0f) return;
            if (image.Shadow)
            {
                // The shadow fades with the image because its alpha is a share of the image's own.
                // At scale 2 it lies 10 pixels down and 3 to the right, measured in the element's
                // frame, so it turns with the element.
                var shadow = new Color(0f, 0f, 0f, 0.28f * color.A);
                var offset = 5f * scale;
                DrawShape(sprite, Shift(r, offset * 0.3f, offset), shadow, scale, image, fill, true);
            }
            DrawShape(sprite, r, color, scale, image, fill, false);
        }
        finally
        {
            Rlgl.PopMatrix();
        }
    }

    /// <summary>
    /// Settles the shape first, then the fill. Pictures take their own path, radial fills go to
    /// DrawRadial, and straight fills shrink the rectangle before the switch, so the shape is
    /// fitted into the remaining part: a half-filled rounded bar still has four round corners.
    /// </summary>
    private void DrawShape(Sprite? sprite, Rect r, Color color, float scale, Image image, float fill, bool isShadow)
    {
        var shape = sprite?.Shape ?? SpriteShape.Rectangle;
        var c = ToRaylib(color);
        if (shape == SpriteShape.Picture)
        {
            var texture = sprite?.Path == null ? null : textures.Get(sprite.Path);
            if (texture == null)
            {
                // A picture without a usable texture goes on as a plain rectangle and so still
                // obeys the fill and casts a shadow.
                shape = SpriteShape.Rectangle;
            }
            else
            {
                // The shadow pass ends here without drawing, so a loaded picture has no shadow.
                if (!isShadow) DrawPicture(texture.Value, r, c, image, fill);
                return;
            }
        }
        if (image.FillMethod == ImageFillMethod.Radial360 && fill < 1f)
        {
            DrawRadial(shape, sprite, r, c, scale, image, fill);
            return;
        }
        if (image.FillMethod is ImageFillMethod.Horizontal or ImageFillMethod.Vertical && fill < 1f) r = Cut(r, image.FillMethod, image.FillOrigin, fill);
        switch (shape)
        {
            case SpriteShape.Rectangle:
                Raylib.DrawRectangleRec(ToRec(r), c);
                break;
            case SpriteShape.RoundedRectangle:
                Rounded(r, Radius(sprite, scale), c);
                break;
            case SpriteShape.RoundedGradient:
                Rounded(r, Radius(sprite, scale), c);
                if (!isShadow) Gloss(r, Radius(sprite, scale), color, scale);
                break;
            case SpriteShape.Gradient:
                Raylib.DrawRectangleGradientV((int)r.X, (int)r.Y, (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height), c, ToRaylib(Darker(color, 0.72f)));
                break;
            case SpriteShape.Circle:
                Ellipse(r, 0f, 360f, c);
                break;
            case SpriteShape.Ring:
                Ring(r, ThicknessOf(sprite, 0.14f), 0f, 360f, c);
                break;
            default:
                Icons.Draw(shape, r, c, color, ThicknessOf(sprite, 0f));
                break;
        }
    }

    /// <summary>
    /// Keeps the filled share of a rectangle. Width 200 at fill 0.25 leaves 50 pixels, at the left
    /// for origin 0 and at the right for origin 1. Any origin other than 1 acts as 0.
    /// </summary>
    private static Rect Cut(Rect r, ImageFillMethod method, int origin, float fill)
    {
        if (method == ImageFillMethod.Horizontal)
        {
            var w = r.Width * fill;
            return origin == 1 ? new Rect(r.XMax - w, r.Y, w, r.Height) : new Rect(r.X, r.Y, w, r.Height);
        }
        var h = r.Height * fill;
        // Vertical origin 0 is the bottom edge, as a gauge fills.
        return origin == 1 ? new Rect(r.X, r.Y, r.Width, h) : new Rect(r.X, r.YMax - h, r.Width, h);
    }

    private void DrawRadial(SpriteShape shape, Sprite? sprite, Rect r, RColor c, float scale, Image image, float fill)
    {
        var (from, to) = RadialAngles(image, fill);
        switch (shape)
        {
            case SpriteShape.Circle:
                Ellipse(r, from, to, c);
                break;
            case SpriteShape.Ring:
                Ring(r, ThicknessOf(sprite, 0.14f), from, to, c);
                break;
            default:
                // Shapes other than circle and ring, icons and rounded rectangles included, become
                // a pie slice of the plain rectangle.
                FanOverRect(r, from, to, c, null);
                break;
        }
    }

    /// <summary>Raylib angles (0 = right, growing clockwise on screen) of a radial fill.</summary>
    private static (float From, float To) RadialAngles(Image image, float fill)
    {
        // Origins 0 to 3 are top, right, bottom and left; the mask wraps other values into that
        // range. A quarter fill from the top runs from -90 to 0 clockwise and from -180 to -90 the
        // other way, so From stays below To, as FanOverRect needs.
        var start = (image.FillOrigin & 3) switch { 1 => 0f, 2 => 90f, 3 => 180f, _ => -90f };
        var sweep = 360f * fill;
        return image.FillClockwise ? (start, start + sweep) : (start - sweep, start);
    }

    private void DrawPicture(Texture2D texture, Rect r, RColor c, Image image, float fill)
    {
        var dest = r;
        if (image.PreserveAspect && texture.Height > 0 && r.Height > 0f)
        {
            // Fits the picture inside the rectangle and centres it. A 200 by 100 texture (aspect
            // 2) becomes 200 by 100 in a 300 by 100 box, and 100 by 50 in a 100 by 100 box.
            var aspect = (float)texture.Width / texture.Height;
            if (r.Width / r.Height > aspect)
            {
                var w = r.Height * aspect;
                dest = new Rect(r.Center.X - w / 2f, r.Y, w, r.Height);
            }
            else
            {
                var h = r.Width / aspect;
                dest = new Rect(r.X, r.Center.Y - h / 2f, r.Width, h);
            }
        }
        if (image.FillMethod == ImageFillMethod.Radial360 && fill < 1f)
        {
            var (from, to) = RadialAngles(image, fill);
            FanOverRect(dest, from, to, c, texture);
            return;
        }
        var source = new Rectangle(0, 0, texture.Width, texture.Height);
        if (image.FillMethod is ImageFillMethod.Horizontal or ImageFillMethod.Vertical && fill < 1f)
        {
            // Source and destination are cut by the same share, so a fill uncovers the picture
            // instead of squeezing it: a quarter from the left of a 400 pixel texture reads
            // columns 0 to 100.
            var cut = Cut(dest, image.FillMethod, image.FillOrigin, fill);
            source = new Rectangle(
                (cut.X - dest.X) / dest.Width * texture.Width, (cut.Y - dest.Y) / dest.Height * texture.Height,
                cut.Width / dest.Width * texture.Width, cut.Height / dest.Height * texture.Height);
            dest = cut;
        }
        Raylib.DrawTexturePro(texture, source, ToRec(dest), Vector2.Zero, 0f, c);
    }

    /// <summary>A pie slice of a rectangle from the centre, between two Raylib angles; textured when a texture is given.</summary>
    private static void FanOverRect(Rect r, float from, float to, RColor c, Texture2D? texture)
    {
        var center = r.Center;
        var angles = new List<float> { from };
        // The rectangle's edge is straight between corners, so corners and the two ends are enough.
        var corners = new[] { new Vector2(r.XMax, r.YMax), new Vector2(r.XMin, r.YMax), new Vector2(r.XMin, r.YMin), new Vector2(r.XMax, r.YMin) };
        foreach (var corner in corners)
        {
            var a = MathF.Atan2(corner.Y - center.Y, corner.X - center.X) * MathUtil.Rad2Deg;
            // Atan2 answers within -180 to 180, but a fill can start as low as -450 or end as high
            // as 540, so each corner is tried at whole turns either side. The strict comparison
            // keeps a corner that equals an end from adding an empty triangle. On a square, -90 to
            // 0 picks up only the corner at -45, giving two triangles.
            for (var k = -2; k <= 2; k++)
            {
                var candidate = a + 360f * k;
                if (candidate > from && candidate < to) angles.Add(candidate);
            }
        }
        angles.Add(to);
        angles.Sort();
        if (texture != null)
        {
            Rlgl.SetTexture(texture.Value.Id);
            Rlgl.Begin(DrawMode.Triangles);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        }
        for (var i = 0; i + 1 < angles.Count; i++)
        {
            var a = EdgePoint(r, center, angles[i]);
            var b = EdgePoint(r, center, angles[i + 1]);
            if (texture == null) Triangle(center, a, b, c);
            else TexturedTriangle(r, center, a, b);
        }
        if (texture != null)
        {
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
    }

    private static Vector2 EdgePoint(Rect r, Vector2 center, float degrees)
    {
        // Follows the ray from the centre until it meets the nearer pair of sides. With half sizes
        // 50 and 20 at 45 degrees, tx is about 70.7 and ty about 28.3, so the point lies 20 right
        // and 20 down. A component near zero never meets its sides, and MaxValue leaves the choice
        // to the other one.
        var d = new Vector2(MathF.Cos(degrees * MathUtil.Deg2Rad), MathF.Sin(degrees * MathUtil.Deg2Rad));
        var half = r.Size / 2f;
        var tx = MathF.Abs(d.X) < 1e-6f ? float.MaxValue : half.X / MathF.Abs(d.X);
        var ty = MathF.Abs(d.Y) < 1e-6f ? float.MaxValue : half.Y / MathF.Abs(d.Y);
        return center + d * MathF.Min(tx, ty);
    }

    private static void TexturedTriangle(Rect r, Vector2 a, Vector2 b, Vector2 c)
    {
        // Same winding rule as Triangle; here c is a corner, not a colour. Texture coordinates
        // follow from the position in the rectangle, so swapping corners does not disturb the
        // picture.
        if (Cross(a, b, c) > 0f) (b, c) = (c, b);
        foreach (var p in new[] { a, b, c })
        {
            Rlgl.TexCoord2f((p.X - r.X) / r.Width, (p.Y - r.Y) / r.Height);
            Rlgl.Vertex2f(p.X, p.Y);
        }
    }

    /// <summary>A filled triangle in either winding (Raylib wants counter-clockwise on screen).</summary>
    internal static void Triangle(Vector2 a, Vector2 b, Vector2 c, RColor color)
    {
        if (Cross(a, b, c) > 0f) (b, c) = (c, b);
        Raylib.DrawTriangle(a, b, c, color);
    }

    /// <summary>
    /// Twice the signed area of the triangle. With y growing downwards, a positive result means
    /// clockwise on screen.
    /// </summary>
    private static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);

    internal static void Rounded(Rect r, float radius, RColor c)
    {
        var shortSide = MathF.Min(r.Width, r.Height);
        if (shortSide <= 0f) return;
        // Raylib takes roundness as a share of half the short side. Radius 18 on a 200 by 40 box
        // gives 0.9, and the oversized radius of the "pill" sprite clamps to 1, which makes fully
        // round ends.
        var roundness = Math.Clamp(2f * radius / shortSide, 0f, 1f);
        if (roundness <= 0f) Raylib.DrawRectangleRec(ToRec(r), c);
        else Raylib.DrawRectangleRounded(ToRec(r), roundness, Segments / 2, c);
    }

    private static void Gloss(Rect r, float radius, Color color, float scale)
    {
        // A lighter rim and a faint sheen along the top edge: the panel reads as a raised card.
        var sheen = new Rect(r.X + radius * 0.5f, r.Y + MathF.Max(1f, 2f * scale), MathF.Max(0f, r.Width - radius), MathF.Max(1f, 3f * scale));
        // When the radius exceeds the panel's width the sheen has no width, and Rounded draws
        // nothing.
        Rounded(sheen, sheen.Height / 2f, ToRaylib(new Color(1f, 1f, 1f, 0.08f * color.A)));
        var shortSide = MathF.Min(r.Width, r.Height);
        if (shortSide <= 0f) return;
        // Must be worked out as in Rounded, or the rim would leave the panel's corners.
        var roundness = Math.Clamp(2f * radius / shortSide, 0f, 1f);
        Raylib.DrawRectangleRoundedLinesEx(ToRec(r), roundness, Segments / 2, MathF.Max(1f, 2f * scale), ToRaylib(new Color(1f, 1f, 1f, 0.16f * color.A)));
    }

    /// <summary>An ellipse inscribed in the rectangle, as a sector between two Raylib angles.</summary>
    internal static void Ellipse(Rect r, float from, float to, RColor c)
    {
        const float unit = 100f;
        Rlgl.PushMatrix();
        Rlgl.Translatef(r.Center.X, r.Center.Y, 0f);
        // Stretches a circle of radius 100 to the box. Angles are stretched along with it: in a
        // 200 by 100 box, the 45 degree edge appears at about 27 degrees, pointing at the box's
        // corner.
        Rlgl.Scalef(r.Width / (2f * unit), r.Height / (2f * unit), 1f);
        Raylib.DrawCircleSector(Vector2.Zero, unit, from, to, Segments * 2, c);
        Rlgl.PopMatrix();
    }

    /// <summary>A ring inscribed in the rectangle; <paramref name="thickness"/> is its width as a fraction of the diameter.</summary>
    internal static void Ring(Rect r, float thickness, float from, float to, RColor c)
    {
        const float unit = 100f;
        Rlgl.PushMatrix();
        Rlgl.Translatef(r.Center.X, r.Center.Y, 0f);
        Rlgl.Scalef(r.Width / (2f * unit), r.Height / (2f * unit), 1f);
        // Thickness 0.14 puts the inner radius at 72 of 100, and the upper limit 0.5 closes the
        // hole. The band is scaled per axis, so it is uneven in a box that is not square.
        var inner = unit * (1f - 2f * Math.Clamp(thickness, 0.01f, 0.5f));
        Raylib.DrawRing(Vector2.Zero, inner, unit, from, to, Segments * 2, c);
        Rlgl.PopMatrix();
    }

    private static float Radius(Sprite? sprite, float scale) => (sprite?.CornerRadius ?? 0f) * scale;

    private static float ThicknessOf(Sprite? sprite, float fallback) => sprite is { Thickness: > 0f } ? sprite.Thickness : fallback;

    private static Rect Shift(Rect r, float dx, float dy) => new(r.X + dx, r.Y + dy, r.Width, r.Height);

    internal static Color Darker(Color c, float factor) => new(c.R * factor, c.G * factor, c.B * factor, c.A);

    internal static Rectangle ToRec(Rect r) => new(r.X, r.Y, r.Width, r.Height);

    /// <summary>
    /// Rounds to the nearest byte and clamps before the cast, so a channel of 1.2 becomes 255
    /// instead of wrapping.
    /// </summary>
    internal static RColor ToRaylib(Color c) => new(
        (byte)Math.Clamp(MathF.Round(c.R * 255f), 0f, 255f), (byte)Math.Clamp(MathF.Round(c.G * 255f), 0f, 255f),
        (byte)Math.Clamp(MathF.Round(c.B * 255f), 0f, 255f), (byte)Math.Clamp(MathF.Round(c.A * 255f), 0f, 255f));

    // ---- Text ----

    public void PaintText(Text text, RectTransform rect)
    {
        var color = text.DrawnColor;
        if (color.A <= 0.001f || string.IsNullOrEmpty(text.Value)) return;
        var frame = PushFrame(rect);
        if (frame == null) return;
        var (r, scale) = frame.Value;
        try
        {
            var pixelSize = MathF.Max(1f, text.FontSize * scale);
            DrawTextBlock(text.Value, r, pixelSize, text.Font, text.Bold, text.Alignment, text.Wrap, text.LineSpacing, color, text.Shadow);
        }
        finally
        {
            Rlgl.PopMatrix();
        }
    }

    /// <summary>Width in pixels of one line of text at a pixel size.</summary>
    internal float MeasureLine(string value, float pixelSize, string pattern, bool bold)
    {
        // Font and letter spacing must be chosen as in DrawTextBlock, otherwise the measured width
        // differs from the drawn one.
        var (font, builtIn) = fonts.Get(pattern, bold, (int)MathF.Round(pixelSize));
        return Raylib.MeasureTextEx(font, value, pixelSize, builtIn ? pixelSize / 10f : 0f).X;
    }

    /// <summary>Lays out and draws a block of text inside a pixel rectangle of the current frame.</summary>
    internal void DrawTextBlock(string value, Rect r, float pixelSize, string pattern, bool bold, TextAnchor alignment, bool wrap, float lineSpacing, Color color, bool shadow)
    {
        var (font, builtIn) = fonts.Get(pattern, bold, (int)MathF.Round(pixelSize));
        var spacing = builtIn ? pixelSize / 10f : 0f;
        var lines = Lines(value, font, pixelSize, spacing, wrap ? r.Width : float.MaxValue);
        var lineHeight = pixelSize * lineSpacing;
        // The last line counts only its letter height, without the gap after it: three lines at 20
        // pixels and spacing 1.15 take 20 + 2 * 23 = 66.
        var blockHeight = pixelSize + lineHeight * (lines.Count - 1);
        // Relies on TextAnchor values running left, centre, right within top, middle, bottom: 4
        // gives column 1 and row 1, the middle centre. Reordering that enum would move text.
        var column = (int)alignment % 3;
        var row = (int)alignment / 3;
        var y = row switch { 0 => r.Y, 1 => r.Center.Y - blockHeight / 2f, _ => r.YMax - blockHeight };
        var c = ToRaylib(color);
        var shadowColor = ToRaylib(new Color(0f, 0f, 0f, 0.45f * color.A));
        foreach (var line in lines)
        {
            var width = Raylib.MeasureTextEx(font, line, pixelSize, spacing).X;
            var x = column switch { 0 => r.X, 1 => r.Center.X - width / 2f, _ => r.XMax - width };
            // Only the drawing position is rounded; y keeps its fraction, so rounding errors do
            // not add up over many lines.
            var at = new Vector2(MathF.Round(x), MathF.Round(y));
            if (shadow) Raylib.DrawTextEx(font, line, at + new Vector2(0f, MathF.Max(1f, pixelSize / 14f)), pixelSize, spacing, shadowColor);
            Raylib.DrawTextEx(font, line, at, pixelSize, spacing, c);
            y += lineHeight;
        }
    }

    /// <summary>
    /// Splits at line breaks, then fills each line with as many words as fit. With room for five
    /// equal letters, "aa bb cc" becomes "aa bb" and "cc". An empty paragraph stays as an empty
    /// line, so the result has at least one entry.
    /// </summary>
    private static List<string> Lines(string value, Font font, float size, float spacing, float maxWidth)
    {
        var lines = new List<string>();
        foreach (var paragraph in value.Replace("\r", "").Split('\n'))
        {
            if (maxWidth == float.MaxValue || Raylib.MeasureTextEx(font, paragraph, size, spacing).X <= maxWidth)
            {
                lines.Add(paragraph);
                continue;
            }
            var current = "";
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = current.Length == 0 ? word : current + " " + word;
                // The length test lets a word that is too wide by itself stand alone on a line and
                // run past the edge, since words are not split.
                if (current.Length > 0 && Raylib.MeasureTextEx(font, candidate, size, spacing).X > maxWidth)
                {
                    lines.Add(current);
                    current = word;
                }
                else
                {
                    current = candidate;
                }
            }
            lines.Add(current);
        }
        return lines;
    }

    // ---- GUI pass ----

    /// <summary>A GUI control's panel in screen pixels.</summary>
    internal void GuiPanel(Rect r, Color color, float radius)
    {
        // Pushes no frame, so the rectangle and radius are taken as pixels with no canvas scale
        // applied.
        Rounded(r, radius, ToRaylib(color));
    }
}
