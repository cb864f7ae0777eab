namespace Railshot.Platform;

/// <summary>Draws a mesh with its first material.</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? Mesh { get; set; }
}
