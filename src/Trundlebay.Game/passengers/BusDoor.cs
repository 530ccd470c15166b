using Trundlebay.Gameplay;
using Trundlebay.Platform.Core;

namespace Trundlebay.Passengers;

/// <summary>A door moved by animation clips instead of a hinge; it counts as closed once its closing clip has ended.</summary>
public partial class BusDoor : Behaviour
{
    public ClipAnimation? anim;
    public bool door_open;
    public bool check_door_closed;
    public string open_anim = "door_open";
    public string close_anim = "door_close";

    public void Open()
    {
        anim?.Play(open_anim);
        door_open = true;
    }

    public void Close()
    {
        anim?.Play(close_anim);
        check_door_closed = true;
    }

    public override void LateUpdate()
    {
        if (MainGameplay.paused || !check_door_closed) return;
        if (anim is not null && anim.isPlaying) return;
        door_open = false;
        check_door_closed = false;
    }
}
