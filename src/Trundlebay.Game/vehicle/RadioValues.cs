namespace Trundlebay.Vehicle;

/// <summary>The radio's station list: one track per station, found under a main folder by style and file name.</summary>
public class RadioValues
{
    public string _mainFolderName = "Radio";
    public List<string> _stationSongTypeFolderNames = new();
    public List<string> _stationSongFileNames = new();
    public List<string> _stationNames = new();

    public IReadOnlyList<string> StationNames => _stationNames;

    /// <summary>The resource path of station <paramref name="songNumber"/>'s track.</summary>
    public string GetSongLocation(int songNumber)
        => _mainFolderName + "/" + _stationSongTypeFolderNames[songNumber] + "/" + _stationSongFileNames[songNumber];

    /// <summary>The game's own four stations.</summary>
    public static RadioValues Stock() => new()
    {
        _stationSongTypeFolderNames = ["Jazz", "Synth", "Rock", "Classic"],
        _stationSongFileNames = ["bay_jazz_loop", "neon_drive_loop", "harbour_rock_loop", "lighthouse_waltz_loop"],
        _stationNames = ["Bay Jazz 88.4", "Neon Drive 94.1", "Harbour Rock 101.7", "Lighthouse Classics 106.2"],
    };
}
