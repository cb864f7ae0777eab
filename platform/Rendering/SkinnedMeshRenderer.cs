namespace Railshot.Platform;

/// <summary>
/// A figure's body: its materials and blend-shape weights (0..100). Weight 0 of shape 0 is the figure as
/// built; the backend deforms the figure by the weights.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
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
}
