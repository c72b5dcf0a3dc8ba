/*
 * Maps each icon name to a small routine that paints it with Raylib's immediate shape calls. Draw
 * turns the target rectangle into a centre and a radius, derives a darker shade of the colour, and
 * hands all four to the routine it looks up. The routines layer shapes back to front, so the order
 * of calls within one decides what stays visible, and they share the helpers below for stars,
 * arrows, quads and tints. Stars also share one vertex buffer, so icons must be drawn one at a
 * time, inside an open Raylib frame.
 */
using System.Numerics;
using Velorand.Engine.Rendering;
using static Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace Velorand.Engine.Raylib;

/// <summary>
/// Draws the named icons from shapes, centred in their rectangle and fitted to its shorter side.
/// Unknown names draw a small square so a missing icon shows without failing. Expects back-face
/// culling off (triangles in either winding).
/// </summary>
internal static class IconPainter
{
    /// <summary>
    /// Reused by Star to avoid an allocation per star: the centre, ten outline points, and the
    /// first outline point again to close the shape, 12 in all. Each call overwrites it whole.
    /// </summary>
    private static readonly Vector2[] Fan = new Vector2[12];

    /// <summary>
    /// Offsets and sizes are fractions of r, so an icon scales with its rectangle. Screen y grows
    /// downwards: a negative y offset moves a part up.
    /// </summary>
    private delegate void Painter(Vector2 c, float r, RColor color, RColor dark);

