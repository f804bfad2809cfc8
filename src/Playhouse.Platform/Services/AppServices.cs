namespace Playhouse.Platform;

/// <summary>
/// What the game asks of the application around it: the persistent key-value store
/// (<see cref="prefs"/>), the data folder and its files, opening a web address, quitting with
/// a notice, network reachability, start-up hooks and web requests (<see cref="web"/>).
/// Behaviours reach it as <c>App</c>. Nothing here touches the disk until it is used, so a test
/// world that never saves writes nothing. Each concern has its own file (<c>AppServices.Files</c>,
/// <c>.Preferences</c>, <c>.Addresses</c>, <c>.Quitting</c>, <c>.Reachability</c>,
/// <c>.StartupHooks</c>); the closed ad and analytics packages' stand-ins live apart, in
/// <c>Packages/</c>.
/// </summary>
public sealed partial class AppServices
{
    private readonly World _world;

    internal AppServices(World world)
    {
        _world = world;
        _startupHooks = new StartupHooks(world);
        web = new WebService(world);
    }

    internal World world => _world;

    /// <summary>Plain web requests for text and pictures.</summary>
    public WebService web { get; }
}
