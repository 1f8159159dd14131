namespace Rankfold.Engine;

/// <summary>The objects of one loaded scene: its root objects in creation order.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();

    internal Scene(int index, string name)
    {
        Index = index;
        Name = name;
    }

    public int Index { get; }
    public string Name { get; }

    /// <summary>
    /// Something in this scene may have made a component ready to start (an object shown or moved under another, a
    /// component switched on) since the frame's start pass last looked.
    /// </summary>
    internal bool StartsMayBeDue;
    public IReadOnlyList<GameObject> Roots => _roots;

    /// <summary>What lives as long as this loaded scene, one value of each type; a load starts with an empty store.</summary>
    public ItemStore Items { get; } = new();

    internal void AddRoot(GameObject go)
    {
        if (!_roots.Contains(go)) _roots.Add(go);
    }

    internal void RemoveRoot(GameObject go) => _roots.Remove(go);

    internal void PruneDestroyed() => _roots.RemoveAll(static g => g.DestroyedSelf);

    /// <summary>All live objects of the scene, depth first in hierarchy order.</summary>
    public IEnumerable<GameObject> AllObjects()
    {
        var stack = new Stack<Transform>();
        for (int i = _roots.Count - 1; i >= 0; i--) stack.Push(_roots[i].Transform);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            if (t.IsDestroyed) continue;
            yield return t.GameObject;
            for (int i = t.ChildCount - 1; i >= 0; i--) stack.Push(t.GetChild(i));
        }
    }
}

/// <summary>The scenes of the program, by index, each with the code that builds it.</summary>
public sealed class SceneRegistry
{
    private readonly Dictionary<int, (string Name, Action<Scene> Build)> _scenes = new();

    public SceneRegistry Add(int index, string name, Action<Scene> build)
    {
        _scenes[index] = (name, build);
        return this;
    }

    public bool Contains(int index) => _scenes.ContainsKey(index);

    /// <summary>The registered scenes, by index.</summary>
    public IEnumerable<(int Index, string Name)> Scenes => _scenes.OrderBy(s => s.Key).Select(s => (s.Key, s.Value.Name));

    internal (string Name, Action<Scene> Build) Get(int index)
        => _scenes.TryGetValue(index, out var s) ? s : throw new ArgumentOutOfRangeException(nameof(index), index, "No scene has this index.");
}

/// <summary>Loading scenes by index. A load happens at the end of the current frame and rebuilds everything; static fields and the host's items survive, the scene's items do not.</summary>
public static class SceneManager
{
    /// <summary>
    /// Asks for the scene to be loaded at the end of this frame (a later request in the same frame wins). Requests
    /// made while a load tears the old scene down (from OnDisable or OnDestroy) are dropped.
    /// </summary>
    public static void LoadScene(int index) => Host.Require().World.RequestLoad(index);

    public static Scene ActiveScene => Host.Require().World.Scene;

    /// <summary>How many scene loads have happened since the host started (the first scene counts).</summary>
    public static int LoadCount => Host.Require().World.LoadCount;
}
