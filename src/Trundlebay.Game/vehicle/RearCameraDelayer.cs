using System.Collections;
using Trundlebay.Gameplay;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Rendering;

namespace Trundlebay.Vehicle;

/// <summary>
/// Renders a mirror camera one frame at a time instead of every frame: the camera is enabled for one
/// frame, then waits the delay disabled.
/// </summary>
public class RearCameraDelayer : Behaviour
{
    public Camera? camera;
    public bool render_camera { get; set; }
    public bool isRendering { get; set; }
    /// <summary>Frames this camera has been let render (for the mirror's picture and for tests).</summary>
    public int renderedFrames { get; private set; }

    private Coroutine? _flash;

    // a bus outside gameplay (a showroom) has no mirror views asking for pictures
    [Service(Optional = true)] private IGameplayHud? _hud = null;

    public override void Awake() => camera ??= GetComponent<Camera>();

    public void DelayRendering(float delay)
    {
        isRendering = false;
        if (!render_camera || Hud is null) return;
        if (camera is not null) camera.enabled = false;
        render_camera = true;
        StopCoroutine(_flash);
        _flash = StartCoroutine(FlashCamera(delay));
    }

    public void RenderOnce() => StartCoroutine(FlashOnce());

    // the bus is told to switch its mirrors as it starts, before this camera's own start
    private IGameplayHud? Hud => _hud ??= Optional<IGameplayHud>();

    public IEnumerator FlashCamera(float Delay)
    {
        while (render_camera)
        {
            if (Hud is { render_mirrors: true })
            {
                isRendering = true;
                yield return Flash();
            }
            yield return new WaitForSeconds(Delay);
        }
        _flash = null;
    }

    public IEnumerator FlashOnce()
    {
        yield return Flash();
    }

    private IEnumerator Flash()
    {
        if (camera is not null) camera.enabled = true;
        renderedFrames++;
        yield return null;
        if (camera is not null) camera.enabled = false;
    }
}
