namespace Railshot.Platform.Rendering;

/// <summary>A 2D picture for UI images and sprite renderers: a name and, where the backend has one, a texture file.</summary>
public sealed class Sprite
{
    public Sprite(string name, string? imagePath = null)
    {
        Name = name;
        ImagePath = imagePath;
    }

    public string Name { get; }
    public string? ImagePath { get; }
    public override string ToString() => Name;
}
