using System.Collections;
using Railshot.Platform.Core;
using Railshot.Platform.Maths;
using Railshot.Platform.Rendering;
using Railshot.Platform.UI;

namespace Railshot.Game.Timed;

/// <summary>
/// Colours, transparency, fills, camera lenses and blend shapes. The alpha routines read the target's colour
/// at every step and change only its alpha, so a tint applied by someone else during a fade survives.
/// </summary>
public sealed partial class KelvoLibrary
{
    /// <summary>Tints the skinned mesh's own material copy (others sharing the asset keep theirs); emission follows.</summary>
    public static IEnumerator ChangeMaterialColor(SceneObject obj, Color to, float time) =>
        TintOwnMaterial(() => Targets.First<SkinnedMeshRenderer>(obj), to, time);

    /// <summary>As <see cref="ChangeMaterialColor"/>, on the plain mesh renderer.</summary>
    public static IEnumerator ChangeMaterialMeshColor(SceneObject obj, Color to, float time) =>
        TintOwnMaterial(() => Targets.First<MeshRenderer>(obj), to, time);

    static IEnumerator TintOwnMaterial(Func<Renderer> find, Color to, float time) =>
        Interpolation.Run(null, time, null,
            start: () =>
            {
                var material = find().Material;
                return (Material: material, Color: material.Color);
            },
            goOn: r => r <= 1f,
            write: (from, r) =>
            {
                var color = Curves.Linear(from.Color, to, r);
                from.Material.Color = color;
                from.Material.SetColor(Material.EmissionColorProperty, color);
            });

    /// <summary>After the delay sets blend shape 0 to <paramref name="from"/>, then runs it to <paramref name="to"/>.</summary>
    public static IEnumerator ChangeBlendshape(SkinnedMeshRenderer m, float from, float to, float time, float delay) =>
        Interpolation.Run(delay, time, null,
            start: () =>
            {
                m.SetBlendShapeWeight(0, from);
                return from;
            },
            goOn: r => r <= 1f,
            write: (begin, r) => m.SetBlendShapeWeight(0, Curves.Linear(begin, to, r)));

    /// <summary>
    /// The field of view is read when the delay ends; the routine stops within 0.01 of <paramref name="targetFow"/>.
    /// When a virtual camera drives <paramref name="camera"/>, its lens is the one changed.
    /// </summary>
    public static IEnumerator SmoothCameraFOWDelay(Camera camera, float targetFow, float time, float delayTime) =>
        Interpolation.Run(delayTime, time, null,
            start: () => Lens.FieldOfView(camera),
            goOn: _ => MathF.Abs(Lens.FieldOfView(camera) - targetFow) > 0.01f,
            write: (beg, r) => Lens.SetFieldOfView(camera, Curves.Linear(beg, targetFow, r)));

    /// <summary>When a virtual camera drives <paramref name="camera"/>, its lens is the one changed.</summary>
    public static IEnumerator SmoothCameraOrthoSize(Camera camera, float to, float time) =>
        Interpolation.Run(null, time, null,
            start: () => Lens.OrthographicSize(camera),
            goOn: _ => MathF.Abs(Lens.OrthographicSize(camera) - to) > 0.01f,
            write: (beg, r) => Lens.SetOrthographicSize(camera, Curves.Linear(beg, to, r)));

    /// <summary>From the present fill to <paramref name="am"/>; a fill already within 0.001 is left alone.</summary>
    public static IEnumerator SmoothFillAmount(UiImage img, float am, float time) =>
        Interpolation.Run(null, time, null,
            start: () => img.FillAmount,
            goOn: _ => MathF.Abs(img.FillAmount - am) > 0.001f,
            write: (beg, r) => img.FillAmount = Curves.Linear(beg, am, r));

    /// <summary>Sets the fill to <paramref name="from"/> first, then runs it to <paramref name="to"/> by time.</summary>
    public static IEnumerator SmoothFillerAmount(UiImage img, float from, float to, float time) =>
        Interpolation.Run(null, time, null,
            start: () =>
            {
                img.FillAmount = from;
                return from;
            },
            goOn: r => r < 1f,
            write: (beg, r) => img.FillAmount = Curves.Linear(beg, to, r));

    /// <summary>After the delay runs from <paramref name="from"/> without setting it first, so the fill jumps at the first step.</summary>
    public static IEnumerator SmoothFillerAmountWithDelay(UiImage img, float from, float to, float time, float delayTime) =>
        Interpolation.Run(delayTime, time, null,
            start: () => from,
            goOn: r => r < 1f,
            write: (beg, r) => img.FillAmount = Curves.Linear(beg, to, r));

    public static IEnumerator ImageAlphaToZeroDelay(UiImage s, float time, float delay) =>
        Interpolation.Run(delay, time, null,
            start: () => s.Color.A,
            goOn: _ => s.Color.A > 0f,
            write: (a, r) => s.Color = s.Color with { A = Curves.Linear(a, 0f, r) });

    /// <summary>Fades in only: a sprite already at or above <paramref name="dest"/> is not touched.</summary>
    public static IEnumerator SpriteAlpha(SpriteRenderer s, float dest, float time) =>
        Interpolation.Run(null, time, () => Component.Exists(s),
            start: () => s.Color.A,
            goOn: _ => s.Color.A < dest,
            write: (a, r) => s.Color = s.Color with { A = Curves.Linear(a, dest, r) });

    public static IEnumerator TextAlphaToZeroDelay(UiText s, float time, float delay) =>
        Interpolation.Run(delay, time, null,
            start: () => s.Color.A,
            goOn: _ => s.Color.A > 0f,
            write: (a, r) => s.Color = s.Color with { A = Curves.Linear(a, 0f, r) });

    public static IEnumerator TextMeshAlphaToZero(WorldLabel s, float time) =>
        Interpolation.Run(null, time, null,
            start: () => s.Color.A,
            goOn: _ => s.Color.A > 0f,
            write: (a, r) => s.Color = s.Color with { A = Curves.Linear(a, 0f, r) });

    public static IEnumerator TextAlphaToOne(UiText s, float time) =>
        Interpolation.Run(null, time, null,
            start: () => s.Color.A,
            goOn: _ => s.Color.A < 1f,
            write: (a, r) => s.Color = s.Color with { A = Curves.Linear(a, 1f, r) });

    /// <summary>Runs by time alone, in either direction.</summary>
    public static IEnumerator ImageAlpha(UiImage s, float target, float time) =>
        Interpolation.Run(null, time, null,
            start: () => s.Color.A,
            goOn: r => r < 1f,
            write: (a, r) => s.Color = s.Color with { A = Curves.Linear(a, target, r) });

    /// <summary>Starts from the alpha it reads; <paramref name="from"/> takes no part.</summary>
    public static IEnumerator ImageAlphaToAlpha(UiImage s, float from, float to, float time, float delay)
    {
        _ = from;
        return Interpolation.Run(delay, time, () => Component.Exists(s),
            start: () => s.Color.A,
            goOn: _ => MathF.Abs(s.Color.A - to) > 0.01f,
            write: (a, r) => s.Color = s.Color with { A = Curves.Linear(a, to, r) });
    }

    /// <summary>Writes the whole colour from <paramref name="from"/> to <paramref name="to"/>; the present colour is not read.</summary>
    public static IEnumerator ColorToColor(UiImage s, Color from, Color to, float time, float delay) =>
        Interpolation.Run(delay, time, () => Component.Exists(s),
            start: () => from,
            goOn: r => r <= 1f,
            write: (begin, r) => s.Color = Curves.Linear(begin, to, r));
}
