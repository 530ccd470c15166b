/*
 * Tests how components get the services they depend on. A service is provided to a scene or to the
 * engine, and a component asks for it through a [Service] field, filled before Start, or by
 * calling Require in code. A need that cannot be met disables the component and is recorded in the
 * engine's UnmetRequirements. The small types at the top act as services and as components that
 * count their callbacks, so a test can tell whether Start and Update ran.
 */
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Scenes;

namespace Trundlebay.Platform.Tests.Core;

public interface ITelemetry { float Speed { get; } }
public interface IPause { bool Paused { get; } }

public sealed class Telemetry(float speed) : ITelemetry
{
    public float Speed { get; } = speed;
}

/// <summary>A component that stands for a service of its scene, as a gameplay controller does.</summary>
public sealed class PauseOwner : Behaviour, IPause
{
    public bool Paused { get; set; }
    /// <summary>
    /// Provides itself as soon as it is added to an object. An instance made with plain new, as
    /// some tests do, has no game object and does not register.
    /// </summary>
    public override void Awake() => gameObject.scene!.Provide<IPause>(this);
}

public sealed class NeedsTelemetry : Behaviour
{
    /// <summary>
    /// Null until the engine fills it; the null! only quiets the compiler.
    /// </summary>
    [Service] public ITelemetry telemetry = null!;
    [Service(Optional = true)] public IPause? pause;
    /// <summary>
    /// Counted so that tests can prove a component with an unmet need got neither callback.
    /// </summary>
    public int starts, updates;
    public override void Start() => starts++;
    public override void Update() => updates++;
}

public sealed class RequiresInStart : Behaviour
{
    public ITelemetry? got;
    public int updates;
    /// <summary>
    /// Asks in code, so the need is not discovered until Start runs.
    /// </summary>
    public override void Start() => got = Require<ITelemetry>();
    public override void Update() => updates++;
}

public sealed class RequiresInUpdate : Behaviour
{
    public int updates;
    public override void Update()
    {
        // Counted before the request, so the attempt that fails is included.
        updates++;
        _ = Require<IPause>();
    }
}

public class ServiceTests
{
    [Fact]
    public void A_declared_need_is_filled_before_start_and_an_absent_optional_one_is_null()
    {
        using var host = new GameHost();
        var t = new Telemetry(42f);
        host.Engine.Provide<ITelemetry>(t);
        var c = new GameObject("Cam").AddComponent<NeedsTelemetry>();
        c.pause = new PauseOwner(); // the engine must overwrite a stale value, not keep it
        host.Step();
        Assert.Same(t, c.telemetry);
        Assert.Null(c.pause);
        Assert.Equal((1, 1), (c.starts, c.updates));
        // An absent optional service is not recorded as unmet.
        Assert.Empty(host.Engine.UnmetRequirements);
    }

    [Fact]
    public void An_unmet_declared_need_names_the_culprit_keeps_the_component_disabled_and_is_listed_once()
    {
        using var log = new LogCapture();
        using var host = new GameHost();
        host.Engine.Scenes.Register("Gameplay", _ => new GameObject("InteriorCam").AddComponent<NeedsTelemetry>());
        host.LoadScene("Gameplay");
        host.RunFrames(3);
        var c = GameObject.Find("InteriorCam")!.GetComponent<NeedsTelemetry>()!;
        const string message = "NeedsTelemetry on 'InteriorCam' needs ITelemetry; nothing in scene 'Gameplay' provides it";
        Assert.Contains("Error: " + message, log.Lines);
        Assert.False(c.enabled);
        // The fields are checked before Start, so three frames pass without either callback.
        Assert.Equal((0, 0), (c.starts, c.updates));
        var unmet = Assert.Single(host.Engine.UnmetRequirements);
        Assert.Equal(message, unmet.Message);
        Assert.Same(c, unmet.Component);
        Assert.Equal((typeof(ITelemetry), "Gameplay"), (unmet.Service, unmet.Scene));

        // once the service exists, enabling it again starts it properly
        SceneManager.GetActiveScene().Provide<ITelemetry>(new Telemetry(1f));
        // The fields are looked up again on enabling. Start had not run yet, so it comes first and
        // Update follows in the same step, giving (1, 1).
        c.enabled = true;
        host.Step();
        Assert.Equal((1, 1), (c.starts, c.updates));
        // The list is a record of what happened: the old entry stays although the need is now met.
        Assert.Single(host.Engine.UnmetRequirements);
    }

