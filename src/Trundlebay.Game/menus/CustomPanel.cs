using System.Numerics;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.UI;

namespace Trundlebay.Menus;

/// <summary>
/// Animates one menu panel in (growing from nothing while fading in) and out (shrinking twice as fast,
/// then hiding its object). The panel's widget and this component's object are shown and hidden together.
/// </summary>
public sealed class CustomPanel : Behaviour
{
    public const float AnimSpeed = 3.5f;

    /// <summary>The UI panel animated; set by the scene.</summary>
    public Widget? _panel;
    private bool _animateOpen;
    private bool _animateClose;

    public Widget Panel => _panel ?? throw new InvalidOperationException($"CustomPanel on '{gameObject.name}' has no panel widget.");

    public bool IsOpening => _animateOpen;
    public bool IsClosing => _animateClose;

    /// <summary>Whether the panel's object is shown (it may still be animating).</summary>
    public bool IsShown => gameObject.activeSelf;

    public void Initiate()
    {
        Panel.scale = Vector2.Zero;
        Panel.alpha = 0f;
    }

    public void Open()
    {
        Panel.alpha = 0f;
        SetShown(true);
        _animateClose = false;
        _animateOpen = true;
    }

    public void Close()
    {
        Panel.alpha = 1f;
        _animateClose = true;
        _animateOpen = false;
    }

    public override void Update()
    {
        var p = Panel;
        float dt = Time.deltaTime;
        if (_animateOpen)
        {
            p.scale = Vector2.Lerp(p.scale, Vector2.One, Math.Clamp(dt * AnimSpeed, 0f, 1f));
            p.alpha = Mathf.Lerp(p.alpha, 1f, dt * AnimSpeed);
            if (p.scale.X >= 0.9999f)
            {
                p.alpha = 1f;
                p.scale = Vector2.One;
                _animateOpen = false;
            }
        }
        else if (_animateClose)
        {
            p.scale = Vector2.Lerp(p.scale, Vector2.Zero, Math.Clamp(dt * AnimSpeed * 2f, 0f, 1f));
            p.alpha = Mathf.Lerp(p.alpha, 0f, dt * AnimSpeed);
            if (p.scale.X <= 0.2f)
            {
                p.alpha = 0f;
                p.scale = Vector2.Zero;
                _animateClose = false;
                SetShown(false);
            }
        }
    }

    /// <summary>Shows or hides the panel's object and widget together.</summary>
    public void SetShown(bool shown)
    {
        _panel?.SetActive(shown);
        gameObject.SetActive(shown);
    }
}
