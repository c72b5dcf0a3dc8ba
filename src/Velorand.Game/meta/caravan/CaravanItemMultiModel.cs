using Velorand.Engine.Core;

namespace Velorand.Game.Meta.Caravan;

/// <summary>A furnishing made of several models: the main one and others that go with it (the inside view hides the main one alone).</summary>
public class CaravanItemMultiModel : CaravanItemModel
{
    public List<GameObject> AdditionalModels = [];

    public override void SetVisible(bool visible)
    {
        foreach (var model in AdditionalModels)
            model.SetActive(visible);
        base.SetVisible(visible);
    }

    public void SetMainModelVisible(bool visible) => Model?.SetActive(visible);
}
