namespace Playhouse.Platform;

/// <summary>
/// Marks a static method without parameters (public or not) to run in every scene switch,
/// once the old scene's objects are destroyed and before the next scene's objects wake (and
/// before the first scene's): the place to clear state that belongs to one scene. The methods
/// are found in the assemblies given to <see cref="SceneManager.RegisterBetweenScenesHooks"/>.
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false, Inherited = false)]
public sealed class RunBetweenScenesAttribute : Attribute
{
}
