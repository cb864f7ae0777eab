using System.Globalization;
using System.Text;
using Railshot.Platform.Core;
using Railshot.Platform.UI;

namespace Railshot.App.Backend;

/// <summary>
/// One log line saying where the interface's pieces are drawn, written when the picture changes size: the top
/// pieces of every canvas and their children, each as its path and its box in top-left screen pixels
/// (x, y, width, height). It is laid out by the same walk and mapping the drawing uses.
/// </summary>
internal static class LayoutReport
{
    public static string Describe(Engine engine, int width, int height)
    {
        var mapping = UiScreenMapping.For(width, height);
        var visitor = new Visitor { Text = new StringBuilder(), Height = height, Mapping = mapping };
        visitor.Text.Append(CultureInfo.InvariantCulture, $"Interface laid out for {width}x{height} (scale {mapping.Scale:0.###}):");
        UiTree.Walk(engine, mapping, ref visitor);
        return visitor.Text.ToString();
    }

    struct Visitor : IUiVisitor
    {
        public StringBuilder Text;
        public int Height;
        public UiScreenMapping Mapping;

        public void Visit(SceneObject obj, in UiBox box)
        {
            var parent = obj.Transform.Parent;
            if (parent is null) return;
            bool top = parent.SceneObject.GetComponent<UiCanvas>() is not null;
            bool second = !top && parent.Parent?.SceneObject.GetComponent<UiCanvas>() is not null;
            if (!top && !second) return;
            if (obj.GetComponent<UiImage>() is null && obj.GetComponent<UiText>() is null) return;
            var s = Mapping.CanvasToScreen(box);
            string name = top ? obj.Name : parent.SceneObject.Name + "/" + obj.Name;
            Text.Append(CultureInfo.InvariantCulture, $" {name} {MathF.Round(s.X):0},{MathF.Round(Height - s.Top):0},{MathF.Round(s.Width):0}x{MathF.Round(s.Height):0};");
        }
    }
}
