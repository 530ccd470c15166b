using System.Numerics;
using Raylib_cs;
using Trundlebay.App;
using Trundlebay.Platform.Settings;
using Debug = Trundlebay.Platform.Core.Debug;

namespace Trundlebay.Desktop;

/// <summary>
/// Remembers the window: its size and position while windowed and whether it is full screen, saved (the
/// five keys together) a second after the player stops moving or resizing it and when the program ends,
/// and given back at the next start. A size on the command line wins; a position that lies on no monitor
/// (a monitor since unplugged) is left to the window system.
/// </summary>
internal sealed class WindowMemory
{
    private const double SettleSeconds = 1.0;

    private Level.WindowState _saved;
    private Level.WindowState _seen;
    private double _changedAt = double.NaN;

    /// <summary>The size to open the window at.</summary>
    public (int width, int height) OpeningSize(CommandLine options)
    {
        _saved = _seen = Level.GetWindowState();
        if (options.WindowSizeGiven || _saved.width < CommandLine.MinWindowSide || _saved.height < CommandLine.MinWindowSide
            || _saved.width > CommandLine.MaxWindowSide || _saved.height > CommandLine.MaxWindowSide)
            return (options.WindowWidth, options.WindowHeight);
        return (_saved.width, _saved.height);
    }

    /// <summary>Puts the opened window where it was, and back to full screen if it was.</summary>
    public void Restore(CommandLine options)
    {
        if (_saved.width > 0 && OnAMonitor(_saved.x, _saved.y)) Raylib.SetWindowPosition(_saved.x, _saved.y);
        if (_saved.fullScreen && !options.WindowSizeGiven) Raylib.ToggleBorderlessWindowed();
        _seen = Current(_saved);
        if (!options.WindowSizeGiven) _saved = _seen;
    }

    /// <summary>Once a frame: notes a change, and saves it once it has settled.</summary>
    public void Watch(double now)
    {
        var state = Current(_seen);
        if (state != _seen)
        {
            _seen = state;
            _changedAt = now;
        }
        if (!double.IsNaN(_changedAt) && now - _changedAt >= SettleSeconds) Save();
    }

    /// <summary>Saves what is not saved yet (when the program ends).</summary>
    public void Save()
    {
        _changedAt = double.NaN;
        if (_seen == _saved) return;
        var state = _seen;
        if (PlayerPrefs.Transaction(() => Level.SetWindowState(state), out var failure)) _saved = state;
        else Debug.LogWarning($"The window's size and place were not saved: {failure}");
    }

    // while full screen the windowed size and place stay as they were, for the way back
    private static Level.WindowState Current(Level.WindowState before)
    {
        bool full = Raylib.IsWindowFullscreen() || Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (full) return before with { fullScreen = true };
        Vector2 p = Raylib.GetWindowPosition();
        return new Level.WindowState((int)p.X, (int)p.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), false);
    }

    private static bool OnAMonitor(int x, int y)
    {
        for (int m = 0; m < Raylib.GetMonitorCount(); m++)
        {
            var at = Raylib.GetMonitorPosition(m);
            int w = Raylib.GetMonitorWidth(m), h = Raylib.GetMonitorHeight(m);
            if (x >= at.X - 16 && y >= at.Y - 16 && x < at.X + w - 32 && y < at.Y + h - 32) return true;
        }
        return false;
    }
}
