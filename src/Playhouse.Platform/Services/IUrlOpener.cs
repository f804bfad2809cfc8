namespace Playhouse.Platform;

/// <summary>
/// Opens a checked web address outside the game (the system's browser or store). The one door
/// every opening passes through, so a parental gate can later stand in front of it.
/// </summary>
public interface IUrlOpener
{
    /// <summary>Opens an address that has already passed <see cref="WebAddress"/>'s rule.</summary>
    void Open(Uri address);
}
