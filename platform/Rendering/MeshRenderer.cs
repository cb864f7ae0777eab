namespace Railshot.Platform.Rendering;

/// <summary>Draws a mesh with its first material.</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? Mesh { get; set; }
}
