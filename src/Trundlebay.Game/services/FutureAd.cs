using Trundlebay.Platform.Rendering;

namespace Trundlebay.Services;

/// <summary>
/// The house-ad provider: the key under which the menu counts how often the promotion was offered, its
/// picture and its link. The desktop build downloads no promotion list, so the key stays empty and the
/// menu never offers one; a provider that fills the three fields makes the menu show it.
/// </summary>
public sealed class FutureAd
{
    /// <summary>Settings key of the promotion's counter; null or empty while there is none.</summary>
    public string? variabila;

    /// <summary>The promotion's picture, once it has arrived.</summary>
    public Texture2D? textura;

    /// <summary>Where the promotion's install button leads.</summary>
    public string link = "";
}
