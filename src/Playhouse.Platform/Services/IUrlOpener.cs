namespace Playhouse.Platform;

/// <summary>
/// Opens a checked web address outside the game (the system's browser or store). The one door
/// every opening passes through, so a parental gate can later stand in front of it.
/// </summary>
public interface IUrlOpener
{
    /// <summary>Opens an address that has already passed <see cref="WebAddress"/>'s rule.</summary>
    void Open(Uri address);

    /// <summary>
    /// Opens an address and tells <paramref name="answered"/>, exactly once, whether it was
    /// handed on (true) or not (false). An opener that opens at once answers true at once; one
    /// that waits for something first (a grown-up at a gate) answers when it knows, so a
    /// caller can keep its part (a "rated" mark) until the address has really gone out.
    /// </summary>
    void Open(Uri address, Action<bool> answered)
    {
        ArgumentNullException.ThrowIfNull(answered);
        Open(address);
        answered(true);
    }
}
