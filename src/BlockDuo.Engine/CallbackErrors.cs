using BlockDuo.Engine.Services;

namespace BlockDuo.Engine;

/// <summary>
/// What happens when a game callback throws: the error is logged and the frame goes on, as a game
/// must keep running; tests ask for the exception to propagate instead so that faults surface.
/// </summary>
internal sealed class CallbackErrors
{
    private readonly GameLog _log;
    private readonly bool _propagate;

    public CallbackErrors(GameLog log, bool propagate)
    {
        _log = log;
        _propagate = propagate;
    }

    /// <summary>Logs the error; true when it has been handled, false when it should propagate.</summary>
    public bool Report(Exception error, Component? source, string what)
    {
        if (_propagate) return false;
        var where = source is null ? "engine" : $"{source.GetType().Name} on '{source.GameObject.Name}'";
        _log.Error($"Unhandled error in {what} of {where}: {error}");
        return true;
    }
}
