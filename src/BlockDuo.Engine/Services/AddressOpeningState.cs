namespace BlockDuo.Engine.Services;

/// <summary>Where a request to open an address in the browser stands.</summary>
public enum AddressOpeningState
{
    /// <summary>The opener was started and has not ended yet.</summary>
    Pending,

    /// <summary>The opener reported success (or runs on, showing the page).</summary>
    Opened,

    /// <summary>No browser took the address: the opener could not start, or it ended with a failure.</summary>
    Failed,
}