    // Each painter draws around the centre c within the radius r; dark is the colour shaded for details.
    private static readonly Dictionary<string, Painter> Painters = new(StringComparer.Ordinal)
    {
        // A darker rim, the face, and a light glint towards the top left.
        ["star"] = static (c, r, color, dark) =>
        {
            Star(c, r * 0.98f, r * 0.44f, dark);
            Star(c + new Vector2(0f, -r * 0.03f), r * 0.84f, r * 0.37f, color);
            Star(c + new Vector2(-r * 0.16f, -r * 0.2f), r * 0.3f, r * 0.14f, Light(color));
        },
        ["heart"] = static (c, r, color, _) =>
        {
            DrawCircleV(c + new Vector2(-r * 0.42f, -r * 0.25f), r * 0.46f, color);
            DrawCircleV(c + new Vector2(r * 0.42f, -r * 0.25f), r * 0.46f, color);
            // Its top edge, 1.72 r wide, lies within the two lobes' outer edges at 0.88 r to
            // either side, so the outline runs on without a step. The corners go clockwise on
            // screen, a winding that back-face culling would drop.
            DrawTriangle(c + new Vector2(-r * 0.86f, -r * 0.1f), c + new Vector2(r * 0.86f, -r * 0.1f), c + new Vector2(0, r * 0.85f), color);
            DrawCircleV(c + new Vector2(-r * 0.45f, -r * 0.36f), r * 0.15f, Light(color));
        },
        // A coin seen from the front: a darker edge, a lighter rim, the face and its mark, and a glint.
        ["coin"] = static (c, r, color, dark) =>
        {
            DrawCircleV(c, r * 0.94f, dark);
            // Raising the smaller disc by 0.05 r leaves the dark edge uneven: 0.05 r shows at the
            // top and 0.15 r at the bottom, which gives the coin thickness.
            DrawCircleV(c + new Vector2(0f, -r * 0.05f), r * 0.84f, Light(color));
            DrawCircleV(c + new Vector2(0f, -r * 0.02f), r * 0.68f, color);
            // Runs from 0.42 r above the centre to 0.38 r below, so it is centred on the face,
            // which is itself raised by 0.02 r.
            DrawRectangleRounded(Rect(c.X - (r * 0.13f), c.Y - (r * 0.42f), r * 0.26f, r * 0.8f), 1f, 6, dark);
            DrawCircleV(c + new Vector2(-r * 0.36f, -r * 0.38f), r * 0.12f, Light(Light(color)));
        },
        ["circle"] = static (c, r, color, _) => DrawCircleV(c, r * 0.9f, color),
        ["square"] = static (c, r, color, _) => DrawRectangleRec(Rect(c.X - (r * 0.8f), c.Y - (r * 0.8f), r * 1.6f, r * 1.6f), color),
        ["triangle"] = static (c, r, color, _) =>
            DrawTriangle(c + new Vector2(0, -r * 0.9f), c + new Vector2(-r * 0.9f, r * 0.75f), c + new Vector2(r * 0.9f, r * 0.75f), color),
        ["diamond"] = static (c, r, color, _) =>
            Quad(c + new Vector2(0, -r * 0.95f), c + new Vector2(r * 0.7f, 0), c + new Vector2(0, r * 0.95f), c + new Vector2(-r * 0.7f, 0), color),
        ["cross"] = static (c, r, color, _) =>
        {
            DrawLineEx(c + new Vector2(-r * 0.7f, -r * 0.7f), c + new Vector2(r * 0.7f, r * 0.7f), r * 0.34f, color);
            DrawLineEx(c + new Vector2(r * 0.7f, -r * 0.7f), c + new Vector2(-r * 0.7f, r * 0.7f), r * 0.34f, color);
        },
        ["plus"] = static (c, r, color, _) =>
        {
            DrawRectangleRec(Rect(c.X - (r * 0.85f), c.Y - (r * 0.18f), r * 1.7f, r * 0.36f), color);
            DrawRectangleRec(Rect(c.X - (r * 0.18f), c.Y - (r * 0.85f), r * 0.36f, r * 1.7f), color);
        },
        // The two colour symbols drawn as on the tiles: two upright bars, and a square outline.
        ["bars"] = static (c, r, color, _) =>
        {
            DrawRectangleRec(Rect(c.X - (r * 0.56f), c.Y - (r * 0.85f), r * 0.4f, r * 1.7f), color);
            DrawRectangleRec(Rect(c.X + (r * 0.16f), c.Y - (r * 0.85f), r * 0.4f, r * 1.7f), color);
        },
        ["frame"] = static (c, r, color, _) =>
        {
            // The bars are 0.34 r thick and end at 0.8 r on all sides; the lower and right ones
            // therefore start at 0.46 r.
            DrawRectangleRec(Rect(c.X - (r * 0.8f), c.Y - (r * 0.8f), r * 1.6f, r * 0.34f), color);
            DrawRectangleRec(Rect(c.X - (r * 0.8f), c.Y + (r * 0.46f), r * 1.6f, r * 0.34f), color);
            DrawRectangleRec(Rect(c.X - (r * 0.8f), c.Y - (r * 0.8f), r * 0.34f, r * 1.6f), color);
            DrawRectangleRec(Rect(c.X + (r * 0.46f), c.Y - (r * 0.8f), r * 0.34f, r * 1.6f), color);
        },
        ["check"] = static (c, r, color, _) =>
        {
            var corner = c + new Vector2(-r * 0.2f, r * 0.55f);
            DrawLineEx(c + new Vector2(-r * 0.8f, 0), corner, r * 0.3f, color);
            DrawLineEx(corner, c + new Vector2(r * 0.85f, -r * 0.65f), r * 0.3f, color);
            // The two strokes have square ends that leave a notch where they meet; a disc of half
            // their thickness rounds the joint.
            DrawCircleV(corner, r * 0.15f, color);
        },
        ["lock"] = static (c, r, color, dark) =>
        {
            // Angles from 180 to 360 degrees give the upper half of the ring, as y points down.
            DrawRing(c + new Vector2(0, -r * 0.2f), r * 0.32f, r * 0.5f, 180f, 360f, 16, color);
            // The half ring ends at 0.2 r above the centre and the body starts at 0.12 r, so two
            // short posts as wide as the ring (0.5 - 0.32 = 0.18 r) bridge the gap.
            DrawRectangleRec(Rect(c.X - (r * 0.5f), c.Y - (r * 0.22f), r * 0.18f, r * 0.1f), color);
            DrawRectangleRec(Rect(c.X + (r * 0.32f), c.Y - (r * 0.22f), r * 0.18f, r * 0.1f), color);
            DrawRectangleRounded(Rect(c.X - (r * 0.75f), c.Y - (r * 0.12f), r * 1.5f, r * 1.0f), 0.25f, 0, color);
            DrawCircleV(c + new Vector2(0, r * 0.3f), r * 0.14f, dark);
        },
        ["bomb"] = static (c, r, color, dark) =>
        {
            var body = c + new Vector2(-r * 0.1f, r * 0.15f);
            DrawCircleV(body, r * 0.72f, color);
            // Starts about 0.68 r from the body's centre, just inside its 0.72 r radius, so no gap
            // shows at the joint.
            DrawLineEx(body + new Vector2(r * 0.4f, -r * 0.55f), c + new Vector2(r * 0.7f, -r * 0.78f), r * 0.12f, dark);
            // The spark has a fixed colour but takes the icon's alpha, so it fades together with
            // the rest.
            DrawCircleV(c + new Vector2(r * 0.75f, -r * 0.82f), r * 0.14f, new RColor((byte)255, (byte)200, (byte)60, color.A));
            DrawCircleV(body + new Vector2(-r * 0.28f, -r * 0.28f), r * 0.16f, Shade(color, 1.6f));
        },
        // A pair of beamed notes: the sound settings.
        ["note"] = static (c, r, color, _) =>
        {
            DrawCircleV(c + new Vector2(-r * 0.5f, r * 0.55f), r * 0.28f, color);
            DrawCircleV(c + new Vector2(r * 0.5f, r * 0.4f), r * 0.28f, color);
            DrawRectangleRec(Rect(c.X - (r * 0.3f), c.Y - (r * 0.7f), r * 0.14f, r * 1.25f), color);
            DrawRectangleRec(Rect(c.X + (r * 0.7f), c.Y - (r * 0.85f), r * 0.14f, r * 1.25f), color);
            // The beam's ends follow the outer edges and tops of both stems, so it must move with
            // them.
            Quad(c + new Vector2(-r * 0.3f, -r * 0.7f), c + new Vector2(r * 0.84f, -r * 0.85f), c + new Vector2(r * 0.84f, -r * 0.6f), c + new Vector2(-r * 0.3f, -r * 0.45f), color);
        },
        ["arrow_up"] = static (c, r, color, _) => Arrow(c, r, new Vector2(0, -1), color),
        ["arrow_down"] = static (c, r, color, _) => Arrow(c, r, new Vector2(0, 1), color),
        ["arrow_left"] = static (c, r, color, _) => Arrow(c, r, new Vector2(-1, 0), color),
        ["arrow_right"] = static (c, r, color, _) => Arrow(c, r, new Vector2(1, 0), color),
    };

