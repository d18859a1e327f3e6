using BlockDuo.Engine.Physics;

namespace BlockDuo.Engine.Tests;

/// <summary>
/// A behaviour that writes every callback it gets to the game log as an information line
/// ("name.Callback", overlaps as "name.Enter(other)"), and runs an optional action in some of them.
/// Set the actions inside <see cref="Scene.Build"/> (or a scene builder) so they are in place before Awake.
/// </summary>
public sealed class Probe : Behaviour
{
    public Action<Probe>? WhenAwake { get; set; }

    public Action<Probe>? WhenUpdated { get; set; }

    public Action<Probe>? WhenLateUpdated { get; set; }

    public Action<Probe>? WhenDestroyed { get; set; }

    /// <summary>Whether Update and LateUpdate are written to the log (off keeps long runs readable).</summary>
    public bool LogFrames { get; set; } = true;

    protected override void Awake()
    {
        Note("Awake");
        WhenAwake?.Invoke(this);
    }

    protected override void OnEnable() => Note("OnEnable");

    protected override void Start() => Note("Start");

    protected override void Update()
    {
        if (LogFrames) Note("Update");
        WhenUpdated?.Invoke(this);
    }

    protected override void LateUpdate()
    {
        if (LogFrames) Note("LateUpdate");
        WhenLateUpdated?.Invoke(this);
    }

    protected override void OnDisable() => Note("OnDisable");

    protected override void OnDestroy()
    {
        Note("OnDestroy");
        WhenDestroyed?.Invoke(this);
    }

    protected override void OnTriggerEnter2D(Collider2D other) => Note($"Enter({other.Name})");

    protected override void OnTriggerStay2D(Collider2D other) => Note($"Stay({other.Name})");

    protected override void OnTriggerExit2D(Collider2D other) => Note($"Exit({other.Name})");

    protected override void OnPointerDown() => Note("Down");

    protected override void OnPointerDrag() => Note("Drag");

    protected override void OnPointerUp() => Note("Up");

    /// <summary>Writes "name.what" to the log.</summary>
    public void Note(string what) => Log.Info($"{Name}.{what}");
}
