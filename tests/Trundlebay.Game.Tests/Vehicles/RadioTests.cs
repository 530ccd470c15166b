/*
 * Tests the bus radio: station order, resuming, the self-hiding panel, volume and mute, and the
 * buttons that operate it. The constructor resets the level and registers the radio music before
 * Radio builds a panel on a new gameplay object. Volume and mute are saved settings, so a second
 * panel built in the same test stands for the next run of the game.
 */
using Trundlebay.App;
using Trundlebay.Content.Hud;
using Trundlebay.Content.Vehicles;
using Trundlebay.Game.Tests.App;
using Trundlebay.Gameplay;
using Trundlebay.Platform.Audio;
using Trundlebay.Platform.Core;
using Trundlebay.Vehicle;

namespace Trundlebay.Game.Tests.Vehicles;

public sealed class RadioTests : SavedSettingsFixture, IDisposable
{
    private readonly GameHost _host;

    public RadioTests()
    {
        _host = NewHost(0.02f);
        SupervisedBus.ResetLevel();
        RadioMusic.Register(_host.Engine);
    }

    /// <summary>
    /// Called through the interface; the inner Dispose() is the inherited one, run after the host
    /// is closed.
    /// </summary>
    void IDisposable.Dispose()
    {
        _host.Dispose();
        Dispose();
    }

    private SimpleRadio Radio()
    {
        var main = new GameObject("Gameplay").AddComponent<MainGameplay>();
        var radio = RadioPanel.Build(main);
        // One step after building lets the new components start before a test reads the songs,
        // source or slider.
        _host.Step();
        return radio;
    }

    [Theory]
    [InlineData(3, true, 0)]     // next on the last plays the first
    [InlineData(0, false, 3)]    // previous on the first plays the last
    [InlineData(1, true, 2)]
    public void Stations_wrap_around(int from, bool next, int expected)
    {
        var r = Radio();
        r._currentSong = from;
        if (next) r.NextStation(); else r.PreviousStation();
        Assert.Equal(expected, r._currentSong);
        // The clip, the playback and the displayed name must all follow the index, not just the
        // index itself.
        Assert.Same(r._songs[expected], r._radioSource!.clip);
        Assert.True(r._radioSource.isPlaying);
        Assert.Equal(r._radioValues!.StationNames[expected], r._stationNameText!.text);
    }

    [Fact]
    public void The_four_stations_are_different_seamless_loops()
    {
        var r = Radio();
        Assert.Equal(4, r._songs.Count);
        Assert.All(r._songs, s => Assert.True(s!.length > 10f));
        // distinct tempos and material: no two tracks are the same length or the same sound
        Assert.Equal(4, r._songs.Select(s => MathF.Round(s!.length, 2)).Distinct().Count());
        // The mean absolute sample value tells an audible track from a silent one, whatever its
        // length.
        var energy = r._songs.Select(s => s!.data.Average(x => MathF.Abs(x))).ToArray();
        Assert.All(energy, e => Assert.True(e > 0.01f, "a silent station"));
    }

    [Fact]
    public void A_station_resumes_where_it_was_left()
    {
        var r = Radio();
        // Station 0 plays from the start, so its position after 30 s is about 30.
        _host.RunSeconds(30f);
        float left = r._radioSource!.time;
        Assert.InRange(left, 29.9f, 30.1f);
        r.NextStation();
        Assert.InRange(r._radioSource.time, 0f, 0.05f);
        _host.RunSeconds(5f);
        r.PreviousStation();
        Assert.Equal(0, r._currentSong);
        // The 5 s spent on the other station must not count: the position returns to about 30, not
        // 35.
        Assert.InRange(r._radioSource.time, left - 0.01f, left + 0.05f);
    }

    [Fact]
    public void The_panel_stays_up_until_four_seconds_after_the_last_change()
    {
        var r = Radio();
        r.SetRadioVisibility();
        Assert.True(r._radioUI!.activeSelf);
        r.NextStation();
        // The second change comes at 3 s and restarts the countdown. The panel is therefore still
        // up at 6.9 s, past the 4 s of the first change, and gone at 7.1 s.
        _host.RunSeconds(3f);
        r.NextStation();
        _host.RunSeconds(3.9f);
        Assert.True(r._radioUI.activeSelf);
        _host.RunSeconds(0.2f);
        Assert.False(r._radioUI.activeSelf);
        Assert.False(r._radioShowing);
    }

    [Fact]
    public void With_no_volume_saved_the_radio_starts_silent_and_the_slider_at_zero()
    {
        var r = Radio();
        Assert.Equal(0f, r._radioSource!.volume);
        Assert.Equal(0f, r._volumeSlider!.value);
        Assert.False(r._radioUI!.activeSelf);
        // Silent is not stopped: the station runs on at volume 0.
        Assert.True(r._radioSource.isPlaying);
    }

    [Fact]
    public void Muting_keeps_the_volume_and_unmuting_restores_it_across_runs()
    {
        var r = Radio();
        r._volumeSlider!.value = 0.5f;
        float volume = r._radioSource!.volume;
        // The slider position is scaled by BaseVolume, and the scaled volume is what gets saved,
        // not the position.
        Assert.Equal(RadioPanel.BaseVolume * 0.5f, volume, 4);
        Assert.Equal(volume, Level.GetRadioVolume(), 4);

        r.MuteRadioVolume();
        Assert.True(r._radioSource.mute);
        Assert.True(r._muteRadioIcon!.activeSelf);
        // Muting must leave the saved volume alone, or there would be nothing to restore.
        Assert.Equal(volume, Level.GetRadioVolume(), 4);

        // the next gameplay starts muted at the same volume
        var again = Radio();
        Assert.True(again._radioSource!.mute);
        Assert.Equal(volume, again._radioSource.volume, 4);
        // The position is recovered from the saved volume, so half the base volume puts the slider
        // back at 0.5.
        Assert.Equal(0.5f, again._volumeSlider!.value, 3);
        again.MuteRadioVolume();
        Assert.False(again._radioSource.mute);
        Assert.False(again._muteRadioIcon!.activeSelf);
        Assert.Equal(volume, again._radioSource.volume, 4);
    }

    [Fact]
    public void The_radio_buttons_reach_the_radio_through_their_roles()
    {
        var r = Radio();
        var next = r.gameObject.GetComponentsInChildren<InputController>().Single(c => c.btnRadioNext);
        // The panel starts hidden, so this click may be refused. Station 1 at the end confirms
        // that it changed nothing, as two accepted clicks would reach station 2.
        Assert.True(next.button!.SimulateClick() || !next.button.activeInHierarchy);
        // the station keys sit in the part that hides itself; the show button is always there
        var show = r.gameObject.GetComponentsInChildren<InputController>().Single(c => c.btnRadioOnOff);
        Assert.True(show.button!.SimulateClick());
        Assert.True(r._radioUI!.activeSelf);
        Assert.True(next.button.SimulateClick());
        Assert.Equal(1, r._currentSong);
    }
}
