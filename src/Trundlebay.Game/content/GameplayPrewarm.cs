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
        parts.Add(Trundlebay.Vehicle.RadioMusic.WarmUp());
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
        _ = Gameplay.Score.ScoreSounds.Green;
        _ = Gameplay.Score.ScoreSounds.Red;
        _ = Gameplay.Score.ScoreSounds.LevelComplete;
        for (int i = 0; i < Gameplay.Score.ScoreSounds.ScreamCount; i++) _ = Gameplay.Score.ScoreSounds.Scream(i);
        _ = Passengers.StopAnnouncements.Chime;
        _ = Gameplay.ThunderSound.SynthesizedClips();
        Platform.VehiclePhysics.EngineSoundController.Clips(out AudioClip _, out _, out _);
    }

    private static void BusAndStopParts()
    {
        _ = Trundlebay.Vehicle.BusSounds.AirReleaseA;
        _ = Trundlebay.Vehicle.BusSounds.AirReleaseB;
        _ = Trundlebay.Vehicle.BusSounds.HandbrakeOn;
        _ = Trundlebay.Vehicle.BusSounds.HandbrakeOff;
        _ = Trundlebay.Vehicle.BusSounds.SuspensionKnock;
        _ = Trundlebay.Vehicle.BusSounds.DoorOpen;
        _ = Trundlebay.Vehicle.BusSounds.DoorClose;
        _ = Trundlebay.Vehicle.BusSounds.Passengers;
        _ = Trundlebay.Vehicle.BusSounds.RoofRain;
        _ = Trundlebay.Vehicle.BusSounds.EngineStart;
        _ = Trundlebay.Vehicle.BusSounds.EngineStop;
        _ = Vehicles.BusSignalSounds.Horn;
        _ = Vehicles.BusSignalSounds.Tick;
        _ = Vehicles.BusSignalSounds.ReverseBeeper;
        _ = Passengers.PassengerSounds.DoorOpen;
        _ = Passengers.PassengerSounds.DoorClose;
        _ = Passengers.PassengerSounds.Boarding;
        _ = Passengers.PassengerSounds.Chatter;
        _ = Routes.StopModel.Shelter;
        _ = Routes.StopModel.Glass;
        _ = Routes.StopModel.Pole;
        _ = Routes.StopModel.Marker;
    }

    /// <summary>The route's plan and the announcement of each of its stops.</summary>
    private static void CareerRoute(int city, int route)
    {
        foreach (var stop in Routes.RoutePlanner.Get(city, route).Stops) _ = Passengers.StopAnnouncements.ForStop(stop.Name);
    }

    private static void Figures()
    {
        for (int k = 0; k < Passengers.Figures.FigureTemplates.Count; k++) _ = Passengers.Figures.FigureTemplates.Rig(k);
        for (int k = 0; k < Traffic.People.HumanFigures.Count; k++) _ = Traffic.People.HumanFigures.Poses(k);
        _ = Trundlebay.Vehicle.WaterDropTextures.Sequence;
    }
}
