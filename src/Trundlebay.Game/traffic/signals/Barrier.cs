using Trundlebay.Platform.Audio;
using Trundlebay.Platform.Core;

namespace Trundlebay.Traffic.Signals;

/// <summary>A gate across a lane: it opens when the player's vehicle drives into its zone and closes after it has left.</summary>
public partial class Barrier : Behaviour
{
    public const string Tag = "barrier";
    public const string ClipOpen = "open slow";
    public const string ClipClose = "close slow";

    public GateAnimation? anim;
    public AudioSource? sound;
    public bool playSound = true;
    /// <summary>A trailer is under the gate: closing is held back.</summary>
    public bool trailer_inside;

    public void Open()
    {
        anim?.Play(ClipOpen);
        Sound();
    }

    public void Close()
    {
        if (!trailer_inside) anim?.Play(ClipClose);
        Sound();
    }

    public void HoldTrailer() => trailer_inside = true;

    public void CloseTrailer()
    {
        trailer_inside = false;
        anim?.Play(ClipClose);
        Sound();
    }

    private void Sound()
    {
        if (playSound && EngineObject.Exists(sound) && !sound.isPlaying) sound.Play();
    }
}
