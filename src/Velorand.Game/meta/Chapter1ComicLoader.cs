using Velorand.Engine.Core;
using Velorand.Engine.Templates;

namespace Velorand.Game.Meta;

/// <summary>Creates the comic under itself while it is enabled, and takes it away when it is disabled.</summary>
public class Chapter1ComicLoader : Component
{
    public ObjectTemplate? Prefab;

    protected override void OnEnable()
    {
        if (Prefab is not null)
            World.Templates.Instantiate(Prefab, Transform);
    }

    protected override void OnDisable()
    {
        foreach (var child in Transform.Children.ToArray())
            World.Destroy(child.GameObject);
    }
}
