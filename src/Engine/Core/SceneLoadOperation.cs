namespace Somersault.Engine;

/// <summary>Handle of an asynchronous scene load: a routine may yield it to wait until the scene is up.</summary>
public sealed class SceneLoadOperation : IYieldInstruction
{
    public string sceneName { get; }
    public bool isDone { get; internal set; }
    public float progress { get; internal set; }
    public bool allowSceneActivation { get; set; } = true;
    public event Action<SceneLoadOperation> completed;
    internal SceneLoadOperation(string name) { sceneName = name; }
    internal void Complete() { isDone = true; progress = 1f; completed?.Invoke(this); }
    bool IYieldInstruction.KeepWaiting => !isDone;
}
