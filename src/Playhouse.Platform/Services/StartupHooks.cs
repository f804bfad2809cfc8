using System.Reflection;

namespace Playhouse.Platform;

/// <summary>
/// The static methods that run once after the first scene has loaded. Kept per world, so
/// tests that each own a world each get their own "once".
/// </summary>
internal sealed class StartupHooks
{
    private readonly World _world;
    private readonly List<(string name, Action run)> _hooks = new();
    private readonly HashSet<MethodInfo> _known = new();

    public StartupHooks(World world)
    {
        _world = world;
    }

    public bool hasRun { get; private set; }

    public void Add(string name, Action hook)
    {
        if (hasRun)
        {
            // The moment has passed; run it now rather than never.
            Run(name, hook);
            return;
        }

        _hooks.Add((name, hook));
    }

    /// <summary>Finds the marked methods, in type-name order and then declaration order, so runs repeat.</summary>
    public void AddFrom(Assembly assembly)
    {
        var marked = MarkedStaticMethods.In<RunAfterFirstSceneLoadAttribute>(
            assembly,
            _known,
            name => _world.log.Error($"The start-up hook {name} is skipped: it must be a static method without parameters."));
        foreach (var (name, run) in marked)
        {
            Add(name, run);
        }
    }

    /// <summary>Runs every hook once, in registration order; false when they already ran.</summary>
    public bool RunOnce()
    {
        if (hasRun)
        {
            return false;
        }

        // Set first: a hook that loads a scene must not start the hooks again.
        hasRun = true;
        foreach (var (name, run) in _hooks.ToArray())
        {
            Run(name, run);
        }

        _hooks.Clear();
        return true;
    }

    private void Run(string name, Action hook)
    {
        try
        {
            hook();
        }
        catch (Exception e)
        {
            var cause = e is TargetInvocationException { InnerException: { } inner } ? inner : e;
            if (_world.rethrowExceptions)
            {
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(cause).Throw();
            }

            _world.log.Error($"The start-up hook {name} failed: {cause}");
        }
    }
}
