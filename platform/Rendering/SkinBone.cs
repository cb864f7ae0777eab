using Railshot.Platform.Core;

namespace Railshot.Platform.Rendering;

/// <summary>
/// A part of a skinned body drawn where its bone is: the mesh takes the materials of the body's skinned mesh
/// renderer, so what is done to the body's materials (a death look, a tint) shows on every part at once, as on a
/// body that is one mesh. It draws while the body's renderer is enabled.
/// </summary>
[CopyAllFields]
public sealed partial class SkinBone : Component
{
    public SkinnedMeshRenderer? Skin { get; set; }
    public Mesh? Mesh { get; set; }

    /// <summary>The material the part is drawn with: the body's first, or none while it has no body.</summary>
    public Material? DrawMaterial => Component.Exists(Skin) && Skin!.Enabled ? Skin.SharedMaterial : null;

    /// <summary>True while there is something to draw.</summary>
    public bool Draws => Mesh is not null && Component.Exists(Skin) && Skin!.Enabled;
}
