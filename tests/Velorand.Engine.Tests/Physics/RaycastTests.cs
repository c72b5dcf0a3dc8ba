using System.Numerics;
using Velorand.Engine.Core;
using Velorand.Engine.Hosting;
using Velorand.Engine.Physics;
using Velorand.Engine.Rendering;

namespace Velorand.Engine.Tests.Physics;

// The test namespace shadows the engine's namespace of the same name.
using Physics = Velorand.Engine.Physics.Physics;

public class RaycastTests
{
    private static BoxCollider AddBox(World world, string name, Vector3 position, Quaternion? rotation = null, Vector3? scale = null, Transform? parent = null)
    {
        var obj = world.CreateObject(name, parent);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalRotation = rotation ?? Quaternion.Identity;
        obj.Transform.LocalScale = scale ?? Vector3.One;
        return obj.AddComponent<BoxCollider>();
    }

    // A box 4 long on x, turned a quarter about y so that its long side lies along z (z in [-2, 2], x in [-0.5, 0.5]).
    public static TheoryData<Vector3, Vector3, bool, float, Vector3> RotatedScaledCases => new()
    {
        { new Vector3(0, 0, 10), -Vector3.UnitZ, true, 8f, Vector3.UnitZ },
        { new Vector3(0, 0, -10), Vector3.UnitZ, true, 8f, -Vector3.UnitZ },
        { new Vector3(10, 0, 1.5f), -Vector3.UnitX, true, 9.5f, Vector3.UnitX },
        { new Vector3(10, 0, 2.5f), -Vector3.UnitX, false, 0f, Vector3.Zero },
        { new Vector3(1, 0, 10), -Vector3.UnitZ, false, 0f, Vector3.Zero },
        { new Vector3(0, 10, 0), -Vector3.UnitY, true, 9.5f, Vector3.UnitY },
        // Diagonal in the xz plane, aimed at the box's corner region from outside.
        { new Vector3(5, 0, 5), Vector3.Normalize(new Vector3(-1, 0, -1)), true, MathF.Sqrt(2) * 4.5f, Vector3.UnitX },
        // Starting inside the box does not hit it.
        { new Vector3(0, 0, 1), -Vector3.UnitZ, false, 0f, Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(RotatedScaledCases))]
    public void Ray_meets_rotated_and_scaled_box_exactly(Vector3 origin, Vector3 direction, bool hits, float distance, Vector3 normal)
    {
        var world = new World();
        var box = AddBox(world, "long", Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2), new Vector3(4, 1, 1));

        var found = Physics.Raycast(world, new Ray(origin, direction), out var hit);

        Assert.Equal(hits, found);
        if (!hits)
            return;
        Assert.Same(box, hit.Collider);
        Assert.Equal(distance, hit.Distance, 4);
        Assert.True(Vector3.Distance(normal, hit.Normal) < 1e-4f, $"normal {hit.Normal}");
        Assert.True(Vector3.Distance(origin + (direction * distance), hit.Point) < 1e-4f, $"point {hit.Point}");
    }

    [Fact]
    public void Collider_centre_and_size_follow_a_scaled_parent_and_distance_is_in_world_units()
    {
        var world = new World();
        var parent = world.CreateObject("parent");
        parent.Transform.LocalPosition = new Vector3(0, 0, -5);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var box = AddBox(world, "child", Vector3.Zero, parent: parent.Transform);
        box.Center = new Vector3(0, 0, 1); // world z = -5 + 2 = -3
        box.Size = new Vector3(1, 1, 0.5f); // world depth 1: z in [-3.5, -2.5]

        Assert.True(Physics.Raycast(world, new Ray(Vector3.Zero, -Vector3.UnitZ), out var hit));
        Assert.Equal(2.5f, hit.Distance, 4);
        Assert.False(Physics.Raycast(world, new Ray(Vector3.Zero, -Vector3.UnitZ), out _, maxDistance: 2.4f));
    }

    [Fact]
    public void Nearest_enabled_collider_on_an_active_object_wins()
    {
        var world = new World();
        var disabled = AddBox(world, "disabled", new Vector3(0, 0, -2));
        disabled.Enabled = false;
        var inactive = AddBox(world, "inactive", new Vector3(0, 0, -4));
        inactive.GameObject.SetActive(false);
        var far = AddBox(world, "far", new Vector3(0, 0, -10));
        var near = AddBox(world, "near", new Vector3(0, 0, -6)); // added last, still found first
        var ray = new Ray(Vector3.Zero, -Vector3.UnitZ);

        Assert.True(Physics.Raycast(world, ray, out var hit));
        Assert.Same(near, hit.Collider);
        Assert.Equal(5.5f, hit.Distance, 4);

        var all = new List<RaycastHit>();
        Assert.Equal(2, Physics.RaycastAll(world, ray, all));
        Assert.Same(near, all[0].Collider);
        Assert.Same(far, all[1].Collider);

        disabled.Enabled = true;
        Assert.True(Physics.Raycast(world, ray, out hit));
        Assert.Same(disabled, hit.Collider);
    }

    // Camera at (0, 10, 10) looking at the origin (45 degrees down), orthographic half height 5, on a 540x960 screen.
    // Screen x moves 2.8125 world units per half width; screen y moves 7.07 units of board z per half height
    // on the cells' top faces (y = 0.1). Board: 5x5 cells of 1x0.2x1 centred on integer x and z in [-2, 2].
    [Theory]
    [InlineData(270, 480, 0, 0)]
    [InlineData(366, 480, 1, 0)]
    [InlineData(174, 480, -1, 0)]
    [InlineData(270, 337, 0, -2)]
    [InlineData(270, 609, 0, 2)]
    [InlineData(462, 337, 2, -2)]
    [InlineData(78, 545, -2, 1)]
    public void Screen_points_through_tilted_orthographic_camera_hit_known_cells(float sx, float sy, int cellX, int cellZ)
    {
        using var host = BuildBoard();

        Assert.True(Physics.RaycastFromScreen(host.World, new Vector2(sx, sy), out var hit));
        Assert.Equal($"cell {cellX},{cellZ}", hit.GameObject.Name);
    }

    [Fact]
    public void Screen_point_beside_the_board_or_without_camera_hits_nothing()
    {
        using var host = BuildBoard();
        Assert.False(Physics.RaycastFromScreen(host.World, new Vector2(10, 10), out _));

        host.World.MainCamera!.GameObject.SetActive(false);
        Assert.False(Physics.RaycastFromScreen(host.World, new Vector2(270, 480), out _));
    }

    private static HeadlessHost BuildBoard()
    {
        var host = new HeadlessHost(540, 960);
        var world = host.World;
        var cam = world.CreateObject("camera");
        cam.Transform.LocalPosition = new Vector3(0, 10, 10);
        var camera = cam.AddComponent<Camera>();
        camera.OrthographicSize = 5f;
        camera.LookAt(Vector3.Zero);
        for (var x = -2; x <= 2; x++)
        {
            for (var z = -2; z <= 2; z++)
                AddBox(world, $"cell {x},{z}", new Vector3(x, 0, z), scale: new Vector3(1, 0.2f, 1));
        }
        return host;
    }
}
