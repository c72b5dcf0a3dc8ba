namespace Velorand.Engine.Rendering;

/// <summary>
/// Shading values shared by every drawn object, set by name (a number or a colour) and read by the backend's
/// shaders each frame. A scene load clears them, so that every scene starts from the backend's defaults.
/// Setting a name that is already there allocates nothing.
/// </summary>
public sealed class ShaderGlobals
{
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, float> Floats => _floats;

    public IReadOnlyDictionary<string, Color> Colors => _colors;

    public void SetFloat(string name, float value) => _floats[name] = value;

    public void SetColor(string name, Color value) => _colors[name] = value;

    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;

    public Color GetColor(string name) => _colors.TryGetValue(name, out var c) ? c : Color.Clear;

    public void Clear()
    {
        _floats.Clear();
        _colors.Clear();
    }
}
