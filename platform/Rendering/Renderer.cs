namespace Railshot.Platform;

/// <summary>Something drawn with materials. The shared materials may be assets used by many renderers.</summary>
public abstract class Renderer : Component
{
    List<Material> _sharedMaterials = new();
    [NotCopied] bool _ownsFirst;

    public bool Enabled { get; set; } = true;

    public List<Material> SharedMaterials
    {
        get => _sharedMaterials;
        set { _sharedMaterials = value; _ownsFirst = false; }
    }

    /// <summary>The first material as shared with others.</summary>
    public Material? SharedMaterial
    {
        get => _sharedMaterials.Count > 0 ? _sharedMaterials[0] : null;
        set
        {
            if (value is null) { _sharedMaterials.Clear(); _ownsFirst = false; return; }
            if (_sharedMaterials.Count == 0) _sharedMaterials.Add(value); else _sharedMaterials[0] = value;
            _ownsFirst = false;
        }
    }

    /// <summary>This renderer's own copy of its first material, made on first use; changing it changes no other renderer.</summary>
    public Material Material
    {
        get
        {
            ThrowIfDestroyed();
            if (_sharedMaterials.Count == 0) { _sharedMaterials.Add(new Material("Default", Color.White)); _ownsFirst = true; }
            if (!_ownsFirst)
            {
                _sharedMaterials[0] = _sharedMaterials[0].Clone();
                _ownsFirst = true;
            }
            return _sharedMaterials[0];
        }
        set => SharedMaterial = value;
    }

    protected internal override void OnCopied(Component source, CopyContext context)
    {
        // The copier already gave the copy its own list; a copy that shares the original's own material would
        // tint both, so that one material is cloned.
        if (((Renderer)source)._ownsFirst && _sharedMaterials.Count > 0) _sharedMaterials[0] = _sharedMaterials[0].Clone();
        _ownsFirst = ((Renderer)source)._ownsFirst;
    }
}