    [Fact]
    public void Require_from_code_returns_the_service_or_disables_the_component_whichever_callback_asked()
    {
        using var log = new LogCapture();
        using var host = new GameHost();
        var inStart = new GameObject("starter").AddComponent<RequiresInStart>();
        var inUpdate = new GameObject("updater").AddComponent<RequiresInUpdate>();
        host.RunFrames(3);
        Assert.False(inStart.enabled);
        // The failed request in Start disables the component before its first Update.
        Assert.Equal(0, inStart.updates);
        Assert.False(inUpdate.enabled);
        // One attempt in three frames: the first failure stops the later ones.
        Assert.Equal(1, inUpdate.updates);
        Assert.Equal(["RequiresInStart on 'starter' needs ITelemetry; nothing in scene 'Untitled' provides it",
                      "RequiresInUpdate on 'updater' needs IPause; nothing in scene 'Untitled' provides it"],
            host.Engine.UnmetRequirements.Select(u => u.Message));
        // logged once, as the need, not as a stack trace of an exception
        Assert.DoesNotContain(log.Lines, l => l.Contains("MissingServiceException"));

        var t = new Telemetry(3f);
        host.Engine.Provide<ITelemetry>(t);
        // Start failed earlier, yet enabling the component runs it again, and this time it stores
        // the service in got.
        inStart.enabled = true;
        host.Step();
        Assert.Same(t, inStart.got);
        Assert.Equal(1, inStart.updates);
    }

    public static TheoryData<string, string> Providers => new()
    {
        // where the service is provided -> which one a component in the map scene gets
        { "map,gameplay,engine", "map" },
        { "gameplay,engine", "gameplay" },
        { "engine", "engine" },
    };

    /// <summary>
    /// With "gameplay,engine", the map's own scene offers nothing, so the loaded Gameplay scene
    /// answers ahead of the engine.
    /// </summary>
    [Theory]
    [MemberData(nameof(Providers))]
    public void Resolution_looks_in_the_own_scene_then_the_other_loaded_scenes_then_the_engine(string where, string expected)
    {
        using var host = new GameHost();
        var sources = where.Split(',');
        host.Engine.Scenes.Register("Gameplay", s => { if (sources.Contains("gameplay")) s.Provide<ITelemetry>(new Named("gameplay")); });
        host.Engine.Scenes.Register("Maps/map3", s =>
        {
            if (sources.Contains("map")) s.Provide<ITelemetry>(new Named("map"));
            new GameObject("StreetLight").AddComponent<NeedsTelemetry>();
        });
        if (sources.Contains("engine")) host.Engine.Provide<ITelemetry>(new Named("engine"));
        host.LoadScene("Gameplay");
        // Loaded additively so that Gameplay stays loaded beside the map; otherwise its services
        // would be gone before the lookup.
        SceneManager.LoadScene("Maps/map3", LoadSceneMode.Additive);
        host.Step();
        var c = GameObject.Find("StreetLight")!.GetComponent<NeedsTelemetry>()!;
        Assert.Equal(expected, ((Named)c.telemetry).Name);
    }

    /// <summary>
    /// Carries a name so that the test can see which provider was chosen.
    /// </summary>
    private sealed record Named(string Name) : ITelemetry
    {
        public float Speed => 0f;
    }

