using Playhouse.Platform;

namespace Playhouse;

/// <summary>
/// Stands in front of the platform's opener of outside addresses: every address the game
/// opens (the store page, a promoted app, an outside page) waits behind a
/// <see cref="ParentalGate"/> and goes on to the system's browser only when a grown-up passes
/// it. One gate at a time: a second address asked for while one is open is dropped.
/// </summary>
public sealed class ParentalGateUrlOpener : IUrlOpener
{
    private readonly World _world;
    private ParentalGate? _open;

    public ParentalGateUrlOpener(World world, IUrlOpener inner)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(inner);
        _world = world;
        this.inner = inner;
    }

    /// <summary>The opener an address goes to once the gate is passed.</summary>
    public IUrlOpener inner { get; }

    /// <summary>The gate now open, or null.</summary>
    public ParentalGate? openGate => _open != null && !_open.isClosed ? _open : null;

    public void Open(Uri address) => Open(address, static _ => { });

    /// <summary>
    /// Opens the address once a grown-up passes the gate; <paramref name="answered"/> hears
    /// true then, or false when the gate closes without that or another gate is already open.
    /// </summary>
    public void Open(Uri address, Action<bool> answered)
    {
        ArgumentNullException.ThrowIfNull(address);
        ArgumentNullException.ThrowIfNull(answered);
        if (openGate != null)
        {
            _world.log.Info($"Not opening '{address}': the parental gate is already open.");
            answered(false);
            return;
        }

        _open = ParentalGate.Open(_world, () => inner.Open(address, answered), () => answered(false));
    }

    /// <summary>Puts a gate in front of a world's opener, once; the desktop does it at start-up.</summary>
    public static ParentalGateUrlOpener Install(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.services.urlOpener is ParentalGateUrlOpener installed)
        {
            return installed;
        }

        var gate = new ParentalGateUrlOpener(world, world.services.urlOpener);
        world.services.urlOpener = gate;
        return gate;
    }

    [RunAfterFirstSceneLoad]
    private static void RunOnStart() => Install(StaticWorld.world);
}
