using Velorand.Engine.Core;
using Velorand.Engine.Hosting;

namespace Velorand.Game.Tests;

/// <summary>A headless host with no Core running; forgets the Core again when disposed.</summary>
internal sealed class CoreHost : IDisposable
{
    public CoreHost() => Core.ResetInstance();

    public HeadlessHost Host { get; } = new();

    public World World => Host.World;

    public void Dispose()
    {
        Core.ResetInstance();
        Host.Dispose();
    }
}

internal static class TestCore
{
    /// <summary>
    /// Builds a Core object with one child object per extension type, in the given order. The tree is
    /// built inactive and switched on at the end, so the Core wakes first, as in a loaded scene.
    /// </summary>
    public static Core Create(World world, params Type[] extensionTypes)
    {
        var root = world.CreateObject("Core");
        root.SetActive(false);
        var core = root.AddComponent<Core>();
        foreach (var type in extensionTypes)
            world.CreateObject(type.Name, root.Transform).AddComponent((Component)Activator.CreateInstance(type)!);
        root.SetActive(true);
        return core;
    }
}

/// <summary>A clock the test sets by hand.</summary>
internal sealed class ManualClock : TimeProvider
{
    public DateTimeOffset UtcNow { get; set; } = new(2025, 3, 1, 12, 0, 0, TimeSpan.Zero);

    public override DateTimeOffset GetUtcNow() => UtcNow;
}
