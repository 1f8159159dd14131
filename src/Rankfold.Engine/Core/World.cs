using System.Numerics;
using System.Reflection;

namespace Rankfold.Engine;

/// <summary>Something the host advances once per frame after the timed sequences (tweens, for example).</summary>
public interface IFrameSystem
{
    void Step(float gameDelta, float realDelta);
    /// <summary>Called when a scene is unloaded.</summary>
    void OnSceneUnloaded();
}

/// <summary>The live objects of the host and the frame loop that drives them.</summary>
internal sealed class World
{
    private readonly List<Component> _live = new();
    // The live components that still wait for their Start, and those whose class overrides Update or LateUpdate,
    // each in the order of _live: a phase walks only the components it has something to call on.
    private readonly List<Component> _unstarted = new();
    private readonly List<Component> _updaters = new();
    private readonly List<Component> _lateUpdaters = new();
    private readonly List<Component> _pending = new();
    private readonly List<Component> _building = new();
    private readonly List<GameObject> _destroyQueue = new();
    private readonly List<Component> _destroyedComponents = new();
    private readonly List<(EngineObject Target, double Due)> _delayed = new();
    private readonly List<IFrameSystem> _systems = new();
    private readonly List<Renderer> _renderers = new();
    private readonly List<Canvas> _canvases = new();
    private readonly List<Collider2D> _colliders = new();
    /// <summary>The shown canvases that may block shortcuts (see <see cref="Canvas.BlocksShortcuts"/>).</summary>
    internal readonly List<Canvas> ShortcutBlockers = new();
    /// <summary>The input field that has the focus, and the frame in which a field last let go of it.</summary>
    internal InputField? FocusedField;
    internal long FieldLetGoFrame = -1;
    /// <summary>The font of labels that name none (<see cref="UIFont.Default"/>).</summary>
    internal FontAsset? DefaultFont;
    /// <summary>Whether the missing default font has been reported for this host.</summary>
    internal bool WarnedNoFont;
    // Cached delegates: sorting with a comparer object would allocate a delegate every frame.
    private static readonly Comparison<IWorldDrawable> RendererOrder = CompareDrawables;
    private static readonly Comparison<Canvas> CanvasOrder = CompareCanvases;
    private static readonly Dictionary<Type, int> RunOrders = new();
    private static readonly Dictionary<Type, Phases> PhasesOf = new();
    private long _sequence;
    private long _sequenceBeforeBuild;
    private int? _pendingLoad;
    private bool _building_;

    public World(Host host)
    {
        Host = host;
        Coroutines = new CoroutineScheduler(this);
        Scene = new Scene(-1, "(none)");
        Persistent = new Scene(-2, "(persistent)");
    }

    public Host Host { get; }
    public Scene Scene { get; private set; }
    public Scene Persistent { get; }
    public CoroutineScheduler Coroutines { get; }
    public int LoadCount { get; private set; }
    public bool IsBuilding => _building_;
    public IReadOnlyList<Component> LiveComponents => _live;
    private Camera? _mainCamera;

    /// <summary>
    /// The first active camera. Looked for again whenever the one found last is gone or switched off, so it is
    /// right from the first Awake of a scene on (not only once a frame has been drawn).
    /// </summary>
    public Camera? MainCamera
    {
        get
        {
            if (_mainCamera is null || !_mainCamera.IsActiveAndEnabled) _mainCamera = FindMainCamera();
            return _mainCamera;
        }
    }

    public void AddSystem(IFrameSystem system)
    {
        if (!_systems.Contains(system)) _systems.Add(system);
    }

    public T? GetSystem<T>() where T : class, IFrameSystem
    {
        foreach (var s in _systems) if (s is T t) return t;
        return null;
    }

    // ---- registration and activation -------------------------------------------------------------

    public void Register(Component c)
    {
        if (Enlist(c) && !_building_ && c.GameObject.ActiveInHierarchy) Wake(c);
    }

    /// <summary>Gives a component its place in the frame loop (it joins at frame end); false when it has one or is a template's.</summary>
    private bool Enlist(Component c)
    {
        if (c.GameObject.IsTemplate || c.Sequence != 0) return false;
        c.Sequence = ++_sequence;
        c.RunOrder = RunOrderOf(c.GetType());
        c.Phases = OverriddenPhases(c.GetType());
        _pending.Add(c);
        if (_building_) _building.Add(c);
        return true;
    }

    private static int RunOrderOf(Type t)
    {
        lock (RunOrders)
        {
            if (!RunOrders.TryGetValue(t, out int order))
            {
                order = t.GetCustomAttribute<RunOrderAttribute>(inherit: true)?.Order ?? 0;
                RunOrders[t] = order;
            }
            return order;
        }
    }

