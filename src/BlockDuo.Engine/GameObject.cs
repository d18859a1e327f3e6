using System.Numerics;

namespace BlockDuo.Engine;

/// <summary>
/// An object of a scene: a name, a tag, an active flag, a <see cref="Transform"/> and components.
/// Objects are made by <see cref="Scene.CreateObject"/> or from a <see cref="Template"/>.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;
    private string _tag = UntaggedTag;

    /// <summary>The tag of an object that has none.</summary>
    public const string UntaggedTag = "Untagged";

    internal GameObject(Scene scene, string name, int creationIndex)
    {
        Scene = scene;
        Name = name;
        CreationIndex = creationIndex;
        Transform = new Transform(this);
    }

    /// <summary>The object's name.</summary>
    public string Name { get; set; }

    /// <summary>The tag by which groups of objects are found.</summary>
    public string Tag
    {
        get => _tag;
        set
        {
            if (_tag == value) return;
            Scene.Retag(this, _tag, value);
            _tag = value;
        }
    }

    /// <summary>The scene that owns the object.</summary>
    public Scene Scene { get; }

    /// <summary>Position, scale, rotation and hierarchy.</summary>
    public Transform Transform { get; }

    /// <summary>The template this object was made from, or null.</summary>
    public Template? Template { get; internal set; }

    /// <summary>Order of creation within the scene; earlier objects have smaller numbers.</summary>
    public int CreationIndex { get; private set; }

    /// <summary>For a template copy: how many objects its tree held when it was made.</summary>
    internal int BuiltTreeSize { get; set; }

    /// <summary>A copy made ahead of use: built inactive and kept at once, it is switched on when it comes back.</summary>
    internal bool IsPrepared { get; set; }

    /// <summary>
    /// Which life of the object this is: 0 when it is built, one more each time it comes back as a kept
    /// copy of its template. A reference kept across frames belongs to the life it was taken in (see <see cref="IsLiving"/>).
    /// </summary>
    public int Life { get; private set; }

    /// <summary>
    /// Whether the object still lives life <paramref name="life"/>: not removed, its removal not asked for,
    /// and not come back since as a new copy of its template.
    /// </summary>
    public bool IsLiving(int life) => Life == life && !IsDestroyQueued && !IsDestroyed;

    /// <summary>Puts a removed, kept copy's object back as a new object of its scene, in its next life.</summary>
    internal void Revive(int creationIndex)
    {
        Life++;
        CreationIndex = creationIndex;
        IsDestroyQueued = false;
        IsDestroyed = false;
    }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active and every parent active.</summary>
    public bool ActiveInHierarchy { get; private set; } = true;

    /// <summary>Removal has been asked for; it takes effect at the end of the frame.</summary>
    public bool IsDestroyQueued { get; internal set; }

    /// <summary>The object has been removed from its scene.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>The components in the order they were added.</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>Adds a component; behaviours get their callbacks as the scene's lifecycle says.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        component.Attach(this);
        _components.Add(component);
        Scene.OnComponentAdded(component);
        return component;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t) return t;
        }

        return null;
    }

    /// <summary>Whether a component of type <typeparamref name="T"/> is on this object.</summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        var found = GetComponent<T>();
        component = found!;
        return found is not null;
    }

    /// <summary>
    /// The first component of type <typeparamref name="T"/> on this object or, failing that, on its
    /// descendants, depth first in sibling order. Inactive descendants are skipped unless asked for.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }

        return null;
    }

    /// <summary>Adds every component of type <typeparamref name="T"/> in this subtree to <paramref name="results"/>.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in _components)
        {
            if (c is T t) results.Add(t);
        }

        for (var i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).GameObject.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>Activates or deactivates the object; deactivating stops the timed routines of its subtree.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        RefreshActiveInHierarchy();
    }

    /// <summary>Makes a child object under this one.</summary>
    public GameObject CreateChild(string name) => Scene.CreateObject(name, Transform);

    /// <summary>Makes a child object under this one at a local position.</summary>
    public GameObject CreateChild(string name, Vector3 localPosition)
    {
        var child = Scene.CreateObject(name, Transform);
        child.Transform.LocalPosition = localPosition;
        return child;
    }

    /// <inheritdoc/>
    public override string ToString() => Name;

    internal void OnParentChanged() => RefreshActiveInHierarchy();

    private void RefreshActiveInHierarchy()
    {
        var parent = Transform.Parent;
        var now = _activeSelf && (parent is null || parent.GameObject.ActiveInHierarchy);
        if (now == ActiveInHierarchy) return;
        ActiveInHierarchy = now;
        Scene.OnActiveChanged(this, now);
        // By index: the callbacks above may add children.
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++) children[i].GameObject.RefreshActiveInHierarchy();
    }
}
