using Railshot.Platform.Maths;

namespace Railshot.Platform.Rendering;

/// <summary>
/// Surface colours by property name. Renderers share a material until one asks for its own copy
/// (<see cref="Renderer.Material"/>), so tinting one enemy does not tint them all.
/// </summary>
public sealed class Material
{
    public const string MainColorProperty = "_Color";
    public const string EmissionColorProperty = "_EmissionColor";

    readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);

    public Material(string name, Color color)
    {
        Name = name;
        _colors[MainColorProperty] = color;
    }

    public string Name { get; set; }

    /// <summary>The main colour.</summary>
    public Color Color
    {
        get => _colors[MainColorProperty];
        set => _colors[MainColorProperty] = value;
    }

    public bool HasProperty(string property) => _colors.ContainsKey(property);

    /// <summary>A colour property by name; an unset one reads as black.</summary>
    public Color GetColor(string property) => _colors.TryGetValue(property, out var c) ? c : Color.Black;

    public void SetColor(string property, Color value) => _colors[property] = value;

    public Material Clone()
    {
        var copy = new Material(Name + " (copy)", Color);
        foreach (var (k, v) in _colors) copy._colors[k] = v;
        return copy;
    }
}