    /// <summary>Which of Update and LateUpdate the class overrides, looked up once per class.</summary>
    private static Phases OverriddenPhases(Type t)
    {
        lock (PhasesOf)
        {
            if (!PhasesOf.TryGetValue(t, out var phases))
            {
                if (Overrides(t, nameof(Component.Update))) phases |= Phases.Update;
                if (Overrides(t, nameof(Component.LateUpdate))) phases |= Phases.LateUpdate;
                PhasesOf[t] = phases;
            }
            return phases;
        }
    }

    private static bool Overrides(Type type, string name)
    {
        const BindingFlags declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            var m = t.GetMethod(name, declared, Type.EmptyTypes);
            if (m is not null && m.IsVirtual && m.GetBaseDefinition().DeclaringType == typeof(Component)) return true;
        }
        return false;
    }

    private void Wake(Component c)
    {
        if (c.IsDestroyed || !c.GameObject.ActiveInHierarchy) return;
        if (!c.HasAwoken)
        {
            c.HasAwoken = true;
            _startsMayBeDue = true;
            Call(c, static x => x.Awake(), "Awake");
        }
        if (c.Enabled && !c.EnableCalled && !c.IsDestroyed && c.GameObject.ActiveInHierarchy)
        {
            c.EnableCalled = true;
            Call(c, static x => x.OnEnable(), "OnEnable");
        }
    }

    /// <summary>
    /// Wakes now, or while a scene is being built, once the builder has finished, with the scene's own components
    /// (also for an object kept across the load that the builder shows or switches on).
    /// </summary>
    private void WakeOrDefer(Component c)
    {
        if (!_building_) Wake(c);
        else if (c.Sequence <= _sequenceBeforeBuild && !_building.Contains(c)) _building.Add(c); // the build's own are listed already
    }

    public void ObjectActivationChanged(GameObject go, bool active)
    {
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            // A call below may flip the object back (SetActive from an OnEnable or OnDisable); that nested change
            // has made the calls for the object's new state, so this pass must not go on with the old one.
            if (go.ActiveInHierarchy != active) return;
            var c = comps[i];
            if (c.Sequence == 0 || c.DestroyedSelf) continue;
            if (active) WakeOrDefer(c);
            else if (c.EnableCalled)
            {
                c.EnableCalled = false;
                Call(c, static x => x.OnDisable(), "OnDisable");
            }
        }
        if (!active) Coroutines.StopAllOn(go);
    }

    public void ComponentEnabledChanged(Component c)
    {
        if (c.Sequence == 0 || c.IsDestroyed) return;
        if (c.Enabled && c.GameObject.ActiveInHierarchy) WakeOrDefer(c);
        else if (!c.Enabled && c.EnableCalled)
        {
            c.EnableCalled = false;
            Call(c, static x => x.OnDisable(), "OnDisable");
        }
    }

    // ---- destruction -------------------------------------------------------------------------------

    public void Destroy(EngineObject? target, float delay)
    {
        if (target is null || target.IsDestroyed) return;
        if (delay > 0)
        {
            _delayed.Add((target, Host.Time.GameTime + delay));
            return;
        }
        switch (target)
        {
            case GameObject go:
                int start = _destroyQueue.Count;
                go.MarkDestroyedRecursive(_destroyQueue);
                for (int i = start; i < _destroyQueue.Count; i++) Coroutines.StopAllOn(_destroyQueue[i]);
                break;
            case Transform t:
                Destroy(t.GameObject, 0);
                break;
            case Component c:
                c.DestroyedSelf = true;
                Coroutines.StopAll(c);
                _destroyedComponents.Add(c);
                break;
        }
    }

    private void FlushDestroyed()
    {
        // Nothing is destroyed but through the queues: a frame that destroyed nothing walks no list.
        bool retired = false;
        for (int guard = 0; guard < 64 && (_destroyQueue.Count > 0 || _destroyedComponents.Count > 0); guard++)
        {
            retired = true;
            var objects = _destroyQueue.ToArray();
            var comps = _destroyedComponents.ToArray();
            _destroyQueue.Clear();
            _destroyedComponents.Clear();
            foreach (var c in comps) Retire(c);
            // By index: an OnDestroy may add a component to its own (dying) object.
            foreach (var go in objects)
                for (int i = 0; i < go.ComponentList.Count; i++) Retire(go.ComponentList[i]);
            foreach (var c in comps) c.GameObject.ComponentList.Remove(c);
            foreach (var go in objects)
            {
                var parent = go.Transform.Parent;
                if (parent is null) { go.Scene?.RemoveRoot(go); Scene.RemoveRoot(go); Persistent.RemoveRoot(go); }
                else if (!parent.GameObject.DestroyedSelf) go.Transform.DetachFromParent();
            }
        }
        if (retired && RemoveGone(_live) + RemoveGone(_pending) > 0)
        {
            RemoveGone(_unstarted);
            RemoveGone(_updaters);
            RemoveGone(_lateUpdaters);
            RemoveGone(_renderers);
            RemoveGone(_canvases);
            RemoveGone(_colliders);
        }
    }

    // A component's IsDestroyed without the virtual calls: its own flag or its object's (the lists are long).
    private static bool Gone(Component c) => c.DestroyedSelf || c.GameObject.DestroyedSelf;

    /// <summary>Takes the destroyed components out of a list, the others keeping their order (as RemoveAll does).</summary>
    private static int RemoveGone<T>(List<T> list) where T : Component
    {
        var items = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list);
        int kept = 0;
        while (kept < items.Length && !Gone(items[kept])) kept++;
        if (kept == items.Length) return 0;
        for (int i = kept + 1; i < items.Length; i++)
        {
            var c = items[i];
            if (!Gone(c)) items[kept++] = c;
        }
        int removed = items.Length - kept;
        list.RemoveRange(kept, removed);
        return removed;
    }

    private void Retire(Component c)
    {
        if (c.Sequence == 0) return;
        if (c.EnableCalled)
        {
            c.EnableCalled = false;
            Call(c, static x => x.OnDisable(), "OnDisable");
        }
        if (c.HasAwoken)
        {
            c.HasAwoken = false;
            Call(c, static x => x.OnDestroy(), "OnDestroy");
        }
        c.Sequence = -1;
    }

    // ---- copies ------------------------------------------------------------------------------------

    public GameObject Instantiate(GameObject original, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        if (original.IsDestroyed) throw new ArgumentException("Cannot copy a destroyed object.", nameof(original));
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component Source, Component Copy)>();
        var clone = CloneTree(original, map, pairs);
        foreach (var (src, copy) in pairs) ComponentCopier.CopyFields(src, copy, map);

        var parentObj = parent is not null && !parent.IsDestroyed ? parent.GameObject : null;
        bool template = parentObj?.Templated ?? false;
        Scene? scene = template ? null : (parentObj?.OwnerScene ?? Scene);
        if (parentObj is not null) clone.Transform.AttachTo(parent!);
        else scene!.AddRoot(clone);
        SetTreeScene(clone, scene, template);
        if (position.HasValue) clone.Transform.Position = position.Value;
        if (rotation.HasValue) clone.Transform.Rotation = rotation.Value;

        foreach (var (_, copy) in pairs) Call(copy, static x => x.OnCopied(), "OnCopied");
        if (!template)
        {
            clone.RefreshActiveSilently();
            // The whole copy enlists first, then wakes in run order, as a scene build does.
            var comps = new List<Component>(pairs.Count);
            CollectTree(clone, comps);
            foreach (var c in comps) Enlist(c);
            if (!_building_)
            {
                comps.Sort(WakeOrder);
                foreach (var c in comps) Wake(c);
            }
        }
        return clone;
    }

    private static void SetTreeScene(GameObject go, Scene? scene, bool template)
    {
        go.OwnerScene = template ? null : scene;
        go.Templated = template;
        go.MarkStartsDue();
        foreach (var child in go.Transform.ChildList) SetTreeScene(child.GameObject, scene, template);
    }

    private static void CollectTree(GameObject go, List<Component> into)
    {
        into.AddRange(go.ComponentList);
        foreach (var child in go.Transform.ChildList) CollectTree(child.GameObject, into);
    }

    private static GameObject CloneTree(GameObject src, Dictionary<EngineObject, EngineObject> map, List<(Component, Component)> pairs)
    {
        var copy = new GameObject(src.Name, template: true) { Tag = src.Tag };
        copy.SetActiveSelfSilently(src.ActiveSelf);
        map[src] = copy;
        map[src.Transform] = copy.Transform;
        copy.Transform.LocalPosition = src.Transform.LocalPosition;
        copy.Transform.LocalRotation = src.Transform.LocalRotation;
        copy.Transform.LocalScale = src.Transform.LocalScale;
        foreach (var c in src.ComponentList)
        {
            if (c.DestroyedSelf) continue;
            var cc = (Component)Activator.CreateInstance(c.GetType())!;
            cc.Enabled = c.Enabled;
            copy.Attach(cc);
            map[c] = cc;
            pairs.Add((c, cc));
        }
        foreach (var child in src.Transform.ChildList)
        {
            if (child.IsDestroyed) continue;
            var childCopy = CloneTree(child.GameObject, map, pairs);
            childCopy.Transform.AttachTo(copy.Transform);
        }
        return copy;
    }

    // ---- scenes ------------------------------------------------------------------------------------

    public void RequestLoad(int index)
    {
        Host.Scenes.Get(index); // fails now, not at frame end, for an unknown index
        _pendingLoad = index;
    }

    public void LoadNow(int index)
    {
        var (name, build) = Host.Scenes.Get(index);
        // Objects made while the old scene is torn down (in an OnDisable or OnDestroy) join the old scene and go
        // with it, and a load asked for meanwhile is dropped: this load is the one in progress.
        for (int guard = 0; guard < 64; guard++)
        {
            Scene.PruneDestroyed();
            if (Scene.Roots.Count == 0) break;
            foreach (var root in Scene.Roots.ToArray()) Destroy(root, 0);
            FlushDestroyed();
        }
        _pendingLoad = null;
        _delayed.RemoveAll(static d => d.Target.IsDestroyed); // kept objects keep their delayed destroys
        foreach (var s in _systems)
        {
            try { s.OnSceneUnloaded(); }
            catch (Exception ex) { Host.Log.Exception(ex, $"{s.GetType().Name}.OnSceneUnloaded"); }
        }
        Scene = new Scene(index, name);
        LoadCount++;
        _sequenceBeforeBuild = _sequence;
        _building_ = true;
        try
        {
            build(Scene);
        }
        catch (Exception ex)
        {
            Host.Log.Exception(ex, $"building scene {index} ({name})");
        }
        finally
        {
            _building_ = false;
        }
        var toWake = _building.ToArray();
        _building.Clear();
        Array.Sort(toWake, WakeOrder);
        foreach (var c in toWake)
            if (!c.IsDestroyed && c.GameObject.ActiveInHierarchy) Wake(c);
        JoinPending();
    }

    /// <summary>Destroys everything (scene and kept objects) for a host that is closing: no scene load, no delayed destroys.</summary>
    public void Shutdown()
    {
        _pendingLoad = null;
        _delayed.Clear();
        foreach (var root in Scene.Roots.ToArray()) Destroy(root, 0);
        foreach (var root in Persistent.Roots.ToArray()) Destroy(root, 0);
        FlushDestroyed();
    }

    public void DontDestroyOnLoad(GameObject go)
    {
        if (go.IsTemplate) return; // templates live outside the scenes and outlast every load already
        if (go.Transform.Parent is not null) go.Transform.SetParent(null);
        Scene.RemoveRoot(go);
        Persistent.AddRoot(go);
        SetTreeScene(go, Persistent, template: false);
    }

    // ---- the frame ---------------------------------------------------------------------------------

    // A component was woken or joined the waiting list since the start pass last looked (the scenes keep their own
    // flag for objects shown and components switched on).
    private bool _startsMayBeDue;

    public void RunStarts()
    {
        if (_unstarted.Count == 0) return;
        // Most of the components waiting for their Start sit on hidden objects (closed panels, popups) and stay
        // there for many frames: the list is walked only when something may have changed since it was last walked.
        // Taken before the walk, so a Start that shows another object makes the next frame look again.
        if (!_startsMayBeDue && !Scene.StartsMayBeDue && !Persistent.StartsMayBeDue) return;
        _startsMayBeDue = Scene.StartsMayBeDue = Persistent.StartsMayBeDue = false;
        int n = _unstarted.Count;
        bool started = false;
        for (int i = 0; i < n; i++)
        {
            var c = _unstarted[i];
            if (c.HasStarted || !c.HasAwoken || !c.Enabled || c.DestroyedSelf || !c.GameObject.ActiveInHierarchy) continue;
            c.HasStarted = true;
            started = true;
            Call(c, static x => x.Start(), "Start");
        }
        if (started) _unstarted.RemoveAll(static c => c.HasStarted);
    }

    // In the per-frame passes, "destroyed or on a hidden object" is read as the component's own flag and its
    // object's active state (which is false for a destroyed object): the same answer without the virtual call.
    public void RunUpdates()
    {
        var list = _updaters;
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var c = list[i];
            if (!c.HasStarted || !c.Enabled || c.DestroyedSelf || !c.GameObject.ActiveInHierarchy) continue;
            try { c.Update(); }
            catch (Exception ex) { Host.Log.Exception(ex, $"{c.GetType().Name}.Update on '{c.GameObject.Name}'"); }
        }
    }

    public void RunSystems(float gameDelta, float realDelta)
    {
        Coroutines.Step(gameDelta, realDelta);
        foreach (var s in _systems)
        {
            try { s.Step(gameDelta, realDelta); }
            catch (Exception ex) { Host.Log.Exception(ex, s.GetType().Name); }
        }
    }

    public void RunLateUpdates()
    {
        var list = _lateUpdaters;
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var c = list[i];
            if (!c.HasStarted || !c.Enabled || c.DestroyedSelf || !c.GameObject.ActiveInHierarchy) continue;
            try { c.LateUpdate(); }
            catch (Exception ex) { Host.Log.Exception(ex, $"{c.GetType().Name}.LateUpdate on '{c.GameObject.Name}'"); }
        }
    }

    public void EndFrame()
    {
        if (_delayed.Count > 0)
        {
            double now = Host.Time.GameTime;
            for (int i = _delayed.Count - 1; i >= 0; i--)
            {
                if (_delayed[i].Due <= now + 1e-6)
                {
                    var t = _delayed[i].Target;
                    _delayed.RemoveAt(i);
                    Destroy(t, 0);
                }
            }
        }
        FlushDestroyed();
        JoinPending();
        if (_pendingLoad is int load)
        {
            _pendingLoad = null;
            LoadNow(load);
        }
        Scene.PruneDestroyed();
    }

    private void JoinPending()
    {
        if (_pending.Count == 0) return;
        foreach (var c in _pending)
        {
            if (c.IsDestroyed) continue;
            InsertSorted(_live, c);
            if (!c.HasStarted)
            {
                InsertSorted(_unstarted, c);
                _startsMayBeDue = true;
            }
            if ((c.Phases & Phases.Update) != 0) InsertSorted(_updaters, c);
            if ((c.Phases & Phases.LateUpdate) != 0) InsertSorted(_lateUpdaters, c);
            switch (c)
            {
                case Renderer r: _renderers.Add(r); break;
                case Canvas cv: _canvases.Add(cv); break;
                case Collider2D col: _colliders.Add(col); break;
            }
        }
        _pending.Clear();
        _renderers.RemoveAll(static r => r.IsDestroyed);
        _canvases.RemoveAll(static c => c.IsDestroyed);
        _colliders.RemoveAll(static c => c.IsDestroyed);
    }

    /// <summary>Keeps a list sorted by (run order, creation); new components usually belong at the end.</summary>
    private static void InsertSorted(List<Component> list, Component c)
    {
        int idx = list.Count;
        while (idx > 0 && Compare(list[idx - 1], c) > 0) idx--;
        list.Insert(idx, c);
    }

    private static int Compare(Component a, Component b)
        => a.RunOrder != b.RunOrder ? a.RunOrder.CompareTo(b.RunOrder) : a.Sequence.CompareTo(b.Sequence);

    private static readonly Comparison<Component> WakeOrder = Compare;

    private void Call(Component c, Action<Component> call, string what)
    {
        try { call(c); }
        catch (Exception ex) { Host.Log.Exception(ex, $"{c.GetType().Name}.{what} on '{c.GameObject.Name}'"); }
    }

    // ---- pointer -----------------------------------------------------------------------------------

    private UIElement? _uiPressed;
    private GameObject? _worldPressed;
    private GameObject? _hovered;
    private readonly List<UIElement> _uiScratch = new();
    // Presses to end before their release: the window lost the focus, or a full-window panel came over them.
    private bool _cancelWorldPress, _cancelUiPress;

    /// <summary>Ends the presses under way at the next pointer dispatch, as a release outside everything.</summary>
    public void CancelPresses()
    {
        _cancelWorldPress = true;
        _cancelUiPress = true;
    }

    /// <summary>A canvas that blocks shortcuts was shown: the world's press ends, and a button's press if the canvas lies over it.</summary>
    public void CoverPresses(Canvas blocker)
    {
        if (_worldPressed is not null) _cancelWorldPress = true;
        if (_uiPressed is not null && Canvas.Covers(blocker, _uiPressed)) _cancelUiPress = true;
    }

    private void EndCancelledPresses(Vector2 screen)
    {
        bool world = _cancelWorldPress, ui = _cancelUiPress;
        _cancelWorldPress = _cancelUiPress = false;
        if (ui && _uiPressed is not null)
        {
            var e = _uiPressed;
            _uiPressed = null;
            if (e.IsActiveAndEnabled) SafeUI(e, UICall.Release, screen, false);
        }
        if (world && _worldPressed is not null)
        {
            // Let go outside everything: whatever the pointer is over is left first, then the press ends.
            if (_hovered is not null)
            {
                var over = _hovered;
                _hovered = null;
                if (!over.IsDestroyed) SendToObject(over, static c => c.OnPointerExit(), "OnPointerExit");
            }
            var go = _worldPressed;
            _worldPressed = null;
            if (!go.IsDestroyed) SendToObject(go, static c => c.OnPointerUp(), "OnPointerUp");
        }
    }

    public void DispatchPointer(InputState input)
    {
        var screen = input.PointerPosition;
        if (input.FocusLost) CancelPresses();
        if (input.NoPointer && (_uiPressed is not null || _worldPressed is not null)) CancelPresses();
        if (_cancelWorldPress || _cancelUiPress) EndCancelledPresses(screen);
        if (input.NoPointer)
        {
            // Nothing under a pointer that is not there: what it was over is left, and no hit test is made.
            if (_hovered is not null)
            {
                var over = _hovered;
                _hovered = null;
                if (!over.IsDestroyed) SendToObject(over, static c => c.OnPointerExit(), "OnPointerExit");
            }
            return;
        }
        // The UI is hit-tested before any pointer call, as the frame's pointer calls see it. A frame with no press,
        // no hold and no release makes no call before the hover, so there it is tested only when its answer counts:
        // when a collider lies under the pointer (UI in front hides the world). The colliders are tested every
        // frame, so one that moves under a still pointer is entered and left as before.
        bool idle = !input.PointerPressed && !input.PointerHeld && !input.PointerReleased;
        UIElement? uiHit = null;
        bool overUi = !idle && RaycastUI(screen, out uiHit);

        if (input.PointerPressed)
        {
            if (overUi)
            {
                _uiPressed = FindHandler(uiHit);
                if (_uiPressed is not null) SafeUI(_uiPressed, UICall.Press, screen, false);
            }
            else
            {
                var col = RaycastWorld(screen);
                _worldPressed = col?.GameObject;
                if (_worldPressed is not null) SendToObject(_worldPressed, static c => c.OnPointerDown(), "OnPointerDown");
            }
        }
        else if (input.PointerHeld)
        {
            if (_uiPressed is not null && _uiPressed.IsActiveAndEnabled) SafeUI(_uiPressed, UICall.Drag, screen, false);
            if (_worldPressed is not null && !_worldPressed.IsDestroyed) SendToObject(_worldPressed, static c => c.OnPointerDrag(), "OnPointerDrag");
        }

        // Hover: what the pointer is over now (UI in front hides the world).
        var hoverCol = overUi ? null : RaycastWorld(screen);
        if (idle && hoverCol is not null && RaycastUI(screen, out uiHit)) hoverCol = null;
        var hover = hoverCol?.GameObject;
        if (!ReferenceEquals(hover, _hovered))
        {
            if (_hovered is not null && !_hovered.IsDestroyed) SendToObject(_hovered, static c => c.OnPointerExit(), "OnPointerExit");
            _hovered = hover;
            if (hover is not null) SendToObject(hover, static c => c.OnPointerEnter(), "OnPointerEnter");
        }

        if (input.PointerReleased)
        {
            if (_uiPressed is not null)
            {
                var e = _uiPressed;
                _uiPressed = null;
                if (e.IsActiveAndEnabled) SafeUI(e, UICall.Release, screen, e.ContainsScreenPoint(screen) && ReferenceEquals(FindHandler(uiHit), e));
            }
            if (_worldPressed is not null)
            {
                var go = _worldPressed;
                _worldPressed = null;
                if (!go.IsDestroyed) SendToObject(go, static c => c.OnPointerUp(), "OnPointerUp");
            }
        }
    }

    private static UIElement? FindHandler(UIElement? hit)
    {
        for (var t = hit?.Transform; t is not null; t = t.Parent)
            foreach (var c in t.GameObject.ComponentList)
                if (c is UIElement e && e.HandlesPointer && e.IsActiveAndEnabled) return e;
        return null;
    }

    private enum UICall { Press, Drag, Release }

    // No lambdas here: a lambda capturing the pointer position would allocate on every frame.
    private void SafeUI(UIElement e, UICall call, Vector2 screen, bool inside)
    {
        try
        {
            switch (call)
            {
                case UICall.Press: e.OnUIPress(screen); break;
                case UICall.Drag: e.OnUIDrag(screen); break;
                default: e.OnUIRelease(screen, inside); break;
            }
        }
        catch (Exception ex) { Host.Log.Exception(ex, $"{e.GetType().Name} pointer call on '{e.GameObject.Name}'"); }
    }

    private void SendToObject(GameObject go, Action<Component> call, string what)
    {
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            // Like Update: nothing for a hidden object (one hidden while pressed or hovered), as for a hidden UI element.
            if (!c.HasAwoken || !c.IsActiveAndEnabled) continue;
            Call(c, call, what);
        }
    }

    /// <summary>The front-most UI element with a raycast target under the screen point.</summary>
    public bool RaycastUI(Vector2 screen, out UIElement? hit)
    {
        hit = null;
        SortCanvases();
        for (int ci = _canvasDrawOrder.Count - 1; ci >= 0; ci--)
        {
            var canvas = _canvasDrawOrder[ci];
            _uiScratch.Clear();
            CollectUI(canvas.GameObject, _uiScratch);
            for (int i = _uiScratch.Count - 1; i >= 0; i--)
            {
                var e = _uiScratch[i];
                if (e.RaycastTarget && e.ContainsScreenPoint(screen)) { hit = e; return true; }
            }
        }
        // Then the canvases in the world, in front of the colliders: the top sorting order first, then the nearest.
        _worldCanvasScratch.Clear();
        foreach (var c in _canvases)
            if (c.HasAwoken && c.IsActiveAndEnabled && c.Mode == CanvasMode.World && !IsNested(c)) _worldCanvasScratch.Add(c);
        if (_worldCanvasScratch.Count > 1) _worldCanvasScratch.Sort(FrontWorldCanvasFirst);
        foreach (var canvas in _worldCanvasScratch)
        {
            _uiScratch.Clear();
            CollectUI(canvas.GameObject, _uiScratch);
            for (int i = _uiScratch.Count - 1; i >= 0; i--)
            {
                var e = _uiScratch[i];
                if (e.RaycastTarget && e.ContainsScreenPoint(screen)) { hit = e; return true; }
            }
        }
        return false;
    }

    private readonly List<Canvas> _worldCanvasScratch = new();

    private static readonly Comparison<Canvas> FrontWorldCanvasFirst = static (a, b) =>
    {
        int order = b.SortOrder.CompareTo(a.SortOrder);
        return order != 0 ? order : a.Transform.Position.Z.CompareTo(b.Transform.Position.Z);
    };

    private static void CollectUI(GameObject go, List<UIElement> into)
    {
        if (!go.ActiveInHierarchy) return;
        foreach (var c in go.ComponentList)
            if (c is UIElement e && e.Enabled && !e.DestroyedSelf && e.HasAwoken) into.Add(e);
        foreach (var child in go.Transform.ChildList)
            CollectUI(child.GameObject, into);
    }

    /// <summary>The front-most enabled collider under the screen point, through the main camera.</summary>
    public Collider2D? RaycastWorld(Vector2 screen)
    {
        var cam = MainCamera;
        if (cam is null) return null;
        var w3 = cam.ScreenToWorldPoint(new Vector3(screen, 0));
        var w = new Vector2(w3.X, w3.Y);
        Collider2D? best = null;
        float bestZ = float.MaxValue;
        foreach (var col in _colliders)
        {
            if (!col.IsActiveAndEnabled || !col.HasAwoken) continue;
            if (!col.ContainsWorldPoint(w)) continue;
            float z = col.Transform.Position.Z;
            if (best is null || z < bestZ - 1e-5f || (MathF.Abs(z - bestZ) <= 1e-5f && col.Sequence > best.Sequence))
            {
                best = col;
                bestZ = z;
            }
        }
        return best;
    }

    // ---- drawing -----------------------------------------------------------------------------------

    private readonly List<IWorldDrawable> _worldDraw = new();
    private readonly List<Canvas> _canvasDrawOrder = new();

    private void SortCanvases()
    {
        _canvasDrawOrder.Clear();
        foreach (var c in _canvases)
        {
            if (!c.IsActiveAndEnabled || !c.HasAwoken || c.Mode != CanvasMode.Screen || IsNested(c)) continue;
            _canvasDrawOrder.Add(c);
        }
        _canvasDrawOrder.Sort(CanvasOrder);
    }

    /// <summary>A canvas inside another canvas is drawn (and hit) as part of the outer one's tree.</summary>
    private static bool IsNested(Canvas c) => c.Transform.Parent is { } p && p.GameObject.GetComponentInParent<Canvas>() is not null;

    public void BuildDrawList(DrawList list)
    {
        list.Clear();
        var cam = _mainCamera = FindMainCamera();
        list.Background = cam?.BackgroundColor ?? Color.Black;

        if (cam is not null)
        {
            var camM = cam.WorldToScreenMatrix;
            _worldDraw.Clear();
            foreach (var r in _renderers)
                if (r.HasAwoken && r.IsActiveAndEnabled) _worldDraw.Add(r);
            foreach (var c in _canvases)
                if (c.HasAwoken && c.IsActiveAndEnabled && c.Mode == CanvasMode.World && !IsNested(c)) _worldDraw.Add(c.WorldItem ??= new WorldCanvasItem(c));
            foreach (var d in _worldDraw) d.CacheDepth();
            _worldDraw.Sort(RendererOrder);
            foreach (var d in _worldDraw)
            {
                if (d is Renderer r)
                {
                    var b = r.Block;
                    list.Begin(DrawSpace.World, r.SortingOrder, r.CachedDepth, r,
                        b.IsEmpty ? 0 : b.GetFloat(ShaderValues.FillPhase), b.IsEmpty ? default : b.GetColor(ShaderValues.FillColor, Color.White));
                    var m = Renderer.To2D(r.Transform.LocalToWorld) * camM;
                    try { r.Draw(list, m); }
                    catch (Exception ex) { Host.Log.Exception(ex, $"{r.GetType().Name}.Draw on '{r.GameObject.Name}'"); }
                }
                else if (d is WorldCanvasItem wc)
                {
                    DrawCanvasTree(list, wc.Canvas, DrawSpace.World, camM);
                }
            }
        }

        SortCanvases();
        foreach (var canvas in _canvasDrawOrder)
            DrawCanvasTree(list, canvas, DrawSpace.Screen, canvas.SpaceToScreen);
    }

    private Camera? FindMainCamera()
    {
        foreach (var c in _live)
            if (c is Camera cam && cam.IsActiveAndEnabled) return cam;
        // Cameras made this frame (or by the scene being built) join the frame loop at frame end.
        foreach (var c in _pending)
            if (c is Camera cam && cam.IsActiveAndEnabled) return cam;
        return null;
    }

    private void DrawCanvasTree(DrawList list, Canvas canvas, DrawSpace space, Matrix3x2 spaceToScreen)
    {
        DrawUIObject(list, canvas.GameObject, canvas, space, spaceToScreen);
    }

    private void DrawUIObject(DrawList list, GameObject go, Canvas canvas, DrawSpace space, Matrix3x2 spaceToScreen)
    {
        if (!go.ActiveInHierarchy) return;
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not UIElement e || !e.Enabled || e.DestroyedSelf || !e.HasAwoken) continue;
            list.Begin(space, canvas.SortOrder, canvas.Transform.Position.Z, e);
            var m = Renderer.To2D(e.Transform.LocalToWorld) * spaceToScreen;
            try { e.DrawUI(list, m); }
            catch (Exception ex) { Host.Log.Exception(ex, $"{e.GetType().Name}.DrawUI on '{e.GameObject.Name}'"); }
        }
        var children = go.Transform.ChildList;
        for (int i = 0; i < children.Count; i++) DrawUIObject(list, children[i].GameObject, canvas, space, spaceToScreen);
    }

    private static int CompareDrawables(IWorldDrawable a, IWorldDrawable b)
    {
        int c = a.SortingOrder.CompareTo(b.SortingOrder);
        if (c != 0) return c;
        c = b.CachedDepth.CompareTo(a.CachedDepth); // further first
        if (c != 0) return c;
        return a.Sequence.CompareTo(b.Sequence);
    }

    private static int CompareCanvases(Canvas a, Canvas b)
    {
        int c = a.SortOrder.CompareTo(b.SortOrder);
        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    }
}

