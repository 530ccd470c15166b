namespace Trundlebay.Platform.Rendering;

/// <summary>
/// A target a camera draws into (mirrors, minimap), sampled by materials or shown by the UI.
/// Data only: the backend owns the GPU target and rebuilds it when the size changes.
/// </summary>
public sealed class RenderTexture : Texture
{
    private int _width, _height;

    public RenderTexture(int width, int height, int depth = 24, string name = "")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "render texture size must be positive");
        _width = width;
        _height = height;
        this.depth = depth;
        this.name = name;
    }

    public override int width => _width;
    public override int height => _height;

    /// <summary>Depth buffer bits (0 for none; the backend always gives a depth buffer when above 0).</summary>
    public int depth { get; }

    /// <summary>Grows when the size changes.</summary>
    public int version { get; private set; }

    /// <summary>Set by the backend when it has drawn into the target at least once.</summary>
    public bool IsCreated() => created;

    internal bool created;

    public void Resize(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "render texture size must be positive");
        if (width == _width && height == _height) return;
        _width = width;
        _height = height;
        version++;
    }

    /// <summary>Asks the backend to drop the GPU target (it is made again when a camera next draws into it).</summary>
    public void Release()
    {
        released++;
        created = false;
    }

    internal int released;
}
