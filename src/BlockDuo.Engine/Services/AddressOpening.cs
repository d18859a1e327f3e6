namespace BlockDuo.Engine.Services;

/// <summary>
/// A request to open an address in the browser. The desktop's opener is a program of its own that
/// can start and then fail (no browser is set up), so the answer may come a while after the request,
/// on another thread; the game looks at <see cref="State"/> once a frame and never waits for it.
/// </summary>
public sealed class AddressOpening
{
    private volatile AddressOpeningState _state;
    private volatile string? _problem;

    private AddressOpening(AddressOpeningState state, string? problem)
    {
        _state = state;
        _problem = problem;
    }

    /// <summary>Where the request stands; read from the game's thread, set from any.</summary>
    public AddressOpeningState State => _state;

    /// <summary>Why the address was not opened; null unless <see cref="State"/> is <see cref="AddressOpeningState.Failed"/>.</summary>
    public string? Problem => _problem;

    /// <summary>A request whose answer comes later, through <see cref="Finish"/>.</summary>
    public static AddressOpening Started() => new(AddressOpeningState.Pending, null);

    /// <summary>A request that is answered already: opened.</summary>
    public static AddressOpening Opened() => new(AddressOpeningState.Opened, null);

    /// <summary>A request that is answered already: refused or failed, for <paramref name="problem"/>.</summary>
    public static AddressOpening Failed(string problem) => new(AddressOpeningState.Failed, problem);

    /// <summary>Gives a pending request its answer: opened when <paramref name="problem"/> is null, failed otherwise.</summary>
    public void Finish(string? problem)
    {
        if (_state != AddressOpeningState.Pending) return;
        _problem = problem;
        _state = problem is null ? AddressOpeningState.Opened : AddressOpeningState.Failed;
    }
}
