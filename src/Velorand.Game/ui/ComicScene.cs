namespace UI;

/// <summary>The drawings a comic page can show, each built from shapes by <see cref="UIComicPage"/>.</summary>
public enum ComicScene
{
    /// <summary>The land in bloom around the glowing Heartstone.</summary>
    Bloom,

    /// <summary>The storm cracking the Heartstone and scattering its colours as tiles.</summary>
    Storm,

    /// <summary>The land gone grey: wilted flowers, a broken bridge and a crumbling well.</summary>
    Fading,

    /// <summary>The two characters and their caravan setting out.</summary>
    Heroes,
}
