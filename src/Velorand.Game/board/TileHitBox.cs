using System.Numerics;
using Velorand.Engine.Core;
using Velorand.Engine.Physics;
using Velorand.Engine.Rendering;
using Velorand.Game.Board.Tiles;

namespace Velorand.Game.Board;

/// <summary>
/// Keeps the tile's collider on the outline of what is drawn, for tiles whose outline changes in play: the block
/// of the tile's <see cref="TileGroupRenderer"/> and, while they show, the shells named in <see cref="shells"/>
/// (ice, armour, a veil). A shell is a child object of the tile given by its path ("Graphics/Ice"); its boxes are
/// the <see cref="BoxRenderer"/>s on the shell object and on its direct children, laid out in the tile's own
/// space. Marks and pips deeper down are not part of the outline. The collider is fitted when the tile starts
/// and again whenever a shell part appears or disappears.
/// </summary>
public class TileHitBox : Component
{
    public List<string> shells = [];

    private BoxCollider? _collider;
    private TileGroupRenderer? _block;
    private BoxRenderer[] _parts = [];
    private bool[] _shown = [];

    protected override void Start()
    {
        _collider = GameObject.GetComponent<BoxCollider>();
        _block = GameObject.GetComponentInChildren<TileGroupRenderer>(includeInactive: true);
        var parts = new List<BoxRenderer>();
        foreach (var path in shells)
        {
            var shell = FindPath(path);
            if (shell is null)
            {
                World.Log.Warning("Tile " + GameObject.Name + " has no shell '" + path + "' for its hit box.");
                continue;
            }
            parts.AddRange(shell.GameObject.GetComponents<BoxRenderer>());
            for (var i = 0; i < shell.ChildCount; i++)
                parts.AddRange(shell.GetChild(i).GameObject.GetComponents<BoxRenderer>());
        }
        _parts = [.. parts];
        _shown = new bool[_parts.Length];
        Fit();
    }

    protected override void LateUpdate()
    {
        for (var i = 0; i < _parts.Length; i++)
        {
            if (Shows(_parts[i]) != _shown[i])
            {
                Fit();
                return;
            }
        }
    }

    private void Fit()
    {
        if (_collider is null || _block is null)
            return;
        var half = new Vector3(_block.Size.X / 2f, 0f, _block.Size.Z / 2f);
        var min = -half;
        var max = half with { Y = _block.Size.Y };
        for (var i = 0; i < _parts.Length; i++)
        {
            _shown[i] = Shows(_parts[i]);
            if (!_shown[i])
                continue;
            var p = _parts[i];
            min = Vector3.Min(min, p.Offset - (p.Size / 2f));
            max = Vector3.Max(max, p.Offset + (p.Size / 2f));
        }
        _collider.Center = (min + max) / 2f;
        _collider.Size = max - min;
    }

    private static bool Shows(BoxRenderer part) => part.IsAlive && part.IsActiveAndEnabled;

    private Transform? FindPath(string path)
    {
        Transform? t = Transform;
        foreach (var name in path.Split('/'))
            t = t?.Find(name);
        return t;
    }
}
