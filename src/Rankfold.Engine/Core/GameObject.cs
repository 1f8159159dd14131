namespace Rankfold.Engine;

/// <summary>
/// A named node of the scene with a transform, an active flag and components. Objects made with
/// <c>new GameObject(name)</c> join the current scene; <see cref="CreateTemplate"/> makes a template,
/// which lives outside the scene (never updated, drawn or hit) and is only there to be copied.
/// </summary>
public sealed class GameObject : EngineObject
{
    internal readonly List<Component> _components = new();
    private bool _activeSelf = true;
    internal bool _destroyed;
    internal bool _isTemplate;
    internal Scene? _scene;
    private bool _activeInHierarchyCache;

    public GameObject(string name = "GameObject") : this(name, template: false) { }

    internal GameObject(string name, bool template, Scene? scene = null)
    {
        Name = name;
        Transform = new Transform(this);
        _isTemplate = template;
        if (!template)
        {
            _scene = scene ?? Host.Current?.World.Scene;
            _scene?.AddRoot(this);
        }
        _activeInHierarchyCache = ComputeActiveInHierarchy();
    }

    /// <summary>Makes a template: an object tree kept out of the scene, to be copied with <see cref="EngineObject.Instantiate(GameObject, Transform?)"/>.</summary>
    public static GameObject CreateTemplate(string name) => new(name, template: true);

    public string Name { get; set; }
    public Transform Transform { get; }
    public string Tag { get; set; } = "";
    public override bool IsDestroyed => _destroyed;
    public bool IsTemplate => _isTemplate;
    public Scene? Scene => _scene;
    public IReadOnlyList<Component> Components => _components;

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and all its parents are; false for templates and destroyed objects.</summary>
    public bool ActiveInHierarchy => _activeInHierarchyCache && !_destroyed;

    private bool ComputeActiveInHierarchy()
    {
        if (_destroyed || _isTemplate || !_activeSelf) return false;
        var p = Transform.Parent;
        return p is null ? _scene is not null : p.GameObject._activeInHierarchyCache;
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active || _destroyed) return;
        _activeSelf = active;
        RefreshActive();
    }

    internal void OnParentChanged()
    {
        var parentObj = Transform.Parent?.GameObject;
        bool template = parentObj is not null ? parentObj._isTemplate : _isTemplate;
        var scene = parentObj is not null ? parentObj._scene : (_scene ?? Host.Current?.World.Scene);
        if (parentObj is null) { if (!template) scene?.AddRoot(this); }
        else _scene?.RemoveRoot(this);
        SetSceneRecursive(template ? null : scene, template);
    }

    private void SetSceneRecursive(Scene? scene, bool template)
    {
        bool wasTemplate = _isTemplate;
        _scene = scene;
        _isTemplate = template;
        if (wasTemplate && !template)
            foreach (var c in _components) Host.Current?.World.Register(c);
        foreach (var child in Transform.ChildList) child.GameObject.SetSceneRecursive(scene, template);
    }

    /// <summary>Recomputes the active state of this subtree and makes the activation calls that follow from it.</summary>
    internal void RefreshActive()
    {
        bool was = _activeInHierarchyCache;
        bool now = ComputeActiveInHierarchy();
        _activeInHierarchyCache = now;
        if (was == now) return;
        Host.Current?.World.ObjectActivationChanged(this, now);
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++) children[i].GameObject.RefreshActive();
    }

    /// <summary>Recomputes the active flags of this subtree without any calls (used while wiring up a copy).</summary>
    internal void RefreshActiveSilently()
    {
        _activeInHierarchyCache = ComputeActiveInHierarchy();
        foreach (var child in Transform.ChildList) child.GameObject.RefreshActiveSilently();
    }

    internal void SetActiveSelfSilently(bool active) => _activeSelf = active;

    public T AddComponent<T>() where T : Component, new() => AddComponent<T>(null);

    /// <summary>Adds a component; <paramref name="init"/> runs before the component wakes.</summary>
    public T AddComponent<T>(Action<T>? init) where T : Component, new()
    {
        var c = new T();
        Attach(c);
        init?.Invoke(c);
        if (!_isTemplate) Host.Current?.World.Register(c);
        return c;
    }

    internal void Attach(Component c)
    {
        c.GameObject = this;
        _components.Add(c);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (!c._destroyed && c is T t) return t;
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
        foreach (var c in _components)
            if (!c._destroyed && c is T t) list.Add(t);
        return list;
    }

    /// <summary>Depth-first, this object first; inactive objects are skipped unless asked for.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (_destroyed || (!includeInactive && !_activeInHierarchyCache && !_isTemplate)) return null;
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
        if (_destroyed || (!includeInactive && !_activeInHierarchyCache && !_isTemplate)) return;
        foreach (var c in _components)
            if (!c._destroyed && c is T t) list.Add(t);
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
        if (_destroyed) return;
        _destroyed = true;
        collected.Add(this);
        foreach (var child in Transform.ChildList) child.GameObject.MarkDestroyedRecursive(collected);
    }

    public override string ToString() => $"GameObject({Name})";
}
