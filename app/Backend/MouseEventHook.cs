using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Railshot.Platform.Input;

namespace Railshot.App.Backend;

/// <summary>
/// Takes the left button's presses and releases from the window library's own event callbacks instead of
/// raylib's once-a-frame button state, which loses a press and release that arrive between two frames (a
/// quick tap, a synthetic click). raylib links its window library in privately, so the two setters are
/// found in the shipped library's symbol table; raylib's own callbacks keep running behind ours.
/// </summary>
internal sealed unsafe class MouseEventHook : IDisposable
{
    const int LeftButton = 0, PressAction = 1;

    static readonly string[] Symbols = ["glfwSetMouseButtonCallback", "glfwSetCursorPosCallback", "MouseButtonCallback", "MouseCursorPosCallback"];

    /// <summary>The window's hook; the callbacks are static because the window library calls plain functions.</summary>
    static MouseEventHook? s_current;

    readonly nint _window;
    readonly delegate* unmanaged[Cdecl]<nint, nint, nint> _setButton;
    readonly delegate* unmanaged[Cdecl]<nint, nint, nint> _setCursor;
    readonly delegate* unmanaged[Cdecl]<nint, int, int, int, void> _raylibButton;
    readonly delegate* unmanaged[Cdecl]<nint, double, double, void> _raylibCursor;
    readonly List<(bool Pressed, Vector2 TopLeft)> _events = new(64);
    Vector2 _cursor;

    MouseEventHook(nint window, nint setButton, nint setCursor, nint raylibButton, nint raylibCursor)
    {
        _window = window;
        _setButton = (delegate* unmanaged[Cdecl]<nint, nint, nint>)setButton;
        _setCursor = (delegate* unmanaged[Cdecl]<nint, nint, nint>)setCursor;
        _raylibButton = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)raylibButton;
        _raylibCursor = (delegate* unmanaged[Cdecl]<nint, double, double, void>)raylibCursor;
        _cursor = Raylib.GetMousePosition();
    }

    /// <summary>Hooks the open window; null and the reason when this raylib build does not allow it.</summary>
    public static MouseEventHook? TryInstall(out string problem)
    {
        if (s_current is not null) { problem = "the window is already hooked"; return null; }
        var at = new Dictionary<string, nint>(StringComparer.Ordinal);
        if (!RaylibInternals.TryFind(Symbols, at, out problem)) return null;
        nint window = (nint)Raylib.GetWindowHandle();
        if (window == 0) { problem = "the window is not open"; return null; }

        var hook = new MouseEventHook(window, at["glfwSetMouseButtonCallback"], at["glfwSetCursorPosCallback"], at["MouseButtonCallback"], at["MouseCursorPosCallback"]);
        s_current = hook;
        problem = hook.Swap();
        if (problem.Length == 0) return hook;
        s_current = null;
        return null;
    }

    /// <summary>Puts our callbacks in; unless the ones we replace are raylib's, everything is put back and the reason returned.</summary>
    string Swap()
    {
        nint oldButton = _setButton(_window, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnButton);
        nint oldCursor = _setCursor(_window, (nint)(delegate* unmanaged[Cdecl]<nint, double, double, void>)&OnCursor);
        if (oldButton == (nint)_raylibButton && oldCursor == (nint)_raylibCursor) return "";
        _setButton(_window, oldButton);
        _setCursor(_window, oldCursor);
        return "the callbacks found are not the ones raylib set";
    }

    /// <summary>Hands this frame's presses and releases to the engine in the order they happened, in bottom-left pixels.</summary>
    public void Feed(PointerInput input, int height)
    {
        for (int i = 0; i < _events.Count; i++)
        {
            var (pressed, at) = _events[i];
            var pixel = new Vector2(at.X, height - at.Y);
            if (pressed) input.Press(pixel);
            else input.Release(pixel);
        }
        _events.Clear();
    }

    public void Dispose()
    {
        if (s_current != this) return;
        _setButton(_window, (nint)_raylibButton);
        _setCursor(_window, (nint)_raylibCursor);
        s_current = null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnButton(nint window, int button, int action, int mods)
    {
        if (s_current is not { } hook) return;
        hook._raylibButton(window, button, action, mods);
        if (button == LeftButton) hook._events.Add((action == PressAction, hook._cursor));
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnCursor(nint window, double x, double y)
    {
        if (s_current is not { } hook) return;
        hook._raylibCursor(window, x, y);
        hook._cursor = new Vector2((float)x, (float)y);
    }
}
