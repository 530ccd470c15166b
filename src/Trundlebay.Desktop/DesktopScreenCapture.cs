using Raylib_cs;
using Trundlebay.Services;

namespace Trundlebay.Desktop;

/// <summary>
/// Cloud-save covers: the next drawn frame (3D and UI) scaled down so its longer side is at most the asked
/// size, as a PNG. Requests are served by the host right after it has drawn a frame, on the main thread.
/// </summary>
internal sealed unsafe class DesktopScreenCapture : IScreenCapture
{
    private readonly List<(int size, Action<byte[]?> done)> _pending = new();

    public void Capture(int size, Action<byte[]?> done) => _pending.Add((size, done));

    /// <summary>Serves the waiting requests from what has been drawn into the back buffer this frame.</summary>
    public void ServeAfterDrawing()
    {
        if (_pending.Count == 0) return;
        var requests = _pending.ToArray();
        _pending.Clear();
        foreach (var (size, done) in requests)
        {
            byte[]? png = null;
            try { png = Take(size); }
            catch (Exception e) when (e is ArgumentException or OutOfMemoryException or IOException)
            {
                Platform.Core.Debug.LogWarning("Could not take the cover picture: " + e.Message);
            }
            done(png);
        }
    }

    private static byte[]? Take(int size)
    {
        Rlgl.DrawRenderBatchActive();
        var img = Raylib.LoadImageFromScreen();
        try
        {
            if (img.Width <= 0 || img.Height <= 0) return null;
            float k = MathF.Min(1f, size / (float)Math.Max(img.Width, img.Height));
            int w = Math.Max(1, (int)MathF.Round(img.Width * k)), h = Math.Max(1, (int)MathF.Round(img.Height * k));
            Raylib.ImageFormat(&img, PixelFormat.UncompressedR8G8B8A8);
            if (w != img.Width || h != img.Height) Raylib.ImageResize(&img, w, h);
            var pixels = new ReadOnlySpan<byte>(img.Data, img.Width * img.Height * 4);
            return PngCodec.Encode(img.Width, img.Height, pixels);
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }
}
