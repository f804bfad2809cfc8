namespace Playhouse.Platform;

/// <summary>
/// Marks a static method without parameters (public or not) to run once, after the first
/// scene has loaded. The methods are found in the assemblies given to
/// <see cref="AppServices.RegisterStartupHooks(System.Reflection.Assembly[])"/>.
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false, Inherited = false)]
public sealed class RunAfterFirstSceneLoadAttribute : Attribute
{
}
