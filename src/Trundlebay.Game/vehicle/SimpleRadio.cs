using System.Collections;
using Trundlebay.App;
using Trundlebay.Platform.Audio;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.UI;

namespace Trundlebay.Vehicle;

/// <summary>
/// The in-car radio: one looping track per station, each station resuming where it was left, volume and
/// mute kept in the saved settings, and a panel that hides itself <see cref="_radioUiShowTime"/> s after
/// the last station or volume change.
/// </summary>
public class SimpleRadio : Behaviour
{
    public RadioValues? _radioValues;
    public Label? _stationNameText;
    public Slider? _volumeSlider;
    public Widget? _radioUI;
    public AudioSource? _radioSource;
    public Widget? _muteRadioIcon;
    public List<AudioClip?> _songs = new();
    public Coroutine? _uiHideCoroutine;
    public List<float> _stationResumeTimes = new();
    public float _baseRadioVolume;
    public int _currentSong;
    public bool _radioShowing;
    public float _radioUiShowTime = 4f;
    /// <summary>The whole radio ("Panel_Radio"), which the HUD shows and hides with the driving panels.</summary>
    public Widget? Panel_Radio;

    private int StationCount => _radioValues?.StationNames.Count ?? 0;

    public override void Start()
    {
        SetStartValues();
        HideRadio();
        GetSongs();
        PlayRadio();
    }

    public void SetStartValues()
    {
        _stationResumeTimes = Enumerable.Repeat(0f, StationCount).ToList();
        if (_radioSource is null) return;
        _baseRadioVolume = _radioSource.volume;
        _radioSource.volume = LoadRadioVolume();
        _radioSource.loop = true;
        _volumeSlider?.SetValueWithoutNotify(_baseRadioVolume > 0f ? _radioSource.volume / _baseRadioVolume : 0f);
    }

    public void HideRadio() => _radioUI?.SetActive(false);

    public void GetSongs()
    {
        _songs = new List<AudioClip?>();
        if (_radioValues is null) return;
        for (int i = 0; i < StationCount; i++) _songs.Add(Resources.Load<AudioClip>(_radioValues.GetSongLocation(i)));
    }

    public void PlayRadio()
    {
        if (_radioSource is null || _currentSong >= _songs.Count) return;
        _radioSource.Stop();
        _radioSource.clip = _songs[_currentSong];
        _radioSource.Play();
        if (_currentSong < _stationResumeTimes.Count) _radioSource.time = _stationResumeTimes[_currentSong];
        if (_stationNameText is not null && _radioValues is not null) _stationNameText.text = _radioValues.StationNames[_currentSong];
    }

    public void NextStation() => ChangeStation(+1);

    public void PreviousStation() => ChangeStation(-1);

    private void ChangeStation(int step)
    {
        int n = StationCount;
        if (n == 0) return;
        SetCurrentStationResumeTime();
        _currentSong = ((_currentSong + step) % n + n) % n;
        PlayRadio();
        StartUIHideCoroutine();
    }

    public void SetCurrentStationResumeTime()
    {
        if (_radioSource is null || _currentSong >= _stationResumeTimes.Count) return;
        _stationResumeTimes[_currentSong] = _radioSource.time;
    }

    public void SetRadioVolume(Slider slider)
    {
        ArgumentNullException.ThrowIfNull(slider);
        if (_radioSource is not null) _radioSource.volume = _baseRadioVolume * slider.value;
        SaveRadioVolume();
        StartUIHideCoroutine();
    }

    /// <summary>Volume keys of the desktop: one tenth of the slider up or down, with the panel shown.</summary>
    public void StepVolume(int dir)
    {
        ShowUI();
        if (_volumeSlider is null) return;
        // the slider's change event sets and saves the volume
        _volumeSlider.value = Math.Clamp(_volumeSlider.value + 0.1f * Math.Sign(dir), 0f, 1f);
    }

    /// <summary>Applies the saved mute state to the source and the icon; returns the saved volume.</summary>
    public float LoadRadioVolume()
    {
        ApplyMute();
        return Level.GetRadioVolume();
    }

    public void SaveRadioVolume()
    {
        ApplyMute();
        if (_radioSource is not null) Level.SetRadioVolume(_radioSource.volume);
    }

    private void ApplyMute()
    {
        int mute = Level.GetRadioMute();
        if (mute is not (0 or 1)) return;
        if (_radioSource is not null) _radioSource.mute = mute == 1;
        _muteRadioIcon?.SetActive(mute == 1);
    }

    public void MuteRadioVolume()
    {
        int m = Level.GetRadioMute();
        if (m == 0) Level.SetRadioMute(1);
        else if (m == 1) Level.SetRadioMute(0);
        SaveRadioVolume();
    }

    /// <summary>The show/hide button.</summary>
    public void SetRadioVisibility()
    {
        bool was = _radioShowing;
        _radioShowing = !_radioShowing;
        if (was) HideUI();
        else ShowUI();
    }

    public void SetRadioVisibility(bool isVisible)
    {
        if (!isVisible) HideUI();
        else if (_radioShowing) ShowUI();
    }

    public void ShowUI()
    {
        _radioUI?.SetActive(true);
        StartUIHideCoroutine();
    }

    public void HideUI()
    {
        _radioUI?.SetActive(false);
        StopUiHideCoroutine();
    }

    public void StartUIHideCoroutine()
    {
        StopUiHideCoroutine();
        _uiHideCoroutine = StartCoroutine(UiHideCoroutine());
    }

    public void StopUiHideCoroutine()
    {
        if (_uiHideCoroutine is null) return;
        StopCoroutine(_uiHideCoroutine);
        _uiHideCoroutine = null;
    }

    public IEnumerator UiHideCoroutine()
    {
        float left = _radioUiShowTime;
        while (left > 0f)
        {
            yield return null;
            left -= Time.deltaTime;
        }
        _radioUI?.SetActive(false);
        _radioShowing = false;
        _uiHideCoroutine = null;
    }

    /// <summary>Where the current track would be had it played since the game started.</summary>
    public float GetGlobalStationTime()
    {
        float len = _currentSong < _songs.Count ? _songs[_currentSong]?.length ?? 0f : 0f;
        if (len <= 0f) return 0f;
        float now = Time.time;
        return now - MathF.Floor(now / len) * len;
    }
}
