using System.Reflection;

namespace Playhouse.Platform;

// Static methods run once after the first scene has loaded.
public sealed partial class AppServices
{
    private readonly StartupHooks _startupHooks;

    /// <summary>Registers the <see cref="RunAfterFirstSceneLoadAttribute"/> methods of these assemblies.</summary>
    public void RegisterStartupHooks(params Assembly[] assemblies)
    {
        ArgumentNullException.ThrowIfNull(assemblies);
        foreach (var assembly in assemblies)
        {
            _startupHooks.AddFrom(assembly);
        }
    }

    /// <summary>Registers one start-up hook by hand. After the hooks have run, a new one runs at once.</summary>
    public void RegisterStartupHook(Action hook, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(hook);
        _startupHooks.Add(name ?? hook.Method.Name, hook);
    }

    /// <summary>
    /// Runs the registered start-up hooks, the first time only: the scene loader calls it after
    /// the first scene has loaded. True when this call ran them.
    /// </summary>
    public bool RunStartupHooksOnce() => _startupHooks.RunOnce();

    /// <summary>True once the start-up hooks have run.</summary>
    public bool startupHooksRan => _startupHooks.hasRun;
}
