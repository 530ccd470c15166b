/*
 * Checks scene loading, unloading and searching for objects. Scenes are registered as builder
 * functions that create their objects when the scene is loaded, and the Awake callbacks wait until
 * the builder has finished. A load requested between frames happens at once, one requested during
 * a frame waits for its end, and an async load completes on a later frame. Nested behaviours make
 * requests from inside a frame or a coroutine, and the tests look at which objects and scenes are
 * left.
 */
using System.Collections;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Scenes;

namespace Trundlebay.Platform.Tests.Core;

public class SceneTests
{
    private static GameHost HostWithScenes()
    {
        var host = new GameHost();
        var s = host.Engine.Scenes;
        s.Register("A", _ => { new GameObject("inA").AddComponent<Recorder>(); });
        s.Register("B", _ => { new GameObject("inB"); new GameObject("alsoB"); });
        s.Register("Find", _ =>
        {
            // Awake of one object sees objects created after it in the same scene
            var first = new GameObject("first").AddComponent<Recorder>();
            // Set after AddComponent, yet still in time, because Awake is held back while the
            // builder runs. Outside a builder, Awake would already have run by this line.
            first.onAwake = r => r.log.Add(GameObject.Find("second") is null ? "missing" : "found");
            new GameObject("second").AddComponent<Recorder>();
        });
        return host;
    }

