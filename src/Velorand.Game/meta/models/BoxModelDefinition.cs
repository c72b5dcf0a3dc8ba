using System.Text.Json;
using System.Text.Json.Serialization;
using Velorand.Engine.Resources;

namespace Velorand.Game.Meta.Models;

/// <summary>
/// A small model built from coloured boxes (a data asset under <c>Definitions/Models</c>): how a board object
/// looks in one of its states. The boxes stand in the model's own space, ground at y = 0; a model is drawn in
/// one pass by <see cref="BoxModelRenderer"/>.
/// </summary>
public class BoxModelDefinition : Definition
{
    private List<ModelBox> _boxes = [];

    /// <summary>The boxes of the model, at least one.</summary>
    [JsonRequired]
    public List<ModelBox> Boxes
    {
        get => _boxes;
        set => _boxes = value.Count > 0 ? value : throw new JsonException("a model needs at least one box");
    }
}
