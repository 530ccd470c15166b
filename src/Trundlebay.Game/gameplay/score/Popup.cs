using System.Numerics;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.UI;
using Color = Trundlebay.Platform.Core.Color;

namespace Trundlebay.Gameplay.Score;

/// <summary>
/// The floating points message: it grows, then rises and vanishes. One message shows at a time and at
/// most one waits behind it (a newer one replaces the waiting one). Every red message counts as a mistake
/// the moment it is asked for, shown or not.
/// </summary>
public class Popup : Behaviour
{
    public const int Red = 0, Green = 1, Blue = 2;
    /// <summary>Height the message rises towards, and the height at which it is done, in rise units.</summary>
    public const float RiseTarget = 2f, RiseDone = 1.3f;
    /// <summary>Canvas units per rise unit: the message climbs about 200 units from the centre.</summary>
    public const float RiseUnits = 150f;
    public const float RestScale = 1.2f;

    public static readonly Color DefaultRed = new(0.93f, 0.22f, 0.2f, 1f);

    public MainGameplay? main;
    public Label? popup;
    /// <summary>The sign above the text: a tick for points won, a cross for points lost, a note otherwise.</summary>
    public Sprite? icon;
    public bool go;
    public bool go_up;
    public string? next_msg;
    public int next_col;
    public bool isNext;
    public float target_scale = 2f;
    public float scale_speed = 0.6f;
    public Color green = new(0.3f, 0.9f, 0.35f, 1f);
    public Color red = DefaultRed;
    public Color blue = new(0.3f, 0.65f, 1f, 1f);

    /// <summary>How high the message stands, in rise units (0 at the centre).</summary>
    public float height => popup is null ? 0f : -popup.position.Y / RiseUnits;

    public void Go(string m, int c)
    {
        if (c == Red && main is not null)
        {
            main.tot_mistakes++;
            main.bad_action = true;
        }
        if (go)
        {
            next_msg = m;
            next_col = c;
            isNext = true;
            return;
        }
        Show(m, c);
    }

    private void Show(string m, int c)
    {
        if (popup is null) return;
        popup.text = m;
        popup.color = c switch { Green => green, Red => red, _ => blue };
        if (icon is not null)
        {
            icon.icon = c switch { Green => Icon.Check, Red => Icon.Close, _ => Icon.Info };
            icon.color = popup.color;
        }
        popup.SetActive(true);
        go = true;
    }

    public override void LateUpdate()
    {
        if (popup is null) return;
        float dt = Time.deltaTime;
        if (go)
        {
            float s = Mathf.Lerp(popup.scale.X, target_scale, dt * scale_speed);
            popup.scale = new Vector2(s, Mathf.Lerp(popup.scale.Y, target_scale, dt * scale_speed));
            if (popup.scale.X > target_scale - 0.5f) go_up = true;
        }
        if (go_up)
        {
            float y = Mathf.Lerp(height, RiseTarget, dt);
            popup.position = new Vector2(0f, -y * RiseUnits);
            if (y >= RiseDone)
            {
                popup.position = Vector2.Zero;
                popup.scale = new Vector2(RestScale, RestScale);
                go = false;
                go_up = false;
                popup.SetActive(false);
            }
        }
        if (isNext && !go)
        {
            isNext = false;
            Show(next_msg ?? "", next_col);
        }
    }
}
