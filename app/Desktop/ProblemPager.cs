using System.Globalization;
using Railshot.Platform.Core;
using Railshot.Platform.UI;

namespace Railshot.App.Desktop;

/// <summary>Turns the problem panel's pages: its button shows the next one, after the last the first again.</summary>
public sealed partial class ProblemPager : Behaviour
{
    SceneObject[] _pages = [];
    UiText? _label;

    public int Page { get; private set; }

    internal void Set(SceneObject[] pages, UiText label)
    {
        _pages = pages;
        _label = label;
        Show(0);
    }

    public void Next() => Show((Page + 1) % Math.Max(1, _pages.Length));

    void Show(int page)
    {
        Page = page;
        for (int i = 0; i < _pages.Length; i++) _pages[i].SetActive(i == page);
        if (_label is not null)
            _label.Text = string.Create(CultureInfo.InvariantCulture, $"NEXT PAGE ({page + 1}/{_pages.Length})");
    }
}
