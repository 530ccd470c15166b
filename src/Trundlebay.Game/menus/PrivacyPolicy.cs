using Trundlebay.Platform.UI;
using Trundlebay.Services;

namespace Trundlebay.Menus;

/// <summary>A button that opens the privacy-policy page in the system browser.</summary>
public sealed class PrivacyPolicy
{
    public PrivacyPolicy(Button button) => button.onClick += OnClick;

    public void OnClick() => MenuLinks.Open(MenuLinks.PrivacyPolicy);
}
