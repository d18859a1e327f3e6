using System.Numerics;
using BlockDuo.Engine.Physics;
using BlockDuo.Engine.Rendering;
using BlockDuo.Engine.UI;

namespace BlockDuo.Engine;

/// <summary>
/// A loaded scene: its objects in creation order, its behaviours, areas, renderers and canvases.
/// Objects built together (a whole scene, or one template copy) get <see cref="Behaviour.Awake"/>
/// only after all of them exist, then <see cref="Behaviour.OnEnable"/>.
/// </summary>
public sealed class Scene
{
    private readonly List<GameObject> _objects = [];
    private readonly List<Behaviour> _behaviours = [];
    private readonly Dictionary<string, List<GameObject>> _byTag = new(StringComparer.Ordinal);
    private readonly List<GameObject> _destroyQueue = [];
    private readonly List<GameObject> _scratchSubtree = [];
    private readonly List<GameObject> _reviveScratch = [];
    private readonly Dictionary<Template, Stack<GameObject>> _kept = new(ReferenceEqualityComparer.Instance);
    private readonly Predicate<GameObject> _isObjectDestroyed = o => o.IsDestroyed;
    private readonly Predicate<Behaviour> _isBehaviourDestroyed = b => b.Destroyed;
    private List<Behaviour> _batch = [];
    private readonly Stack<List<Behaviour>> _spareBatches = new();
    private int _buildDepth;
    private int _nextCreationIndex;

    internal Scene(GameEngine engine, string name)
    {
        Engine = engine;
        Name = name;
        Physics = new PhysicsWorld(this);
        Ui = new UiEventSystem(this);
    }

    /// <summary>The scene's name, such as "BlockGame".</summary>
    public string Name { get; }

    /// <summary>The engine that runs the scene.</summary>
    public GameEngine Engine { get; }

    /// <summary>All objects in creation order, removed ones excluded.</summary>
    public IReadOnlyList<GameObject> Objects => _objects;

    /// <summary>The scene's 2D areas and their queries.</summary>
    public PhysicsWorld Physics { get; }

    /// <summary>Pointer routing for the scene's canvases.</summary>
    public UiEventSystem Ui { get; }

    /// <summary>The main camera: the camera on the object named "Main Camera", else the first camera.</summary>
    public Camera? MainCamera { get; private set; }

    /// <summary>Sprites and world texts, in creation order.</summary>
    public List<Renderer2D> Renderers { get; } = [];

    /// <summary>The scene's canvases, in creation order.</summary>
    public List<Canvas> Canvases { get; } = [];

    /// <summary>Whether the scene has ended (replaced by another).</summary>
    public bool IsUnloaded { get; private set; }

