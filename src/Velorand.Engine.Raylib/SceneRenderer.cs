/*
 * Turns a render list into Raylib draw calls, back to front: background, 3D scene, vignette, then
 * UI. Raylib queues geometry and applies render state only when the queue is flushed, so changes
 * of depth writing and culling are paired with explicit flushes. The UI pass keeps a stack of clip
 * rectangles that lives for one Draw call. Fonts are borrowed from the caller, while the cube
 * shader belongs to the renderer and is released with it.
 */
using System.Numerics;
using Raylib_cs;
using Velorand.Engine.Rendering;
using static Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;
using VColor = Velorand.Engine.Rendering.Color;

namespace Velorand.Engine.Raylib;

/// <summary>
/// Draws one frame's <see cref="RenderList"/>: clears with the camera's colour, draws the cubes lit in one
/// shader pass (opaque ones first, then the see-through ones without writing depth, so that a soft shadow
/// or a fading chunk never hides what is drawn after it) and the lines unlit under the camera, the camera's
/// vignette over that, then the UI commands in order on top. Call between BeginDrawing and EndDrawing.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private static readonly RColor NoCameraClear = new(20, 20, 24, 255);

    private readonly FontCache _fonts;
    private readonly LitCubeShader _shader = new();
    /// <summary>
    /// Open clip rectangles, innermost last, each already cut down to the ones around it.
    /// </summary>
    private readonly List<RectF> _clips = [];

    public SceneRenderer(FontCache fonts) => _fonts = fonts;

    public void Draw(RenderList list, int screenWidth, int screenHeight)
    {
        if (list.Camera is { } view)
        {
            ClearBackground(ToRaylib(view.ClearColor));
            Draw3D(list, view);
            DrawVignette(view.Vignette, screenWidth, screenHeight);
        }
        else
        {
            ClearBackground(NoCameraClear);
        }
        DrawUi(list, screenWidth, screenHeight);
    }

    public void Dispose() => _shader.Dispose();

    private void Draw3D(RenderList list, CameraView view)
    {
        // Raylib reads this number as the full view height when orthographic and as the vertical
        // angle in degrees otherwise. Size is therefore half the height in the orthographic case:
        // 5 shows 10 units.
        var camera = new Camera3D(view.Position, view.Target, view.Up,
            view.Orthographic ? view.Size * 2f : view.Size,
            view.Orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective);
        // Has to precede BeginMode3D, which builds the projection from these planes.
        Rlgl.SetClipPlanes(view.Near, view.Far);
        BeginMode3D(camera);
        // Without a valid shader the cubes are still drawn, in their plain colours.
        var lit = _shader.IsValid;
        if (lit)
        {
            _shader.Apply(list.Globals, view.Position);
            BeginShaderMode(_shader.Shader);
        }
        var cubes = list.Cubes;
        var seeThrough = 0;
        for (var i = 0; i < cubes.Count; i++)
        {
            // See-through cubes are only counted here, so the second pass and its two flushes are
            // skipped when there are none. That pass keeps list order and does not sort by
            // distance.
            if (cubes[i].Color.A < 255)
                seeThrough++;
            else
                DrawCubeCommand(cubes[i]);
        }
        if (seeThrough > 0)
        {
            // Flushes the opaque cubes while depth writing is still on; left in the queue, they
            // would be drawn without it.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            for (var i = 0; i < cubes.Count; i++)
            {
                if (cubes[i].Color.A < 255)
                    DrawCubeCommand(cubes[i]);
            }
            // The see-through cubes must leave the queue before depth writing returns.
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }
        if (lit)
            EndShaderMode();
        var lines = list.Lines;
        for (var i = 0; i < lines.Count; i++)
            DrawLine3D(lines[i].From, lines[i].To, ToRaylib(lines[i].Color));
        EndMode3D();
    }

    private static void DrawCubeCommand(in CubeCommand cube)
    {
        // A local copy, because its address is taken below and a field behind an in parameter
        // would need pinning.
        var world = cube.World;
        Rlgl.PushMatrix();
        // A System.Numerics matrix (row vectors) laid out in memory is the column-major array OpenGL expects.
        Rlgl.MultMatrixf((float*)&world);
        // A unit cube at the origin; the matrix supplies its place, rotation and size.
        DrawCube(Vector3.Zero, 1f, 1f, 1f, ToRaylib(cube.Color));
        Rlgl.PopMatrix();
    }

    // Four strips that fade from clear to the vignette colour towards each edge; where two strips meet, the
    // corners come out darkest.
    private static void DrawVignette(VColor vignette, int width, int height)
    {
        if (vignette.A == 0)
            return;
        var edge = ToRaylib(vignette);
        // Same colour with zero alpha, so that only the opacity changes across a strip and the
        // tint does not.
        var clear = new RColor(vignette.R, vignette.G, vignette.B, (byte)0);
        // Strips are 30% of the shorter side deep: 162 pixels in a 540 by 960 window.
        var band = (int)(Math.Min(width, height) * 0.3f);
        DrawRectangleGradientV(0, 0, width, band, edge, clear);
        DrawRectangleGradientV(0, height - band, width, band, clear, edge);
        DrawRectangleGradientH(0, 0, band, height, edge, clear);
        DrawRectangleGradientH(width - band, 0, band, height, clear, edge);
    }

    private void DrawUi(RenderList list, int screenWidth, int screenHeight)
    {
        // UI triangles come in either winding.
        Rlgl.DisableBackfaceCulling();
        // Drops clips that the previous frame pushed without popping.
        _clips.Clear();
        var ui = list.Ui;
        for (var i = 0; i < ui.Count; i++)
        {
            var command = ui[i];
            switch (command.Kind)
            {
                case UiCommandKind.Rect:
                    DrawRect(command);
                    break;
                case UiCommandKind.RectOutline:
                    DrawRectangleLinesEx(ToRaylib(command.Rect), Math.Max(1f, command.Value), ToRaylib(command.Color));
                    break;
                case UiCommandKind.Text:
                    DrawText(command);
                    break;
                case UiCommandKind.Icon:
                    IconPainter.Draw(command.Text, command.Rect, ToRaylib(command.Color));
                    break;
                case UiCommandKind.PushClip:
                    // A nested clip can only narrow the one around it, because the scissor call
                    // replaces the current area instead of combining with it.
                    var clip = _clips.Count == 0 ? command.Rect : _clips[^1].Intersect(command.Rect);
                    _clips.Add(clip);
                    Scissor(clip, screenWidth, screenHeight);
                    break;
                case UiCommandKind.PopClip:
                    // A pop without a matching push is ignored.
                    if (_clips.Count == 0)
                        break;
                    _clips.RemoveAt(_clips.Count - 1);
                    // Popping brings back the enclosing clip, or turns clipping off after the last
                    // one.
                    if (_clips.Count == 0)
                        EndScissorMode();
                    else
                        Scissor(_clips[^1], screenWidth, screenHeight);
                    break;
            }
        }
        // Clips still open at the end of the list must not cut off later drawing.
        if (_clips.Count > 0)
            EndScissorMode();
        // Queued triangles have to be drawn before culling returns, or those wound the other way
        // would vanish.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private static void DrawRect(in UiCommand command)
    {
        var rect = ToRaylib(command.Rect);
        var color = ToRaylib(command.Color);
        var shorter = Math.Min(rect.Width, rect.Height);
        // Value is the corner radius in pixels, while Raylib wants a share of half the shorter
        // side. On a 100 by 40 rectangle a radius of 10 gives 0.5, and 30 gives 1.5, capped at 1
        // for fully round ends. An empty rectangle takes the plain path, which avoids dividing by
        // zero.
        if (command.Value <= 0 || shorter <= 0)
            DrawRectangleRec(rect, color);
        else
            DrawRectangleRounded(rect, Math.Min(1f, 2f * command.Value / shorter), 0, color);
    }

    private void DrawText(in UiCommand command)
    {
        if (string.IsNullOrEmpty(command.Text))
            return;
        // Measuring and drawing share this size, so the alignment below matches what appears.
        var size = FontCache.AtlasSize(command.Value);
        var measured = _fonts.Measure(command.Text, size);
        var r = command.Rect;
        // With a rectangle at X 10, 100 wide, and text 40 wide, left gives 10, right 70 and
        // centred 40. Text wider than its rectangle sticks out, as nothing here wraps or cuts it.
        var x = command.Align switch
        {
            TextAlign.TopLeft or TextAlign.Left or TextAlign.BottomLeft => r.X,
            TextAlign.TopRight or TextAlign.Right or TextAlign.BottomRight => r.Right - measured.X,
            _ => r.X + ((r.Width - measured.X) / 2f),
        };
        var y = command.Align switch
        {
            TextAlign.TopLeft or TextAlign.Top or TextAlign.TopRight => r.Y,
            TextAlign.BottomLeft or TextAlign.Bottom or TextAlign.BottomRight => r.Bottom - measured.Y,
            _ => r.Y + ((r.Height - measured.Y) / 2f),
        };
        // Whole pixels keep glyphs from being blurred by sampling between texels.
        var position = new Vector2(MathF.Floor(x), MathF.Floor(y));
        _fonts.Draw(command.Text, position, size, ToRaylib(command.Color));
        // Bold runs are drawn a second time one pixel to the right: there is one font file, not a bold face.
        if (command.Bold)
            _fonts.Draw(command.Text, position + Vector2.UnitX, size, ToRaylib(command.Color));
    }

    /// <summary>
    /// Rounds outwards so partly covered pixels stay visible: X 10.4 to Right 50.2 becomes 10 to
    /// 51, 41 wide. Using x and y as lower bounds for the far edges keeps the size from going
    /// negative, so a clip wholly off screen becomes empty.
    /// </summary>
    private static void Scissor(RectF clip, int screenWidth, int screenHeight)
    {
        var x = Math.Clamp((int)MathF.Floor(clip.X), 0, screenWidth);
        var y = Math.Clamp((int)MathF.Floor(clip.Y), 0, screenHeight);
        var right = Math.Clamp((int)MathF.Ceiling(clip.Right), x, screenWidth);
        var bottom = Math.Clamp((int)MathF.Ceiling(clip.Bottom), y, screenHeight);
        BeginScissorMode(x, y, right - x, bottom - y);
    }

    private static RColor ToRaylib(VColor c) => new(c.R, c.G, c.B, c.A);

    private static Rectangle ToRaylib(RectF r) => new(r.X, r.Y, r.Width, r.Height);
}
