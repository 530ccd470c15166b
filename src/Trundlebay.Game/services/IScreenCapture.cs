namespace Trundlebay.Services;

/// <summary>
/// Pictures of what the window shows, for the cover of a cloud save. The desktop host provides it to the
/// engine; a headless engine has none, and its saves carry no cover.
/// </summary>
public interface IScreenCapture
{
    /// <summary>
    /// Takes the next drawn frame as a PNG whose longer side is at most <paramref name="size"/> pixels and
    /// answers on the main thread; null when it could not be taken.
    /// </summary>
    void Capture(int size, Action<byte[]?> done);
}