    /// <summary>Creates an object (under <paramref name="parent"/> when given) at its parent's origin.</summary>
    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var obj = new GameObject(this, name, _nextCreationIndex++);
        _objects.Add(obj);
        AddToTagIndex(obj, obj.Tag);
        if (parent is not null) obj.Transform.SetParent(parent, worldPositionStays: false);
        return obj;
    }

    /// <summary>
    /// Builds the scene's objects: callbacks of the behaviours added inside <paramref name="build"/>
    /// come after it returns, Awake for all, then OnEnable for all.
    /// </summary>
    public void Build(Action build)
    {
        _buildDepth++;
        try
        {
            build();
        }
        finally
        {
            _buildDepth--;
        }

        if (_buildDepth == 0) RunBatch();
    }

    /// <summary>Makes a copy of <paramref name="template"/> under <paramref name="parent"/> at a world position.</summary>
    public GameObject Instantiate(Template template, Vector3 position, Transform? parent = null)
    {
        _buildDepth++;
        GameObject root;
        try
        {
            root = MakeCopy(template, parent);
            root.Transform.Position = position;
        }
        finally
        {
            _buildDepth--;
        }

        if (_buildDepth == 0) RunBatch();
        return root;
    }

    /// <summary>Makes a copy of <paramref name="template"/> under <paramref name="parent"/> where the template puts it.</summary>
    public GameObject Instantiate(Template template, Transform? parent = null)
    {
        _buildDepth++;
        GameObject root;
        try
        {
            root = MakeCopy(template, parent);
        }
        finally
        {
            _buildDepth--;
        }

        if (_buildDepth == 0) RunBatch();
        return root;
    }

    /// <summary>
    /// Makes copies of a reusable template ahead of use until <paramref name="count"/> are kept, so its
    /// first uses leave no garbage either. The copies are built inactive, so no behaviour callback runs,
    /// and are removed at the end of the frame; each one that comes back is switched on.
    /// </summary>
    public void Prepare(Template template, int count)
    {
        if (!template.IsReusable) throw new ArgumentException($"Template {template.Name} keeps no copies.", nameof(template));
        // Copies prepared earlier in this frame are still waiting to be kept.
        var kept = _kept.TryGetValue(template.KeptAs, out var stack) ? stack.Count : 0;
        foreach (var queued in _destroyQueue)
        {
            if (queued.IsPrepared && ReferenceEquals(queued.Template?.KeptAs, template.KeptAs)) kept++;
        }

        for (var i = kept; i < count; i++)
        {
            _buildDepth++;
            try
            {
                var root = Build(template, parent: null);
                root.SetActive(false);
                root.IsPrepared = true;
                Destroy(root);
            }
            finally
            {
                _buildDepth--;
            }
        }

        if (_buildDepth == 0) RunBatch();
    }

    /// <summary>A kept copy made new again, or a fresh one built (inside a build batch).</summary>
    private GameObject MakeCopy(Template template, Transform? parent)
    {
        if (template.IsReusable && _kept.TryGetValue(template.KeptAs, out var kept) && kept.TryPop(out var reused))
        {
            // A copy kept by a template that shares its kept copies becomes a copy of this one.
            reused.Template = template;
            Revive(reused, parent);
            template.Reuse(reused);
            return reused;
        }

        return Build(template, parent);
    }

    /// <summary>A fresh copy of <paramref name="template"/> (inside a build batch).</summary>
    private GameObject Build(Template template, Transform? parent)
    {
        var root = CreateObject(template.Name, parent);
        root.Template = template;
        template.Build(root);
        if (template.IsReusable)
        {
            _reviveScratch.Clear();
            CollectSubtree(root, _reviveScratch);
            root.BuiltTreeSize = _reviveScratch.Count;
            _reviveScratch.Clear();
        }

        return root;
    }

    /// <summary>Puts a kept copy's objects back in the scene, parents before children, each component registered as when it was added.</summary>
    private void Revive(GameObject root, Transform? parent)
    {
        _reviveScratch.Clear();
        CollectPreorder(root, _reviveScratch);
        for (var i = 0; i < _reviveScratch.Count; i++)
        {
            var obj = _reviveScratch[i];
            obj.Revive(_nextCreationIndex++);
            _objects.Add(obj);
            AddToTagIndex(obj, obj.Tag);
            var components = obj.Components;
            for (var c = 0; c < components.Count; c++)
            {
                if (components[c] is Behaviour b) b.Awoken = b.Started = b.Destroyed = b.EnabledCalled = false;
                OnComponentAdded(components[c]);
            }
        }

        _reviveScratch.Clear();
        if (parent is not null) root.Transform.SetParent(parent, worldPositionStays: false);
        if (!root.IsPrepared) return;
        root.IsPrepared = false;
        root.SetActive(true);
    }

    /// <summary>Queues the removal of an object and its subtree; it takes effect at the end of the frame.</summary>
    public void Destroy(GameObject obj)
    {
        if (obj.IsDestroyQueued || obj.IsDestroyed) return;
        obj.IsDestroyQueued = true;
        _destroyQueue.Add(obj);
    }

    /// <summary>
    /// The first component of type <typeparamref name="T"/> in creation order (active objects unless asked).
    /// Like every lookup, it still finds an object whose removal is queued until the end of the frame.
    /// </summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var obj in _objects)
        {
            if (obj.IsDestroyed || (!includeInactive && !obj.ActiveInHierarchy)) continue;
            var c = obj.GetComponent<T>();
            if (c is not null) return c;
        }

        return null;
    }

    /// <summary>Adds every active object with the tag to <paramref name="results"/>, in creation order.</summary>
    public void FindGameObjectsWithTag(string tag, List<GameObject> results)
    {
        if (!_byTag.TryGetValue(tag, out var list)) return;
        foreach (var obj in list)
        {
            if (obj.ActiveInHierarchy && !obj.IsDestroyed) results.Add(obj);
        }
    }

    /// <summary>The active objects with the tag, in creation order (allocates; use the list overload per frame).</summary>
    public GameObject[] FindGameObjectsWithTag(string tag)
    {
        var results = new List<GameObject>();
        FindGameObjectsWithTag(tag, results);
        return [.. results];
    }

    /// <summary>Queues the removal of every active object with the tag (as <see cref="Destroy"/> does each), allocating nothing.</summary>
    public void DestroyWithTag(string tag)
    {
        if (!_byTag.TryGetValue(tag, out var list)) return;
        // Destroy only queues, so the tag's list stays as it is while it is walked.
        for (var i = 0; i < list.Count; i++)
        {
            var obj = list[i];
            if (obj.ActiveInHierarchy && !obj.IsDestroyed) Destroy(obj);
        }
    }

    /// <summary>Number of active objects with the tag.</summary>
    public int CountWithTag(string tag)
    {
        if (!_byTag.TryGetValue(tag, out var list)) return 0;
        var n = 0;
        foreach (var obj in list)
        {
            if (obj.ActiveInHierarchy && !obj.IsDestroyed) n++;
        }

        return n;
    }

    /// <summary>The first active object with the name, or null.</summary>
    public GameObject? Find(string name)
    {
        foreach (var obj in _objects)
        {
            if (obj.ActiveInHierarchy && !obj.IsDestroyed && obj.Name == name) return obj;
        }

        return null;
    }

    internal void OnComponentAdded(Component component)
    {
        switch (component)
        {
            case Collider2D collider:
                Physics.Add(collider);
                break;
            case Renderer2D renderer:
                Renderers.Add(renderer);
                break;
            case Canvas canvas:
                Canvases.Add(canvas);
                break;
            case Camera camera:
                if (MainCamera is null || component.GameObject.Name == "Main Camera") MainCamera = camera;
                break;
        }

        if (component is not Behaviour behaviour) return;
        _behaviours.Add(behaviour);
        if (_buildDepth > 0)
        {
            _batch.Add(behaviour);
            return;
        }

        if (!behaviour.GameObject.ActiveInHierarchy) return;
        CallAwake(behaviour);
        CallOnEnable(behaviour);
    }

    internal void OnActiveChanged(GameObject obj, bool active)
    {
        if (active)
        {
            if (_buildDepth > 0)
            {
                // Woken with the objects being built, as if it had been made with them.
                var added = obj.Components;
                for (var i = 0; i < added.Count; i++)
                {
                    if (added[i] is Behaviour b) _batch.Add(b);
                }

                return;
            }

            // By index: a callback may add components to the object.
            var components = obj.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Behaviour b && !b.Awoken) CallAwake(b);
            }

            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Behaviour b) CallOnEnable(b);
            }

            return;
        }

        for (var i = 0; i < obj.Components.Count; i++)
        {
            if (obj.Components[i] is not Behaviour b) continue;
            CallOnDisable(b);
            Engine.Routines.StopAll(b);
        }
    }

    internal void OnBehaviourEnabledChanged(Behaviour b)
    {
        if (!b.GameObject.ActiveInHierarchy) return;
        if (_buildDepth > 0)
        {
            if (b.Enabled) _batch.Add(b);
            else CallOnDisable(b);
            return;
        }

        if (b.Enabled)
        {
            if (!b.Awoken) CallAwake(b);
            CallOnEnable(b);
        }
        else
        {
            CallOnDisable(b);
        }
    }

    internal void Retag(GameObject obj, string oldTag, string newTag)
    {
        if (_byTag.TryGetValue(oldTag, out var list)) list.Remove(obj);
        AddToTagIndex(obj, newTag);
    }

    /// <summary>Start for behaviours that have not started, then Update for all that have.</summary>
    internal void RunUpdate()
    {
        var count = _behaviours.Count;
        for (var i = 0; i < count; i++)
        {
            var b = _behaviours[i];
            if (b.Started || !b.Awoken || !b.IsActiveAndEnabled) continue;
            b.Started = true;
            Guard(b, static x => x.Start(), "Start");
        }

        for (var i = 0; i < count; i++)
        {
            var b = _behaviours[i];
            if (b.Started && b.IsActiveAndEnabled) Guard(b, static x => x.Update(), "Update");
        }
    }

    internal void RunLateUpdate()
    {
        var count = _behaviours.Count;
        for (var i = 0; i < count; i++)
        {
            var b = _behaviours[i];
            if (b.Started && b.IsActiveAndEnabled) Guard(b, static x => x.LateUpdate(), "LateUpdate");
        }
    }

    internal void SendApplicationFocus(bool hasFocus)
    {
        var count = _behaviours.Count;
        for (var i = 0; i < count; i++)
        {
            var b = _behaviours[i];
            if (b.IsActiveAndEnabled && b.Awoken)
            {
                try
                {
                    b.OnApplicationFocus(hasFocus);
                }
                catch (Exception e) when (Engine.Errors.Report(e, b, "OnApplicationFocus"))
                {
                }
            }
        }
    }

    /// <summary>Carries out the removals queued this frame.</summary>
    internal void ProcessRemovals()
    {
        if (_destroyQueue.Count == 0) return;
        for (var i = 0; i < _destroyQueue.Count; i++)
        {
            var root = _destroyQueue[i];
            if (root.IsDestroyed) continue;
            _scratchSubtree.Clear();
            CollectSubtree(root, _scratchSubtree);
            foreach (var obj in _scratchSubtree) DestroyNow(obj);
            root.Transform.DetachFromParent();
            Keep(root, _scratchSubtree.Count);
        }

        _destroyQueue.Clear();
        _scratchSubtree.Clear();
        _objects.RemoveAll(_isObjectDestroyed);
        _behaviours.RemoveAll(_isBehaviourDestroyed);
        Renderers.RemoveAll(static r => r.GameObject.IsDestroyed);
        Canvases.RemoveAll(static c => c.GameObject.IsDestroyed);
        Physics.RemoveDestroyed();
    }

    /// <summary>Ends the scene: every behaviour is disabled and destroyed, routines and delayed calls stop.</summary>
    internal void Unload()
    {
        // By index: OnDisable and OnDestroy may still make objects, which end with the scene too.
        for (var i = 0; i < _behaviours.Count; i++) CallOnDisable(_behaviours[i]);
        for (var i = 0; i < _behaviours.Count; i++)
        {
            var b = _behaviours[i];
            CallOnDisable(b);
            if (b.Awoken && !b.Destroyed) Guard(b, static x => x.OnDestroy(), "OnDestroy");
            b.Destroyed = true;
        }

        foreach (var obj in _objects) obj.IsDestroyed = true;
        Engine.Routines.StopScene(this);
        IsUnloaded = true;
    }

    private void DestroyNow(GameObject obj)
    {
        for (var i = 0; i < obj.Components.Count; i++)
        {
            if (obj.Components[i] is not Behaviour b) continue;
            CallOnDisable(b);
            Engine.Routines.StopAll(b);
            Engine.Routines.CancelInvokes(b);
            if (b.Awoken && !b.Destroyed) Guard(b, static x => x.OnDestroy(), "OnDestroy");
            b.Destroyed = true;
        }

        obj.IsDestroyed = true;
        if (_byTag.TryGetValue(obj.Tag, out var list)) list.Remove(obj);
        if (MainCamera is not null && ReferenceEquals(MainCamera.GameObject, obj)) MainCamera = null;
    }

    /// <summary>Keeps a removed copy of a reusable template when its tree is the one the template built.</summary>
    private void Keep(GameObject root, int treeSize)
    {
        if (root.Template is not { IsReusable: true } template || treeSize != root.BuiltTreeSize) return;
        if (!_kept.TryGetValue(template.KeptAs, out var kept))
        {
            kept = new Stack<GameObject>();
            _kept[template.KeptAs] = kept;
        }

        kept.Push(root);
    }

    private static void CollectSubtree(GameObject obj, List<GameObject> into)
    {
        var transform = obj.Transform;
        for (var i = 0; i < transform.ChildCount; i++) CollectSubtree(transform.GetChild(i).GameObject, into);
        into.Add(obj);
    }

    private static void CollectPreorder(GameObject obj, List<GameObject> into)
    {
        into.Add(obj);
        var transform = obj.Transform;
        for (var i = 0; i < transform.ChildCount; i++) CollectPreorder(transform.GetChild(i).GameObject, into);
    }

    private void RunBatch()
    {
        while (_batch.Count > 0)
        {
            // Callbacks may build more (and run their own batch) while this one runs: each run takes a list of its own.
            var batch = _batch;
            _batch = _spareBatches.Count > 0 ? _spareBatches.Pop() : [];
            for (var i = 0; i < batch.Count; i++)
            {
                var b = batch[i];
                if (!b.Awoken && !b.Destroyed && b.GameObject.ActiveInHierarchy) CallAwake(b);
            }

            for (var i = 0; i < batch.Count; i++) CallOnEnable(batch[i]);
            batch.Clear();
            _spareBatches.Push(batch);
        }
    }

    private void CallAwake(Behaviour b)
    {
        if (b.Awoken || b.Destroyed) return;
        b.Awoken = true;
        Guard(b, static x => x.Awake(), "Awake");
    }

    private void CallOnEnable(Behaviour b)
    {
        if (!b.Awoken || b.EnabledCalled || !b.IsActiveAndEnabled) return;
        b.EnabledCalled = true;
        Guard(b, static x => x.OnEnable(), "OnEnable");
    }

    private void CallOnDisable(Behaviour b)
    {
        if (!b.EnabledCalled) return;
        b.EnabledCalled = false;
        Guard(b, static x => x.OnDisable(), "OnDisable");
    }

    private void Guard(Behaviour b, Action<Behaviour> call, string what)
    {
        try
        {
            call(b);
        }
        catch (Exception e) when (Engine.Errors.Report(e, b, what))
        {
        }
    }

    private void AddToTagIndex(GameObject obj, string tag)
    {
        if (!_byTag.TryGetValue(tag, out var list))
        {
            list = [];
            _byTag[tag] = list;
        }

        // Keep creation order even for objects tagged after later ones were created.
        var index = list.Count;
        while (index > 0 && list[index - 1].CreationIndex > obj.CreationIndex) index--;
        list.Insert(index, obj);
    }
}
