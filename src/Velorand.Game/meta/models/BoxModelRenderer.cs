using Velorand.Engine.Core;
using Velorand.Engine.Rendering;

namespace Velorand.Game.Meta.Models;

/// <summary>
/// Draws a <see cref="BoxModelDefinition"/> in its object's transform: every box as one lit cube of the frame's
/// cube list, from one component, as tiles are drawn. Nothing is drawn without a model.
/// </summary>
public class BoxModelRenderer : Component, IRenderable
{
    public BoxModelDefinition? Model;

    /// <summary>Multiplied into every box's colour; effects flash or fade the model through it.</summary>
    public Color Tint = Color.White;

    public void Render(RenderList list)
    {
        if (Model is null)
            return;
        var world = Transform.LocalToWorld;
        foreach (var box in Model.Boxes)
            list.AddCube(box.LocalMatrix() * world, box.Color.Multiply(Tint));
    }
}
