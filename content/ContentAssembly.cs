namespace Railshot.Content;

/// <summary>Marks the content assembly; prefabs, meshes, sounds and the level loader live in its folders.</summary>
public static class ContentAssembly
{
    public const string Name = "Railshot.Content";
}
