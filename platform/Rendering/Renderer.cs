using Railshot.Platform.Core;
using Railshot.Platform.Maths;

namespace Railshot.Platform.Rendering;

/// <summary>Something drawn with materials. The shared materials may be assets used by many renderers.</summary>
public abstract class Renderer : SwitchableComponent
{
    // Never written: a renderer with no materials of its own reads this one.
    static readonly List<Material> NoMaterials = new(0);

    // A template and its copies read one list until either side writes: the list stays as it was for both,
    // and the writer takes a list of its own first.
    [NotCopied] List<Material> _sharedMaterials = NoMaterials;
    [NotCopied] bool _listShared = true;
    [NotCopied] bool _ownsFirst;

    /// <summary>This renderer's own list: changing it changes no other renderer's.</summary>
    public List<Material> SharedMaterials
    {
        get => OwnList();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _sharedMaterials = value;
            _listShared = false;
            _ownsFirst = false;
        }
    }

    /// <summary>The first material as shared with others.</summary>
    public Material? SharedMaterial
    {
        get => _sharedMaterials.Count > 0 ? _sharedMaterials[0] : null;
        set
        {
            var list = OwnList();
            if (value is null) { list.Clear(); _ownsFirst = false; return; }
            if (list.Count == 0) list.Add(value); else list[0] = value;
            _ownsFirst = false;
        }
    }

    /// <summary>The materials as they are, for drawing: read, never written.</summary>
    internal IReadOnlyList<Material> MaterialsToDraw => _sharedMaterials;

    /// <summary>This renderer's own copy of its first material, made on first use; changing it changes no other renderer.</summary>
    public Material Material
    {
        get
        {
            ThrowIfDestroyed();
            var list = OwnList();
            if (list.Count == 0) { list.Add(new Material("Default", Color.White)); _ownsFirst = true; }
            if (!_ownsFirst)
            {
                list[0] = list[0].Clone();
                _ownsFirst = true;
            }
            return list[0];
        }
        set => SharedMaterial = value;
    }

    List<Material> OwnList()
    {
        if (_listShared)
        {
            _sharedMaterials = new List<Material>(_sharedMaterials);
            _listShared = false;
        }
        return _sharedMaterials;
    }

    protected internal override void OnCopied(Component source, CopyContext context)
    {
        var from = (Renderer)source;
        // A copy that shared the original's own material would tint both, so that one material is cloned.
        if (from._ownsFirst && from._sharedMaterials.Count > 0)
        {
            _sharedMaterials = new List<Material>(from._sharedMaterials);
            _sharedMaterials[0] = _sharedMaterials[0].Clone();
            _listShared = false;
        }
        else
        {
            _sharedMaterials = from._sharedMaterials;
            _listShared = true;
            from._listShared = true;
        }
        _ownsFirst = from._ownsFirst;
    }
}
