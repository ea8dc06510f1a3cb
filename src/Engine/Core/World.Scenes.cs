/*
 * Replaces the active scene by running a builder registered under its name. RequestLoad only
 * queues the work, and the frame later calls LoadNow, which destroys the old objects, builds the
 * new ones and announces the result. Awakening is held back by a nesting count shared with the
 * object code, so a builder's objects can find one another in Awake.
 */
namespace Somersault.Engine;

// Scenes: the registered builders, loads requested and made, and awakening held back while a scene builds.
public sealed partial class World
{
    internal void RegisterScene(string name, Action<Scene> build) => builders[name] = build;
    internal bool HasScene(string name) => name != null && builders.ContainsKey(name);
    internal IReadOnlyCollection<string> SceneNames => builders.Keys;

    internal SceneLoadOperation RequestLoad(string name)
    {
        var op = new SceneLoadOperation(name);
        if (!HasScene(name)) { EngineLog.Error($"Scene '{name}' is not registered"); return op; }
        pendingLoads.Add(op);
        return op;
    }

    internal void LoadNow(string name)
    {
        if (!HasScene(name)) { EngineLog.Error($"Scene '{name}' is not registered"); return; }
        var old = ActiveScene;
        SceneUnloading?.Invoke(old);
        old.isLoaded = false;
        for (int i = objects.Count - 1; i >= 0; i--)
        {
            // Destroying a root also removes its children, so the list can shrink by several: with
            // five objects and i = 4, losing three leaves two, and i = 3 and 2 are skipped.
            if (i >= objects.Count) continue;
            var g = objects[i];
            if (g.transform.parent == null && g.sceneRef != PersistentScene) DestroyNow(g);
        }
        var scene = new Scene(name);
        ActiveScene = scene;
        building = scene;
        BeginDeferAwake();
        // A builder that throws is logged and the load still completes with whatever it had made;
        // the finally keeps awakening from staying held back.
        try { builders[name](scene); }
        catch (Exception e) { EngineLog.Error($"Building scene '{name}' failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}"); }
        finally { building = null; EndDeferAwake(); }
        scene.isLoaded = true;
        SceneLoaded?.Invoke(scene, LoadSceneMode.Single);
    }

    /// <summary>Objects created until the matching End wake together, after all of them exist.</summary>
    public void BeginDeferAwake() => deferDepth++;
    public void EndDeferAwake()
    {
        if (--deferDepth > 0) return;
        deferDepth = 0;
        while (deferred.Count > 0)
        {
            var batch = deferred.ToArray();
            deferred.Clear();
            // Checked again because an earlier Awake in the batch may have destroyed, awoken or
            // deactivated this one.
            foreach (var c in batch) if (!c.destroyed && !c.awoken && c.owner.activeInHierarchy) AwakeComponent(c);
        }
    }
}