    [Fact]
    public void What_a_scene_provides_goes_away_with_it_and_a_destroyed_provider_counts_as_absent()
    {
        using var host = new GameHost();
        host.Engine.Scenes.Register("Gameplay", _ => new GameObject("Main").AddComponent<PauseOwner>());
        host.Engine.Scenes.Register("MainMenu", _ => { });
        host.LoadScene("Gameplay");
        var gameplay = SceneManager.GetActiveScene();
        var owner = GameObject.Find("Main")!.GetComponent<PauseOwner>()!;
        Assert.Same(owner, host.Engine.Resolve<IPause>(gameplay));

        EngineObject.Destroy(owner);
        // No frame runs between the destruction and this check, so the provider must count as
        // absent at once.
        Assert.Null(host.Engine.Resolve<IPause>(gameplay));
        // This registers through Awake and is not refused as a second provider, because the first
        // one is destroyed.
        var again = new GameObject("Main2").AddComponent<PauseOwner>(); // a successor may take its place
        Assert.Same(again, host.Engine.Resolve<IPause>(gameplay));

        host.LoadScene("MainMenu");
        Assert.Null(host.Engine.Resolve<IPause>(SceneManager.GetActiveScene()));
        // The variable still refers to the unloaded scene, which has been emptied and, as the next
        // line shows, accepts no new service.
        Assert.Empty(gameplay.services.ProvidedTypes);
        Assert.Throws<InvalidOperationException>(() => gameplay.Provide<IPause>(new PauseOwner()));
    }

    [Fact]
    public void Two_live_providers_of_one_service_in_one_scope_are_a_fault_and_withdraw_removes_only_its_own()
    {
        using var host = new GameHost();
        var a = new Telemetry(1f);
        var b = new Telemetry(2f);
        var scope = host.Engine.Services;
        scope.Provide<ITelemetry>(a);
        scope.Provide<ITelemetry>(a); // the same one again is fine
        var e = Assert.Throws<InvalidOperationException>(() => scope.Provide<ITelemetry>(b));
        Assert.Contains("the engine already provides ITelemetry", e.Message);
        // b was refused above, so withdrawing it reports false and leaves a in place.
        Assert.False(scope.Withdraw<ITelemetry>(b));
        Assert.Same(a, scope.Get<ITelemetry>());
        Assert.True(scope.Withdraw<ITelemetry>(a));
        // Accepted now because withdrawing a left the place free.
        scope.Provide<ITelemetry>(b);
        Assert.Same(b, scope.Get<ITelemetry>());
    }

    [Fact]
    public void A_scan_finds_the_declared_needs_of_components_that_never_started()
    {
        using var host = new GameHost();
        host.Engine.Scenes.Register("Gameplay", _ =>
        {
            var panel = new GameObject("PausePanel");
            // Switched off before the component is added, so that it never starts and its needs
            // are not checked in the ordinary way.
            panel.SetActive(false);
            panel.AddComponent<NeedsTelemetry>();
            new GameObject("Idle").AddComponent<Idle>();
        });
        host.LoadScene("Gameplay");
        host.Step();
        Assert.Empty(host.Engine.UnmetRequirements); // it never started, so nothing was checked
        // The scan includes inactive objects unless told otherwise. Idle declares no service, so
        // the panel's need is the only result.
        var missing = Assert.Single(host.Engine.CheckDeclaredRequirements());
        Assert.Equal("NeedsTelemetry on 'PausePanel' needs ITelemetry; nothing in scene 'Gameplay' provides it", missing.Message);
        Assert.Empty(host.Engine.CheckDeclaredRequirements(includeInactive: false));
        SceneManager.GetActiveScene().Provide<ITelemetry>(new Telemetry(0f));
        Assert.Empty(host.Engine.CheckDeclaredRequirements());
    }

    [Fact]
    public void Engines_do_not_share_services()
    {
        using var one = new GameHost();
        one.Engine.Provide<ITelemetry>(new Telemetry(1f));
        using var two = new GameHost();
        // A null scene leaves only the engine's own services to answer.
        Assert.Null(two.Engine.Resolve<ITelemetry>(null));
        Assert.NotNull(one.Engine.Resolve<ITelemetry>(null));
    }

    private sealed class ValueNeed : Behaviour
    {
#pragma warning disable CS0649 // filled by the engine, which must refuse it
        [Service] public int count;
#pragma warning restore CS0649
    }

    [Fact]
    public void A_service_field_of_a_value_type_is_refused_naming_the_field()
    {
        using var log = new LogCapture();
        using var host = new GameHost();
        // The refusal comes when the component is added, before any frame runs.
        var e = Assert.ThrowsAny<Exception>(() => new GameObject("v").AddComponent<ValueNeed>());
        // The error may arrive wrapped in another exception, so the inner one is read when there
        // is one.
        Assert.Contains("ValueNeed.count", (e.InnerException ?? e).Message);
    }
}
