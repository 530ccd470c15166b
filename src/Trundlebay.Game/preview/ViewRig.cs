using Trundlebay.Platform.Core;
using Trundlebay.Platform.Rendering;

namespace Trundlebay.Preview;

/// <summary>The sun and camera of the scenes that look at a map outside gameplay, drawn as gameplay's high level draws it.</summary>
public static class ViewRig
{
    public static (Light sun, GameObject camera) Create()
    {
        RenderSettings.Reset();
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.type = LightType.Directional;
        RenderSettings.sun = sun;
        var camGo = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var cam = camGo.AddComponent<Camera>();
        cam.farClipPlane = 220f;
        cam.layerCullDistances = MapPreviewScene.CullDistances();
        return (sun, camGo);
    }
}
