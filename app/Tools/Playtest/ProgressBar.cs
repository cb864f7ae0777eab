using System.Globalization;

namespace Railshot.App.Tools.Playtest;

/// <summary>A one-line bar on a terminal, redrawn in place as plays finish; at most every percent, from any thread.</summary>
public sealed class ProgressBar(TextWriter terminal, int total)
{
    const int Width = 40;
    readonly object _gate = new();
    int _shown = -1;

    public void Report(int done)
    {
        int percent = total == 0 ? 100 : done * 100 / total;
        lock (_gate)
        {
            if (percent <= _shown) return;
            _shown = percent;
            int filled = percent * Width / 100;
            terminal.Write(string.Create(CultureInfo.InvariantCulture, $"\r[{new string('#', filled)}{new string('.', Width - filled)}] {done}/{total}"));
            terminal.Flush();
        }
    }

    public void Clear()
    {
        lock (_gate) terminal.Write("\r" + new string(' ', Width + 24) + "\r");
    }
}