    /// <summary>Whether <paramref name="name"/> is an icon this painter draws (others draw the small square).</summary>
    public static bool Draws(string name) => Painters.ContainsKey(name);

    /// <summary>
    /// A 40 by 20 rectangle gives a radius of 10. Names match by exact case, so "Star" gets the
    /// small square, as does null, which is tested first because a dictionary lookup throws on it.
    /// </summary>
    public static void Draw(string? name, RectF rect, RColor color)
    {
        var c = rect.Center;
        var r = Math.Min(rect.Width, rect.Height) / 2f;
        if (name is not null && Painters.TryGetValue(name, out var painter))
            painter(c, r, color, Shade(color, 0.65f));
        else
            DrawRectangleRec(Rect(c.X - (r * 0.3f), c.Y - (r * 0.3f), r * 0.6f, r * 0.6f), color);
    }

    private static void Star(Vector2 c, float outer, float inner, RColor color)
    {
        Fan[0] = c;
        for (var i = 0; i <= 10; i++)
        {
            // Starts straight up and steps 36 degrees; even points lie on the outer radius, odd
            // ones on the inner. Point 10 lands on point 0 again and closes the fan.
            var angle = (-MathF.PI / 2f) + (i * MathF.PI / 5f);
            var radius = i % 2 == 0 ? outer : inner;
            Fan[i + 1] = c + new Vector2(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius);
        }
        DrawTriangleFan(Fan, 12, color);
    }

    /// <summary>
    /// Expects dir to have length 1, since it scales the arrow along with r. With r = 10 and dir
    /// up, the tip is 9 above the centre, the head 15 wide at its base, and the shaft 5.6 wide down
    /// to 8.5 below.
    /// </summary>
    private static void Arrow(Vector2 c, float r, Vector2 dir, RColor color)
    {
        var side = new Vector2(-dir.Y, dir.X);
        var tip = c + (dir * r * 0.9f);
        var headBase = c + (dir * r * 0.05f);
        DrawTriangle(tip, headBase + (side * r * 0.75f), headBase - (side * r * 0.75f), color);
        var tail = c - (dir * r * 0.85f);
        Quad(headBase + (side * r * 0.28f), tail + (side * r * 0.28f), tail - (side * r * 0.28f), headBase - (side * r * 0.28f), color);
    }

    /// <summary>
    /// Splits along the diagonal from a to c, so the corners must be given in order around the
    /// edge; a crossed order would not fill the shape.
    /// </summary>
    private static void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, RColor color)
    {
        DrawTriangle(a, b, c, color);
        DrawTriangle(a, c, d, color);
    }

    /// <summary>
    /// Below 1 darkens, above 1 brightens. The cap keeps a bright channel from overflowing the
    /// byte: 200 * 1.6 = 320 becomes 255. Alpha is kept.
    /// </summary>
    private static RColor Shade(RColor color, float factor) => new(
        (byte)Math.Min(255, color.R * factor), (byte)Math.Min(255, color.G * factor), (byte)Math.Min(255, color.B * factor), color.A);

    // Halfway to white, for glints and rims.
    private static RColor Light(RColor color) => new(
        (byte)((color.R + 255) / 2), (byte)((color.G + 255) / 2), (byte)((color.B + 255) / 2), color.A);

    private static Raylib_cs.Rectangle Rect(float x, float y, float w, float h) => new(x, y, w, h);
}
