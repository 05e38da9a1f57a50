namespace MetroCab.Engine;

/// <summary>A loaded scene: its name, build index and objects.</summary>
public sealed class Scene
{
    public string name { get; }
    public int buildIndex { get; }
    public bool isLoaded { get; internal set; }
    internal readonly List<GameObject> pendingObjects = new();
    /// <summary>The objects built for this scene that have not woken yet, in creation order (a host prepares
    /// what they will need, such as their meshes on the GPU, while the scene is still loading).</summary>
    public IReadOnlyList<GameObject> objectsWaiting => pendingObjects;
    readonly Runtime _rt;

    internal Scene(Runtime rt, string name, int buildIndex) { _rt = rt; this.name = name; this.buildIndex = buildIndex; }

    public GameObject[] GetRootGameObjects()
        => _rt.objects.Where(o => o.scene == this && o.transform.parent == null && !o.destroyed).ToArray();

    public int rootCount => GetRootGameObjects().Length;

    public override string ToString() => $"{name} ({buildIndex})";
}

/// <summary>
/// Builds a scene as a sequence of steps: each <c>yield return</c> ends a step and reports how much of
/// the scene is built (0..1), so an asynchronous load spreads the work over frames with real progress.
/// </summary>
public delegate IEnumerable<float> SceneBuilder(Scene scene);

/// <summary>Progress of an asynchronous scene load; activation is held at 0.9 until allowed.</summary>
public sealed class SceneLoadOperation : AsyncOperation
{
    internal IEnumerator<float> steps;
    internal Scene scene;
    internal float buildProgress;
    internal bool built, activated;

    public bool allowSceneActivation { get; set; } = true;
    public override bool isDone => activated;
    public override float progress => activated ? 1f : 0.9f * Math.Clamp(buildProgress, 0f, 1f);
    internal void Complete() { activated = true; RaiseCompleted(); }
}