    [Fact]
    public void Replacing_unloads_everything_while_additive_keeps_the_others()
    {
        using var host = HostWithScenes();
        host.LoadScene("A");
        var a = GameObject.Find("inA")!;
        var rec = a.GetComponent<Recorder>()!;
        // An additive load leaves the active scene as it was, so "A" is still active although "B"
        // is newer.
        SceneManager.LoadScene("B", LoadSceneMode.Additive);
        Assert.NotNull(GameObject.Find("inA"));
        Assert.NotNull(GameObject.Find("inB"));
        Assert.Equal("A", SceneManager.GetActiveScene().name);
        Assert.Equal(2, SceneManager.sceneCount);
        SceneManager.LoadScene("B");
        Assert.Null(GameObject.Find("inA"));
        Assert.False(a);
        // The recorder's log is an ordinary list and stays readable after the destroy. No frame
        // has run, so there is no Start in it.
        Assert.Equal(["inA.Awake", "inA.OnEnable", "inA.OnDisable", "inA.OnDestroy"], rec.log);
        Assert.Equal(1, SceneManager.sceneCount);
        Assert.Equal("B", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void All_objects_of_a_scene_exist_before_any_awake()
    {
        using var host = HostWithScenes();
        host.LoadScene("Find");
        Assert.Contains("found", GameObject.Find("first")!.GetComponent<Recorder>()!.log);
    }

    [Fact]
    public void A_load_requested_during_a_frame_happens_at_its_end()
    {
        using var host = HostWithScenes();
        host.LoadScene("A");
        var loader = new GameObject("loader").AddComponent<LoadsInUpdate>();
        loader.scene = "B";
        host.Step();
        // The loader belongs to the replaced scene and is destroyed with it, but its plain field
        // can still be read through the reference.
        Assert.True(loader.sawOldSceneAfterRequest);
        Assert.NotNull(GameObject.Find("inB"));
        Assert.Null(GameObject.Find("inA"));
    }

    private sealed class LoadsInUpdate : Behaviour
    {
        public string scene = "";
        public bool sawOldSceneAfterRequest;
        public override void Update()
        {
            SceneManager.LoadScene(scene);
            // Looks for the old object directly after the request: finding it shows that the load
            // has been queued and not carried out in the middle of the update pass.
            sawOldSceneAfterRequest = GameObject.Find("inA") is not null;
        }
    }

    [Fact]
    public void Async_additive_load_completes_on_a_later_frame_and_can_become_active()
    {
        using var host = HostWithScenes();
        host.LoadScene("A");
        var w = new GameObject("w").AddComponent<AsyncWaiter>();
        // Runs the routine up to its yield, which sets op before the next line reads it.
        w.StartCoroutine(w.Run());
        Assert.False(w.op!.isDone);
        Assert.Null(GameObject.Find("inB"));
        host.Step();
        Assert.True(w.op.isDone);
        Assert.False(w.done); // the waiting routine resumes on the frame after
        host.Step();
        Assert.True(w.done);
        Assert.NotNull(GameObject.Find("inB"));
        Assert.Equal("B", SceneManager.GetActiveScene().name);
        Assert.NotNull(GameObject.Find("inA"));
    }

    private sealed class AsyncWaiter : Behaviour
    {
        public AsyncOperation? op;
        public bool done;
        public IEnumerator Run()
        {
            op = SceneManager.LoadSceneAsync("B", LoadSceneMode.Additive);
            yield return op;
            // Valid only after the wait, since "B" is not loaded until the operation is done. The
            // flag set after it therefore also tells that the scene could be made active.
            SceneManager.SetActiveScene(SceneManager.GetSceneByName("B")!);
            done = true;
        }
    }

    [Fact]
    public void DontDestroyOnLoad_objects_survive_replacement_and_stay_findable()
    {
        using var host = HostWithScenes();
        host.LoadScene("A");
        var keep = new GameObject("keeper");
        var child = new GameObject("keeperChild");
        child.transform.SetParent(keep.transform);
        EngineObject.DontDestroyOnLoad(child); // moves its root
        host.LoadScene("B");
        Assert.True(keep);
        Assert.NotNull(GameObject.Find("keeper"));
        // The child keeps its place in the hierarchy, so its path from the root still resolves
        // after the replacement.
        Assert.NotNull(GameObject.Find("keeper/keeperChild"));
    }

    [Fact]
    public void New_objects_go_into_the_active_scene_and_unloading_destroys_them()
    {
        using var host = HostWithScenes();
        host.LoadScene("A");
        SceneManager.LoadScene("B", LoadSceneMode.Additive);
        // New objects join the active scene, so without this call "made" would go into "A" and
        // survive the unload.
        SceneManager.SetActiveScene(SceneManager.GetSceneByName("B")!);
        var made = new GameObject("made");
        Assert.Equal("B", made.scene!.name);
        SceneManager.UnloadSceneAsync("B");
        // The unload is carried out by later frames. Once "B" is gone, the remaining scene "A"
        // becomes active again.
        host.RunFrames(2);
        Assert.False(made);
        Assert.Equal("A", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void Unknown_scene_names_fail_clearly()
    {
        using var host = HostWithScenes();
        // The load is asked for outside a frame, so the exception reaches the caller directly,
        // with the unknown name in its message.
        var e = Assert.Throws<ArgumentException>(() => SceneManager.LoadScene("Nope"));
        Assert.Contains("Nope", e.Message);
    }

    [Fact]
    public void Find_by_name_path_and_type_sees_only_active_objects()
    {
        using var host = new GameHost();
        var root = new GameObject("Root");
        var hud = new GameObject("HUD");
        hud.transform.SetParent(root.transform);
        var speed = new GameObject("Speed");
        speed.transform.SetParent(hud.transform);
        speed.AddComponent<Idle>().value = 7;
        Assert.Same(speed, GameObject.Find("Speed"));
        Assert.Same(speed, GameObject.Find("HUD/Speed"));
        Assert.Same(speed, GameObject.Find("/Root/HUD/Speed"));
        // A leading slash ties the path to a root object. "HUD" has a parent, so this finds
        // nothing, while the same path without the slash matches at any depth.
        Assert.Null(GameObject.Find("/HUD/Speed"));
        Assert.Equal(7, EngineObject.FindObjectOfType<Idle>()!.value);
        // Only the parent is switched off, but that makes the child inactive in the hierarchy and
        // hides it from searches by name and type.
        hud.SetActive(false);
        Assert.Null(GameObject.Find("Speed"));
        Assert.Null(EngineObject.FindObjectOfType<Idle>());
        Assert.NotNull(EngineObject.FindObjectOfType<Idle>(includeInactive: true));
        // Searching from a transform is relative to it and, unlike the global search, also finds
        // inactive children.
        Assert.Same(speed.transform, root.transform.Find("HUD/Speed"));
        speed.tag = "Car";
        hud.SetActive(true);
        Assert.Same(speed, GameObject.FindWithTag("Car"));
        // Tags are compared with regard to case.
        Assert.Null(GameObject.FindWithTag("car"));
    }

    [Fact]
    public void A_scene_builder_finds_components_in_the_children_it_just_made()
    {
        using var host = new GameHost();
        Idle? found = null;
        // Starts at -1 so that a builder that never ran cannot be mistaken for one that found
        // nothing.
        int foundAll = -1;
        host.Engine.Scenes.Register("Build", _ =>
        {
            var root = new GameObject("root");
            var child = new GameObject("child");
            child.transform.SetParent(root.transform);
            child.AddComponent<Idle>();
            var hidden = new GameObject("hidden");
            hidden.transform.SetParent(root.transform);
            hidden.SetActive(false);
            hidden.AddComponent<Idle>();
            // The search runs inside the builder, before any Awake, so it must rely on the
            // hierarchy and not on components having been woken.
            found = root.GetComponentInChildren<Idle>();
            foundAll = root.GetComponentsInChildren<Idle>().Length;
        });
        host.LoadScene("Build");
        Assert.NotNull(found);
        // The inactive child holds an Idle as well, but it is left out by default, so the count is
        // 1 and not 2.
        Assert.Equal(1, foundAll);
    }
}
