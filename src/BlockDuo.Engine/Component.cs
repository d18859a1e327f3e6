using BlockDuo.Engine.Services;

namespace BlockDuo.Engine;

/// <summary>A part of an object. Behaviours add callbacks; data components (sprites, areas) only hold state.</summary>
public abstract class Component
{
    private GameObject? _gameObject;

    /// <summary>The object this component is on.</summary>
    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("The component is not on an object.");

    /// <summary>The object's transform.</summary>
    public Transform Transform => GameObject.Transform;

    /// <summary>The scene that owns the object.</summary>
    public Scene Scene => GameObject.Scene;

    /// <summary>The engine that runs the scene.</summary>
    public GameEngine Engine => GameObject.Scene.Engine;

    /// <summary>The engine's clock.</summary>
    public Clock Time => Engine.Time;

    /// <summary>The services of the app.</summary>
    public EngineServices Services => Engine.Services;

    /// <summary>The game's log.</summary>
    public GameLog Log => Engine.Services.Log;

    /// <summary>The object's tag.</summary>
    public string Tag => GameObject.Tag;

    /// <summary>The object's name.</summary>
    public string Name => GameObject.Name;

    /// <summary>The first component of type <typeparamref name="T"/> on the same object, or null.</summary>
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    /// <summary>The first component of type <typeparamref name="T"/> on the object or its descendants.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentInChildren<T>(includeInactive);

    internal void Attach(GameObject gameObject) => _gameObject = gameObject;
}
