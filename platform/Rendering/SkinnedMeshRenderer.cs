using System.Numerics;
using Railshot.Platform.Core;

namespace Railshot.Platform.Rendering;

/// <summary>
/// A figure's body: its materials and blend-shape weights (0..100). All weights 0 is the figure as built;
/// shape 0 swells the body sideways, shape 1 squashes it down (see <see cref="BlendScale"/>).
/// </summary>
[CopyAllFields]
public sealed partial class SkinnedMeshRenderer : Renderer
{
    float[] _weights = new float[4];

    public Mesh? Mesh { get; set; }

    public int BlendShapeCount => _weights.Length;

    public float GetBlendShapeWeight(int index)
    {
        ThrowIfDestroyed();
        return index >= 0 && index < _weights.Length ? _weights[index] : 0f;
    }

    public void SetBlendShapeWeight(int index, float weight)
    {
        ThrowIfDestroyed();
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        if (index >= _weights.Length) Array.Resize(ref _weights, index + 1);
        _weights[index] = weight;
    }

    /// <summary>The scale the weights put on the drawn body: shape 0 widens x and z by up to 60 %, shape 1 lowers y by up to 40 %.</summary>
    public Vector3 BlendScale()
    {
        float swell = Math.Clamp(GetBlendShapeWeight(0), 0f, 100f) / 100f;
        float squash = Math.Clamp(GetBlendShapeWeight(1), 0f, 100f) / 100f;
        float side = 1f + 0.6f * swell;
        return new Vector3(side, 1f - 0.4f * squash, side);
    }
}
