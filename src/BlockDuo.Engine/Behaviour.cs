using System.Collections;
using BlockDuo.Engine.Physics;
using BlockDuo.Engine.Timing;

namespace BlockDuo.Engine;

/// <summary>
/// A component with callbacks. The lifecycle of every behaviour, in order:
/// <list type="number">
/// <item><see cref="Awake"/>: once, when its object is first active after the object (or the whole
/// scene or template copy it was built with) exists, so that it can find the scene's other objects;</item>
/// <item><see cref="OnEnable"/>: after Awake and whenever the behaviour becomes active and enabled again;</item>
/// <item><see cref="Start"/>: once, in the frame's update step, before its first <see cref="Update"/>;</item>
/// <item><see cref="Update"/> and <see cref="LateUpdate"/>: every frame while active and enabled;</item>
/// <item><see cref="OnDisable"/>: when deactivated, disabled, removed or when the scene ends;</item>
/// <item><see cref="OnDestroy"/>: once, when the object is removed (at the end of the frame) or the scene ends.</item>
/// </list>
/// The order of one frame is written on <see cref="GameEngine.RunFrame"/>.
/// Timed routines belong to their behaviour: deactivating or removing the object, or leaving the
/// scene, stops them. Delayed calls end with the behaviour's removal.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    internal bool Awoken;
    internal bool Started;
    internal bool Destroyed;
    internal bool EnabledCalled;

    /// <summary>Whether the behaviour gets its per-frame callbacks (while its object is active).</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Scene.OnBehaviourEnabledChanged(this);
        }
    }

    /// <summary>Enabled, and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !Destroyed && GameObject.ActiveInHierarchy;

    /// <summary>Called once when the object first exists and is active.</summary>
    protected internal virtual void Awake()
    {
    }

    /// <summary>Called when the behaviour becomes active and enabled.</summary>
    protected internal virtual void OnEnable()
    {
    }

    /// <summary>Called once before the first update.</summary>
    protected internal virtual void Start()
    {
    }

    /// <summary>Called every frame.</summary>
    protected internal virtual void Update()
    {
    }

    /// <summary>Called every frame after all updates and routines.</summary>
    protected internal virtual void LateUpdate()
    {
    }

    /// <summary>Called when the behaviour stops being active and enabled.</summary>
    protected internal virtual void OnDisable()
    {
    }

    /// <summary>Called once when the object is removed or the scene ends.</summary>
    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>Called when the app's window gains or loses focus.</summary>
    protected internal virtual void OnApplicationFocus(bool hasFocus)
    {
    }

    /// <summary>An area on this object began to overlap <paramref name="other"/>.</summary>
    protected internal virtual void OnTriggerEnter2D(Collider2D other)
    {
    }

    /// <summary>An area on this object still overlaps <paramref name="other"/> (every frame after the first).</summary>
    protected internal virtual void OnTriggerStay2D(Collider2D other)
    {
    }

    /// <summary>An area on this object stopped overlapping <paramref name="other"/>.</summary>
    protected internal virtual void OnTriggerExit2D(Collider2D other)
    {
    }

    /// <summary>The pointer went down on an area of this object (the topmost area under it).</summary>
    protected internal virtual void OnPointerDown()
    {
    }

    /// <summary>Every frame while the pointer that went down on this object's area is held.</summary>
    protected internal virtual void OnPointerDrag()
    {
    }

    /// <summary>The pointer that went down on this object's area was released (anywhere).</summary>
    protected internal virtual void OnPointerUp()
    {
    }

    /// <summary>Starts a timed routine; its first step runs at once.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Engine.Routines.Start(this, routine);

    /// <summary>
    /// Starts a timed routine in <paramref name="reuse"/>, a handle this behaviour got before, when that
    /// routine has ended (a new handle while it runs): routines started again and again then leave no garbage.
    /// The caller must no longer use the old routine through that handle.
    /// </summary>
    public Coroutine StartCoroutine(IEnumerator routine, Coroutine? reuse) => Engine.Routines.Start(this, routine, reuse);

    /// <summary>Stops a routine started by this behaviour.</summary>
    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is not null && ReferenceEquals(routine.Owner, this)) routine.Stop();
    }

    /// <summary>Stops every routine of this behaviour.</summary>
    public void StopAllCoroutines() => Engine.Routines.StopAll(this);

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> of scaled game time.</summary>
    public void Invoke(string name, Action action, float seconds) => Engine.Routines.Invoke(this, name, action, seconds);

    /// <summary>Cancels the pending delayed calls of this behaviour with that name.</summary>
    public void CancelInvoke(string name) => Engine.Routines.CancelInvoke(this, name);

    /// <summary>Whether a delayed call of this behaviour with that name is pending.</summary>
    public bool IsInvoking(string name) => Engine.Routines.IsInvoking(this, name);

    /// <summary>The scene's single instance of <typeparamref name="T"/> (active objects first), or null.</summary>
    public T? FindObjectOfType<T>() where T : Component => Scene.FindObjectOfType<T>();

    /// <summary>
    /// The scene's single instance of <typeparamref name="T"/> (a component or an interface that one
    /// implements), for a reference the scene must provide: a scene built without one is a fault in
    /// its scene data, so this throws instead of handing back null.
    /// </summary>
    /// <exception cref="InvalidOperationException">The scene holds no <typeparamref name="T"/>.</exception>
    public T Require<T>() where T : class =>
        Scene.FindObjectOfType<T>(includeInactive: true)
        ?? throw new InvalidOperationException($"{GetType().Name} on \"{GameObject.Name}\" needs a {typeof(T).Name}, and the scene \"{Scene.Name}\" has none.");

    /// <summary>Queues the removal of an object at the end of the frame.</summary>
    public void Destroy(GameObject target) => target.Scene.Destroy(target);
}
