namespace Rankfold.Engine;

/// <summary>
/// A named node of the scene with a transform, an active flag and components. Objects made with
/// <c>new GameObject(name)</c> join the current scene; <see cref="CreateTemplate"/> makes a template,
/// which lives outside the scene (never updated, drawn or hit) and is only there to be copied.
/// </summary>
public sealed class GameObject : EngineObject
{
    internal readonly List<Component> ComponentList = new();
    private bool _activeSelf = true;
    internal bool DestroyedSelf;
    internal bool Templated;
    internal Scene? OwnerScene;
    private bool _activeInHierarchyCache;

    public GameObject(string name = "GameObject") : this(name, template: false) { }

    internal GameObject(string name, bool template, Scene? scene = null)
    {
        Name = name;
        Transform = new Transform(this);
        Templated = template;
        if (!template)
        {
            OwnerScene = scene ?? Host.Current?.World.Scene;
            OwnerScene?.AddRoot(this);
        }
        _activeInHierarchyCache = ComputeActiveInHierarchy();
        MarkStartsDue();
    }

    /// <summary>Makes a template: an object tree kept out of the scene, to be copied with <see cref="EngineObject.Instantiate(GameObject, Transform?)"/>.</summary>
    public static GameObject CreateTemplate(string name) => new(name, template: true);

    public string Name { get; set; }
    public Transform Transform { get; }
    public string Tag { get; set; } = "";
    public override bool IsDestroyed => DestroyedSelf;
    public bool IsTemplate => Templated;
    public Scene? Scene => OwnerScene;
    public IReadOnlyList<Component> Components => ComponentList;

    public bool ActiveSelf => _activeSelf;

    /// <summary>Tells the scene's start pass to look at its waiting components again.</summary>
    internal void MarkStartsDue()
    {
        if (OwnerScene is not null) OwnerScene.StartsMayBeDue = true;
    }

    /// <summary>Active itself and all its parents are; false for templates and destroyed objects.</summary>
    public bool ActiveInHierarchy => _activeInHierarchyCache && !DestroyedSelf;

    private bool ComputeActiveInHierarchy()
    {
        if (DestroyedSelf || Templated || !_activeSelf) return false;
        var p = Transform.Parent;
        return p is null ? OwnerScene is not null : p.GameObject._activeInHierarchyCache;
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active || DestroyedSelf) return;
        _activeSelf = active;
        RefreshActive();
    }

    internal void OnParentChanged()
    {
        var parentObj = Transform.Parent?.GameObject;
        bool template = parentObj is not null ? parentObj.Templated : Templated;
        var scene = parentObj is not null ? parentObj.OwnerScene : (OwnerScene ?? Host.Current?.World.Scene);
        if (parentObj is null) { if (!template) scene?.AddRoot(this); }
        else OwnerScene?.RemoveRoot(this);
        SetSceneRecursive(template ? null : scene, template);
    }

    private void SetSceneRecursive(Scene? scene, bool template)
    {
        bool wasTemplate = Templated;
        OwnerScene = scene;
        Templated = template;
        MarkStartsDue();
        if (wasTemplate && !template)
            foreach (var c in ComponentList) Host.Current?.World.Register(c);
        foreach (var child in Transform.ChildList) child.GameObject.SetSceneRecursive(scene, template);
    }

    /// <summary>Recomputes the active state of this subtree and makes the activation calls that follow from it.</summary>
    internal void RefreshActive()
    {
        bool was = _activeInHierarchyCache;
        bool now = ComputeActiveInHierarchy();
        _activeInHierarchyCache = now;
        if (was == now) return;
        // Only a subtree that comes into view can hold a component ready to start; one that goes out of view
        // cannot (what its OnDisable calls switch on elsewhere marks that on its own way).
        if (now) MarkStartsDue();
        Host.Current?.World.ObjectActivationChanged(this, now);
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++) children[i].GameObject.RefreshActive();
    }

    /// <summary>Recomputes the active flags of this subtree without any calls (used while wiring up a copy).</summary>
    internal void RefreshActiveSilently()
    {
        _activeInHierarchyCache = ComputeActiveInHierarchy();
        MarkStartsDue();
        foreach (var child in Transform.ChildList) child.GameObject.RefreshActiveSilently();
    }

    internal void SetActiveSelfSilently(bool active)
    {
        _activeSelf = active;
        MarkStartsDue();
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent<T>(null);

    /// <summary>Adds a component; <paramref name="init"/> runs before the component wakes.</summary>
    public T AddComponent<T>(Action<T>? init) where T : Component, new()
    {
        var c = new T();
        Attach(c);
        init?.Invoke(c);
        if (!Templated) Host.Current?.World.Register(c);
        return c;
    }

    internal void Attach(Component c)
    {
        c.GameObject = this;
        ComponentList.Add(c);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in ComponentList)
            if (!c.DestroyedSelf && c is T t) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in ComponentList)
            if (!c.DestroyedSelf && c is T t) list.Add(t);
        return list;
    }

    /// <summary>Depth-first, this object first; inactive objects are skipped unless asked for.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (DestroyedSelf || (!includeInactive && !_activeInHierarchyCache && !Templated)) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.ChildList)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    internal void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (DestroyedSelf || (!includeInactive && !_activeInHierarchyCache && !Templated)) return;
        foreach (var c in ComponentList)
            if (!c.DestroyedSelf && c is T t) list.Add(t);
        foreach (var child in Transform.ChildList) child.GameObject.CollectInChildren(list, includeInactive);
    }

    /// <summary>This object first, then its parents.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    internal void MarkDestroyedRecursive(List<GameObject> collected)
    {
        if (DestroyedSelf) return;
        DestroyedSelf = true;
        collected.Add(this);
        foreach (var child in Transform.ChildList) child.GameObject.MarkDestroyedRecursive(collected);
    }

    public override string ToString() => $"GameObject({Name})";
}
