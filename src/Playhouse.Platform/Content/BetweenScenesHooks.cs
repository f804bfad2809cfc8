using System.Reflection;
using System.Runtime.ExceptionServices;

namespace Playhouse.Platform;

/// <summary>
/// The static methods that run in every scene switch between the old scene's end and the
/// next scene's wake. Kept per world, like the start-up hooks.
/// </summary>
internal sealed class BetweenScenesHooks
{
    private readonly World _world;
    private readonly List<(string name, Action run)> _hooks = new();
    private readonly HashSet<MethodInfo> _known = new();

    public BetweenScenesHooks(World world)
    {
        _world = world;
    }

    public void Add(string name, Action hook) => _hooks.Add((name, hook));

    /// <summary>Finds the marked methods, in type-name order and then declaration order, so runs repeat.</summary>
    public void AddFrom(Assembly assembly)
    {
        var marked = MarkedStaticMethods.In<RunBetweenScenesAttribute>(
            assembly,
            _known,
            name => _world.log.Error($"The between-scenes hook {name} is skipped: it must be a static method without parameters."));
        foreach (var (name, run) in marked)
        {
            Add(name, run);
        }
    }

    /// <summary>
    /// Runs every hook in registration order. A failing hook is logged and the others still
    /// run, so one broken hook never leaves the switch half done; the first failure is
    /// returned for a caller that rethrows once the switch is over.
    /// </summary>
    public ExceptionDispatchInfo? Run()
    {
        ExceptionDispatchInfo? first = null;
        foreach (var (name, run) in _hooks)
        {
            try
            {
                run();
            }
            catch (Exception e)
            {
                var cause = e is TargetInvocationException { InnerException: { } inner } ? inner : e;
                _world.log.Error($"The between-scenes hook {name} failed: {cause}");
                first ??= ExceptionDispatchInfo.Capture(cause);
            }
        }

        return first;
    }
}
