/*
 * Forwards calls to the SceneRegistry of Engine.Current and holds no state of its own. The
 * registry is looked up afresh on each access, so a change of Engine.Current redirects later
 * calls, and the rules on timing and errors are those of the registry.
 */
using Trundlebay.Platform.Core;

namespace Trundlebay.Platform.Scenes;

/// <summary>Static view of the running engine's scenes.</summary>
public static class SceneManager
{
    private static SceneRegistry S => Engine.Current.Scenes;

    public static void LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single) => S.LoadScene(name, mode);
    public static AsyncOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single) => S.LoadSceneAsync(name, mode);
    public static AsyncOperation UnloadSceneAsync(string name) => S.UnloadSceneAsync(name);
    public static AsyncOperation UnloadSceneAsync(Scene scene) => S.UnloadSceneAsync(scene);
    public static Scene GetActiveScene() => S.GetActiveScene();
    public static bool SetActiveScene(Scene scene) => S.SetActiveScene(scene);
    public static Scene? GetSceneByName(string name) => S.GetSceneByName(name);
    public static int sceneCount => S.sceneCount;
    public static Scene GetSceneAt(int i) => S.GetSceneAt(i);
}
