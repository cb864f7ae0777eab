using System.Numerics;
using Railshot.Platform.Core;
using Railshot.Platform.Hosting;
using Railshot.Platform.UI;

namespace Railshot.Tests.Window;

/// <summary>A canvas on a 1080 × 1920 headless screen, with helpers to add images that catch touches.</summary>
internal sealed class UiFixture : IDisposable
{
    public UiFixture()
    {
        Host = new HeadlessHost();
        Canvas = Host.CreateObject("Canvas");
        Canvas.AddComponent<UiCanvas>();
    }

    public HeadlessHost Host { get; }
    public SceneObject Canvas { get; }

    /// <summary>An image at a fixed canvas rectangle (bottom-left corner and size) under <paramref name="parent"/>.</summary>
    public SceneObject Image(string name, float x, float y, float w, float h, SceneObject? parent = null)
    {
        var obj = Host.CreateObject(name, (parent ?? Canvas).Transform);
        obj.AddComponent<UiRect>().Place(Vector2.Zero, new Vector2(w, h));
        obj.Transform.LocalPosition = new Vector3(x, y, 0f);
        obj.AddComponent<UiImage>();
        return obj;
    }

    /// <summary>A trigger on <paramref name="obj"/> whose press and release go to a recorder named after it.</summary>
    public UiRecorder Trigger(SceneObject obj)
    {
        var rec = Host.Create<UiRecorder>(obj.Name + "Rec");
        rec.SceneObject.Name = obj.Name;
        var trigger = obj.AddComponent<UiEventTrigger>();
        trigger.PointerDown.Add(rec, nameof(UiRecorder.Down));
        trigger.PointerUp.Add(rec, nameof(UiRecorder.Up));
        return rec;
    }

    public void Tap(float x, float y) => Host.Tap(x, y);

    public void Dispose() => Host.Dispose();
}
