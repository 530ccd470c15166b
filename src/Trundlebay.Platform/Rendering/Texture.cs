namespace Trundlebay.Platform.Rendering;

/// <summary>Anything a material can sample: an image made in code or a camera's render target.</summary>
public abstract class Texture
{
    public string name { get; set; } = "";
    public abstract int width { get; }
    public abstract int height { get; }
}
