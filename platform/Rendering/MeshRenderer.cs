using Railshot.Platform.Core;

namespace Railshot.Platform.Rendering;

/// <summary>Draws a mesh with its first material.</summary>
[CopyAllFields]
public sealed partial class MeshRenderer : Renderer
{
    public Mesh? Mesh { get; set; }
}
