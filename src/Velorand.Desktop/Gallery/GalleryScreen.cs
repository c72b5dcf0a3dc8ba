namespace Velorand.Desktop.Gallery;

/// <summary>
/// One picture of the gallery: the file name it is saved under (without ".png"), the caption the index page
/// gives it, the scene it is taken in, what is set up before that scene loads (the save, the level to play) and
/// what is done once the scene has settled (a window opened, a button pressed). The picture is taken
/// <see cref="Seconds"/> after the last step, when the windows have finished coming in, in a window of
/// <see cref="WindowSize"/>.
/// </summary>
public sealed record GalleryScreen(string Name, string Caption, string Scene, Action<GalleryStage>? Prepare = null, Action<GalleryStage>? Open = null)
{
    /// <summary>A phone's portrait screen, the size most pictures are taken at.</summary>
    public static readonly (int Width, int Height) Portrait = (540, 960);

    public float Seconds { get; init; } = 1.5f;

    public (int Width, int Height) WindowSize { get; init; } = Portrait;
}
