/*
 * Accepts ChangeZoom with an empty body, so the zoom stays unchanged.
 */
using Trundlebay.Platform.Core;

namespace Trundlebay.Gameplay.Hud;

public partial class Minimap : Behaviour
{
    public void ChangeZoom() { }
}
