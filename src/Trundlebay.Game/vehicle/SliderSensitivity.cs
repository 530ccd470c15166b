using System.Globalization;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.UI;

namespace Trundlebay.Vehicle;

/// <summary>
/// The tilt-sensitivity slider of the options: its 0..1 value is stored as a sensitivity of 0.5..1.5.
/// </summary>
public class SliderSensitivity : Behaviour
{
    public Slider? slider;

    private Slider? _bound;

    public override void Start() => Bind();

    /// <summary>Takes the slider's events: every change while dragging, and the release.</summary>
    public void Bind()
    {
        if (slider is null || ReferenceEquals(slider, _bound)) return;
        if (_bound is not null)
        {
            _bound.onValueChanged -= Dragged;
            _bound.onRelease -= Released;
        }
        _bound = slider;
        slider.onValueChanged += Dragged;
        slider.onRelease += Released;
    }

    private void Dragged(float _) => OnDragForeground();

    private void Released() => OnPress(false);

    public void OnPressBackground() => ChangeSlider();
    public void OnDragBackground() => ChangeSlider();
    public void OnPressForeground() => ChangeSlider();
    public void OnDragForeground() => ChangeSlider();

    public void OnPress(bool down)
    {
        if (!down) ChangeSlider();
    }

    public void ChangeSlider()
    {
        if (slider is null) return;
        Debug.Log(slider.value.ToString(CultureInfo.InvariantCulture));
        Controls.ControlBindings.current.SetSensitivity(slider.value + 0.5f);
    }
}
