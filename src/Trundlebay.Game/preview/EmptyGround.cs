using System.Numerics;
using Trundlebay.App;
using Trundlebay.Content;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Input;
using Trundlebay.Platform.Rendering;
using Trundlebay.Platform.Scenes;
using Trundlebay.Platform.UI;
using Color = Trundlebay.Platform.Core.Color;

namespace Trundlebay.Preview;

/// <summary>
/// The gameplay scene as it stands until the cities arrive: a lit ground plane under a sky, and Esc to
/// go back to the main menu through the loading scene.
/// </summary>
public sealed class EmptyGround : Behaviour
{
    /// <summary>A plain lit ground with a sky, for looking at lighting and the renderer without a city.</summary>
    public const string SceneName = "EmptyGround";

    public override void Start() => Platform.Audio.AudioListener.volume = 1f;

    public override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape)) BackToMenu();
    }

    public static void BackToMenu()
    {
        Level.loadGame = 0;
        SceneManager.LoadScene("LoadGameplay");
    }

    public static void Build()
    {
        SceneLighting.Daylight(0.004f);

        var ground = new GameObject("Ground");
        ground.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Plane(1600f, 1600f, 1, 1, uvPerMetre: 1f / 8f);
        var grass = new Material("Grass") { mainTexture = GroundTexture() };
        ground.AddComponent<MeshRenderer>().sharedMaterial = grass;

        var camGo = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        camGo.transform.position = new Vector3(0f, 6f, -18f);
        camGo.transform.LookAt(new Vector3(0f, 1f, 20f));
        var cam = camGo.AddComponent<Camera>();
        cam.farClipPlane = 600f;

        var ctl = new GameObject("Gameplay").AddComponent<EmptyGround>();
        var ui = ctl.gameObject.AddComponent<UIRoot>();
        ui.canvas.Add(new Label("Hint") { key = "BackToMenu", fontSize = 22f, anchor = Anchor.TopLeft, pivot = Vector2.Zero, size = new Vector2(400, 36), position = new Vector2(20, 16), alignment = TextAnchor.MiddleLeft, effect = TextEffect.Shadow });
    }

    /// <summary>A tiling grass texture with a little noise so the plane reads as ground.</summary>
    private static Texture2D GroundTexture()
    {
        const int n = 64;
        var t = new Texture2D(n, n, "grass");
        var rng = new Random(7);
        for (int y = 0; y < n; y++)
        {
            for (int x = 0; x < n; x++)
            {
                float v = 0.85f + 0.3f * (float)rng.NextDouble();
                t.SetPixel(x, y, new Color(0.28f * v, 0.5f * v, 0.2f * v));
            }
        }
        t.Apply();
        return t;
    }
}
