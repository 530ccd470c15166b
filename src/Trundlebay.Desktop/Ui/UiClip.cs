using Raylib_cs;
using Trundlebay.Platform.UI;

namespace Trundlebay.Desktop.Ui;

/// <summary>A stack of scissor rectangles in window pixels; each push intersects with the one below.</summary>
internal static class UiClip
{
    private static readonly List<(int x, int y, int w, int h)> s_stack = new();
    private static (int x, int y, int w, int h)? s_applied;

    public static void Push(UICanvas canvas, UIRect canvasRect)
    {
        var tl = canvas.CanvasToScreen(canvasRect.min);
        var br = canvas.CanvasToScreen(canvasRect.max);
        int x0 = (int)MathF.Floor(tl.X), y0 = (int)MathF.Floor(tl.Y), x1 = (int)MathF.Ceiling(br.X), y1 = (int)MathF.Ceiling(br.Y);
        if (s_stack.Count > 0)
        {
            var t = s_stack[^1];
            x0 = Math.Max(x0, t.x); y0 = Math.Max(y0, t.y);
            x1 = Math.Min(x1, t.x + t.w); y1 = Math.Min(y1, t.y + t.h);
        }
        var r = (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        s_stack.Add(r);
        Apply(r);
    }

    public static void Pop()
    {
        if (s_stack.Count == 0) return;
        s_stack.RemoveAt(s_stack.Count - 1);
        if (s_stack.Count > 0) Apply(s_stack[^1]);
        else Reset();
    }

    /// <summary>The batch to flush before the scissor changes.</summary>
    public static UiBatch? Batch;

    private static void Apply((int x, int y, int w, int h) r)
    {
        if (s_applied == r) return;
        Batch?.Flush();
        Raylib.BeginScissorMode(r.x, r.y, r.w, r.h);
        s_applied = r;
    }

    private static (int x, int y, int w, int h)? s_suspended;

    /// <summary>Turns scissoring off for a moment (drawing into a texture), keeping the stack.</summary>
    public static void Suspend()
    {
        s_suspended = s_applied;
        if (s_applied is null) return;
        Batch?.Flush();
        Raylib.EndScissorMode();
        s_applied = null;
    }

    public static void Resume()
    {
        if (s_suspended is { } r) Apply(r);
        s_suspended = null;
    }

    /// <summary>Drops every clip and turns scissoring off.</summary>
    public static void Reset()
    {
        s_stack.Clear();
        if (s_applied is null) return;
        Batch?.Flush();
        Raylib.EndScissorMode();
        s_applied = null;
    }
}
