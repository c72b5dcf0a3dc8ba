namespace Velorand.Game.Platform;

/// <summary>
/// Finds the platform's services among the running Core's registered services: the first one that
/// implements each interface, or null when none is registered (then the feature is not offered).
/// </summary>
public static class PlatformServices
{
    public static IStore? Store => Find<IStore>();

    public static IAdNetwork? Ads => Find<IAdNetwork>();

    public static IUrlOpener? UrlOpener => Find<IUrlOpener>();

    private static T? Find<T>() where T : class => Core.Instance?.extensions.Values.OfType<T>().FirstOrDefault();
}
