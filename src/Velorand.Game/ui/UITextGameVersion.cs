using System.Reflection;
using Velorand.Engine.Core;
using Velorand.Engine.UI;

namespace UI;

/// <summary>Shows "v" and the game's version on its label.</summary>
public class UITextGameVersion : Component
{
    /// <summary>The game assembly's informational version without the build metadata after a '+'.</summary>
    public static string GameVersion
    {
        get
        {
            var assembly = typeof(UITextGameVersion).Assembly;
            var version = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
                ?? assembly.GetName().Version?.ToString()
                ?? "0";
            var plus = version.IndexOf('+', StringComparison.Ordinal);
            return plus < 0 ? version : version[..plus];
        }
    }

    protected override void Start()
    {
        if (GameObject.GetComponent<UILabel>() is { } label)
            label.Text = "v" + GameVersion;
    }
}