/// <summary>The per-frame calls a component's class overrides.</summary>
[Flags]
internal enum Phases : byte
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
}

/// <summary>What the world pass sorts: renderers and world-space canvases.</summary>
internal interface IWorldDrawable
{
    int SortingOrder { get; }
    float CachedDepth { get; }
    long Sequence { get; }
    void CacheDepth();
}

internal sealed class WorldCanvasItem(Canvas canvas) : IWorldDrawable
{
    public Canvas Canvas { get; } = canvas;
    public int SortingOrder => Canvas.SortOrder;
    public float CachedDepth { get; private set; }
    public long Sequence => Canvas.Sequence;
    public void CacheDepth() => CachedDepth = Canvas.Transform.Position.Z;
}

/// <summary>Copies a component's fields into its copy, pointing references inside the copied tree at the copies.</summary>
internal static class ComponentCopier
{
    private static readonly Dictionary<Type, FieldInfo[]> Fields = new();

    private static FieldInfo[] FieldsOf(Type type)
    {
        lock (Fields)
        {
            if (Fields.TryGetValue(type, out var f)) return f;
            var list = new List<FieldInfo>();
            for (var t = type; t is not null && t != typeof(Component) && t != typeof(EngineObject); t = t.BaseType)
                foreach (var fi in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (!fi.IsInitOnly && fi.GetCustomAttribute<NotCopiedAttribute>() is null) list.Add(fi);
            f = list.ToArray();
            Fields[type] = f;
            return f;
        }
    }

    public static void CopyFields(Component src, Component dst, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var fi in FieldsOf(src.GetType()))
            fi.SetValue(dst, CopyValue(fi.GetValue(src), map));
    }

    private static object? CopyValue(object? value, Dictionary<EngineObject, EngineObject> map)
    {
        switch (value)
        {
            case null: return null;
            case EngineObject eo: return map.TryGetValue(eo, out var mapped) ? mapped : eo;
            case string: return value;
            case Array arr when arr.Rank == 1:
            {
                var copy = Array.CreateInstance(arr.GetType().GetElementType()!, arr.Length);
                for (int i = 0; i < arr.Length; i++) copy.SetValue(CopyValue(arr.GetValue(i), map), i);
                return copy;
            }
            case System.Collections.IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (System.Collections.IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list) copy.Add(CopyValue(item, map));
                return copy;
            }
            default: return value;
        }
    }
}
