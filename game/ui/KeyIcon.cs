using Railshot.Platform.Core;
using Railshot.Platform.Maths;
using Railshot.Platform.Rendering;
using Railshot.Platform.UI;

namespace Railshot.Game.Ui;

/// <summary>
/// Shows a chest-screen key icon as spent or available by its colour, following the sprite the chest screen
/// gives it: images without a picture of their own look alike whatever their sprite.
/// </summary>
public sealed partial class KeyIcon : Behaviour
{
    [EditorField] UiImage? _image;
    [EditorField] Sprite? _offSprite;
    [EditorField] Color _onColor = new(1f, 0.82f, 0.2f);
    [EditorField] Color _offColor = new(0.3f, 0.3f, 0.34f, 0.85f);

    protected override void OnBegin() => Tick();

    protected override void Tick()
    {
        if (_image is null) return;
        _image.Color = _offSprite is not null && ReferenceEquals(_image.Sprite, _offSprite) ? _offColor : _onColor;
    }
}
