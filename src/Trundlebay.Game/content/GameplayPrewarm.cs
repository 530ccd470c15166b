using Trundlebay.Content.Hud;
using Trundlebay.Content.Passengers;
using Trundlebay.Content.Traffic;
using Trundlebay.Content.Vehicles;
using Trundlebay.Platform.Audio;

namespace Trundlebay.Content;

/// <summary>
/// Makes, on worker threads, the plain data the first gameplay scene would otherwise make on its first
/// frames: the chosen city and its detail props, the chosen career route, the chosen bus body, the radio
/// stations, the bus, scoring and stop sounds, the stop models, the engine loops, the passenger and
/// pedestrian figures and the windscreen drops. Every piece lands in the same shared cache the scene
/// reads, so the scene finds it made, or waits only for what is still being made. Nothing here touches
/// an engine or a scene.
/// </summary>
public static class GameplayPrewarm
{
    private static readonly object s_lock = new();
    private static Task s_last = Task.CompletedTask;

    /// <summary>The most recently started pre-generation (a finished task when none was started).</summary>
    public static Task Last
    {
        get { lock (s_lock) return s_last; }
    }

    /// <summary>
    /// Starts making what career route <paramref name="route"/> of <paramref name="city"/> with bus
    /// <paramref name="vehicle"/> needs. Call it at program start, while the intro shows; an out-of-range
    /// city, route or bus only skips that part.
    /// </summary>
    public static Task Start(int city, int route, int vehicle)
    {
        var parts = new List<Task>();
        // the city is the largest piece: it starts first and takes its own threads
        if (city >= 0 && city < Maps.CityCatalog.Count) parts.Add(Maps.MapScenes.Prewarm(city));
        parts.Add(Vehicles.BusBodyBuilder.Prewarm(vehicle));
        parts.Add(RadioMusic.WarmUp());
        parts.Add(Task.Run(Sounds));
        parts.Add(Task.Run(BusAndStopParts));
        parts.Add(Task.Run(Figures));
        // one route only: planning all five ahead raised the program's peak memory by tens of megabytes
        if (city >= 0 && city < Maps.CityCatalog.Count && route >= 0 && route < Routes.RoutePlanner.RoutesPerMap)
            parts.Add(Task.Run(() => CareerRoute(city, route)));
        var all = Task.WhenAll(parts);
        // a piece that fails here fails the same way when the scene asks for it; say so once, early
        _ = all.ContinueWith(t => Platform.Core.Debug.LogError("Start-up pre-generation failed: " + t.Exception?.GetBaseException().Message),
            CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted, TaskScheduler.Default);
        lock (s_lock) s_last = all;
        return all;
    }

    private static void Sounds()
    {
        _ = ScoreSounds.Green;
        _ = ScoreSounds.Red;
        _ = ScoreSounds.LevelComplete;
        for (int i = 0; i < ScoreSounds.ScreamCount; i++) _ = ScoreSounds.Scream(i);
        _ = StopAnnouncements.Chime;
        _ = Gameplay.ThunderSound.SynthesizedClips();
        Platform.VehiclePhysics.EngineSoundController.Clips(out AudioClip _, out _, out _);
    }

    private static void BusAndStopParts()
    {
        _ = BusSounds.AirReleaseA;
        _ = BusSounds.AirReleaseB;
        _ = BusSounds.HandbrakeOn;
        _ = BusSounds.HandbrakeOff;
        _ = BusSounds.SuspensionKnock;
        _ = BusSounds.DoorOpen;
        _ = BusSounds.DoorClose;
        _ = BusSounds.Passengers;
        _ = BusSounds.RoofRain;
        _ = BusSounds.EngineStart;
        _ = BusSounds.EngineStop;
        _ = Vehicles.BusSignalSounds.Horn;
        _ = Vehicles.BusSignalSounds.Tick;
        _ = Vehicles.BusSignalSounds.ReverseBeeper;
        _ = PassengerSounds.DoorOpen;
        _ = PassengerSounds.DoorClose;
        _ = PassengerSounds.Boarding;
        _ = PassengerSounds.Chatter;
        _ = Routes.StopModel.Shelter;
        _ = Routes.StopModel.Glass;
        _ = Routes.StopModel.Pole;
        _ = Routes.StopModel.Marker;
    }

    /// <summary>The route's plan and the announcement of each of its stops.</summary>
    private static void CareerRoute(int city, int route)
    {
        foreach (var stop in Routes.RoutePlanner.Get(city, route).Stops) _ = StopAnnouncements.ForStop(stop.Name);
    }

    private static void Figures()
    {
        for (int k = 0; k < FigureTemplates.Count; k++) _ = FigureTemplates.Rig(k);
        for (int k = 0; k < HumanFigures.Count; k++) _ = HumanFigures.Poses(k);
        _ = WaterDropTextures.Sequence;
    }
}
