namespace Playhouse.Platform;

// Opening web addresses: one checked door, replaceable by a parental gate or a test fake.
public sealed partial class AppServices
{
    private IUrlOpener? _urlOpener;

    /// <summary>
    /// The one door every opened address goes through: the desktop's browser unless replaced
    /// (a parental gate, or a recording fake in tests).
    /// </summary>
    public IUrlOpener urlOpener
    {
        get => _urlOpener ??= new DesktopUrlOpener(_world.log);
        set => _urlOpener = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>
    /// Opens a web address in the system's browser or store. Only absolute http and https
    /// addresses are opened; anything else (empty, file:, a path, a command) opens nothing and
    /// is logged. True when the address was handed on.
    /// </summary>
    public bool OpenURL(string? url)
    {
        if (!WebAddress.TryParse(url, out var address, out string reason))
        {
            _world.log.Warning($"Not opening '{url}': {reason}.");
            return false;
        }

        urlOpener.Open(address);
        return true;
    }

    /// <summary>
    /// Opens a web address as <see cref="OpenURL(string?)"/> does and tells
    /// <paramref name="answered"/>, exactly once, whether it went out: false at once for an
    /// address that is refused, otherwise when the opener knows (a parental gate answers once
    /// a grown-up passed it or it closed). False when the address was refused.
    /// </summary>
    public bool OpenURL(string? url, Action<bool> answered)
    {
        ArgumentNullException.ThrowIfNull(answered);
        if (!WebAddress.TryParse(url, out var address, out string reason))
        {
            _world.log.Warning($"Not opening '{url}': {reason}.");
            answered(false);
            return false;
        }

        urlOpener.Open(address, answered);
        return true;
    }
}
