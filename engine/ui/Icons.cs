/*
 * Draws each icon from a few filled primitives, sent straight to raylib or through UiPainter, and
 * keeps no state between calls. Draw finds the square's centre and half side, its local helpers
 * turn unit coordinates into pixels, and the switch issues the parts of one shape. Parts are
 * painted in the order written, so details in the darker colour must come after the body they sit
 * on.
 */
using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Stiltway.Engine;

/// <summary>
/// The procedural icons, drawn in the largest square that fits the rectangle, in units where the square
/// runs from −1 to 1 on both axes (y down). Arrows and the play sign point right: turn the object to aim them.
/// </summary>
internal static class Icons
{
    /// <summary>
    /// The fill is c; color only feeds the darker detail shade, and thickness only affects Check
    /// and Cross.
    /// </summary>
    public static void Draw(SpriteShape shape, Rect r, RColor c, Color color, float thickness)
    {
        var half = MathF.Min(r.Width, r.Height) / 2f;
        var o = r.Center;
        // On a 100 by 60 rectangle half is 30, so P(0.5, 0) lies 15 pixels right of the centre.
        Vector2 P(float u, float v) => o + new Vector2(u, v) * half;
        void Box(float u0, float v0, float u1, float v1, float radius, RColor fill) =>
            UiPainter.Rounded(Rect.FromMinMax(P(u0, v0), P(u1, v1)), radius * half, fill);
        void Tri(Vector2 a, Vector2 b, Vector2 d, RColor fill) => UiPainter.Triangle(a, b, d, fill);
        void Line(float u0, float v0, float u1, float v1, float width)
        {
            Raylib.DrawLineEx(P(u0, v0), P(u1, v1), width * half, c);
            // Round caps at both ends also fill the corner where the two strokes of Check meet.
            Raylib.DrawCircleV(P(u0, v0), width * half / 2f, c);
            Raylib.DrawCircleV(P(u1, v1), width * half / 2f, c);
        }
        var darker = UiPainter.ToRaylib(UiPainter.Darker(color, 0.55f));
        // Thickness is a fraction of the square's side: 0.1 on a 100 pixel square gives stroke
        // 0.2, times half (50) is 10 pixels. Zero or less falls back to 12% of the side.
        var stroke = thickness > 0f ? thickness * 2f : 0.24f;

        switch (shape)
        {
            case SpriteShape.Arrow:
                // The shaft runs to 0.15, past the head's base at 0.05, so no gap shows between
                // them.
                Box(-0.8f, -0.17f, 0.15f, 0.17f, 0.05f, c);
                Tri(P(0.05f, -0.62f), P(0.88f, 0f), P(0.05f, 0.62f), c);
                break;
            case SpriteShape.Play:
                Tri(P(-0.55f, -0.72f), P(0.78f, 0f), P(-0.55f, 0.72f), c);
                break;
            case SpriteShape.Pause:
                Box(-0.62f, -0.72f, -0.16f, 0.72f, 0.1f, c);
                Box(0.16f, -0.72f, 0.62f, 0.72f, 0.1f, c);
                break;
            case SpriteShape.Star:
                Star(o, half, c);
                break;
            case SpriteShape.Lock:
                UiPainter.Ring(Rect.FromMinMax(P(-0.5f, -0.95f), P(0.5f, 0.05f)), 0.17f, 180f, 360f, c);
                // The legs start at the height of the ring's centre (-0.45) and end below the
                // body's top edge (-0.08), joining arch and body.
                Box(-0.5f, -0.46f, -0.33f, 0.0f, 0f, c);
                Box(0.33f, -0.46f, 0.5f, 0.0f, 0f, c);
                Box(-0.72f, -0.08f, 0.72f, 0.92f, 0.16f, c);
                Raylib.DrawCircleV(P(0f, 0.32f), 0.14f * half, darker);
                Box(-0.06f, 0.34f, 0.06f, 0.62f, 0.03f, darker);
                break;
            case SpriteShape.Home:
                Tri(P(-0.98f, -0.02f), P(0f, -0.9f), P(0.98f, -0.02f), c);
                // The chimney's foot at -0.3 is just below the roof slope at its outer side (about
                // -0.33), so it leaves no gap.
                Box(0.42f, -0.78f, 0.64f, -0.3f, 0f, c);
                Box(-0.66f, -0.12f, 0.66f, 0.86f, 0.06f, c);
                Box(-0.2f, 0.34f, 0.2f, 0.86f, 0.04f, darker);
                break;
            case SpriteShape.Restart:
            {
                UiPainter.Ring(Rect.FromMinMax(P(-0.78f, -0.78f), P(0.78f, 0.78f)), 0.13f, 20f, 315f, c);
                var a = 315f * MathUtil.Deg2Rad;
                // The direction of growing angle, clockwise on screen: at 315 degrees, outward
                // points up and right, along points down and right.
                var along = new Vector2(-MathF.Sin(a), MathF.Cos(a));
                var outward = new Vector2(MathF.Cos(a), MathF.Sin(a));
                var mid = outward * 0.58f;
                Tri(o + (mid - outward * 0.34f) * half, o + (mid + outward * 0.34f) * half, o + (mid + along * 0.4f) * half, c);
                break;
            }
            case SpriteShape.Check:
                Line(-0.62f, 0.02f, -0.18f, 0.48f, stroke);
                Line(-0.18f, 0.48f, 0.66f, -0.46f, stroke);
                break;
            case SpriteShape.Cross:
                Line(-0.58f, -0.58f, 0.58f, 0.58f, stroke);
                Line(0.58f, -0.58f, -0.58f, 0.58f, stroke);
                break;
            case SpriteShape.Wheel:
                UiPainter.Ring(Rect.FromMinMax(P(-1f, -1f), P(1f, 1f)), 0.09f, 0f, 360f, c);
                Raylib.DrawLineEx(P(-0.84f, 0f), P(0.84f, 0f), 0.2f * half, c);
                Raylib.DrawLineEx(P(0f, 0f), P(0f, 0.84f), 0.2f * half, c);
                Raylib.DrawCircleV(o, 0.3f * half, c);
                Raylib.DrawCircleV(o, 0.16f * half, darker);
                Box(-0.07f, -0.99f, 0.07f, -0.8f, 0f, darker);
                break;
            default:
                // A shape without a case fills the whole rectangle, not the centred square.
                UiPainter.Rounded(r, 0f, c);
                break;
        }
    }

    private static void Star(Vector2 center, float radius, RColor c)
    {
        var points = new Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            // Starts at -90 degrees, straight up with y down; even points are tips, odd ones the
            // notches between them.
            var angle = (-90f + i * 36f) * MathUtil.Deg2Rad;
            var length = i % 2 == 0 ? radius : radius * 0.45f;
            points[i] = center + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * length;
        }
        // A fan from the centre fills the concave outline; the modulo joins point 9 back to point
        // 0.
        for (var i = 0; i < 10; i++) UiPainter.Triangle(center, points[i], points[(i + 1) % 10], c);
    }
}
