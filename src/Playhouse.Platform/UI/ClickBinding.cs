using System.Reflection;

namespace Playhouse.Platform;

/// <summary>
/// A click bound in content: a public method of a target component, called by name with no
/// argument or one constant int or string. The content loader fills the fields and may call
/// <see cref="Validate"/> to report a bad binding at load; a binding that is still bad when
/// clicked writes an error line and does nothing.
/// </summary>
public sealed class ClickBinding
{
    private MethodInfo? _method;
    private Type? _resolvedFor;
    private string? _resolvedName;
    private ClickArgument _resolvedArgument;

    /// <summary>The component whose method is called.</summary>
    public Component? target { get; set; }

    /// <summary>The public instance method's name.</summary>
    public string methodName { get; set; } = string.Empty;

    /// <summary>What the method takes.</summary>
    public ClickArgument argument { get; set; } = ClickArgument.None;

    /// <summary>The constant passed when <see cref="argument"/> is Int.</summary>
    public int intArgument { get; set; }

    /// <summary>The constant passed when <see cref="argument"/> is String.</summary>
    public string stringArgument { get; set; } = string.Empty;

    /// <summary>Null when the binding can be called; otherwise what is wrong with it.</summary>
    public string? Validate()
    {
        if (target == null)
        {
            return $"the click target of '{methodName}' is missing";
        }

        return Resolve(target.GetType()) is null ? $"{target.GetType().Name} has no public method {Signature()}" : null;
    }

    /// <summary>Calls the method. Without a log (a button outside any world) a bad binding throws instead of logging.</summary>
    internal void Call(Log? log, string buttonName, bool rethrow)
    {
        if (target == null)
        {
            Fail(log, $"Button '{buttonName}': the click target of '{methodName}' is missing or destroyed.");
            return;
        }

        var method = Resolve(target.GetType());
        if (method is null)
        {
            Fail(log, $"Button '{buttonName}': {target.GetType().Name} has no public method {Signature()} (target '{target.name}').");
            return;
        }

        object?[]? args = argument switch
        {
            ClickArgument.Int => [intArgument],
            ClickArgument.String => [stringArgument],
            _ => null,
        };

        try
        {
            method.Invoke(target, args);
        }
        catch (TargetInvocationException e) when (!rethrow && log is not null && e.InnerException is not null)
        {
            log.Error($"Button '{buttonName}': {target.GetType().Name}.{methodName} failed: {e.InnerException}");
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
    }

    private static void Fail(Log? log, string message)
    {
        if (log is null)
        {
            throw new InvalidOperationException(message);
        }

        log.Error(message);
    }

    private MethodInfo? Resolve(Type type)
    {
        if (_resolvedFor == type && _resolvedName == methodName && _resolvedArgument == argument)
        {
            return _method;
        }

        Type[] parameters = argument switch
        {
            ClickArgument.Int => [typeof(int)],
            ClickArgument.String => [typeof(string)],
            _ => Type.EmptyTypes,
        };

        _method = string.IsNullOrEmpty(methodName)
            ? null
            : type.GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public, parameters);
        _resolvedFor = type;
        _resolvedName = methodName;
        _resolvedArgument = argument;
        return _method;
    }

    private string Signature() => argument switch
    {
        ClickArgument.Int => $"{methodName}(int)",
        ClickArgument.String => $"{methodName}(string)",
        _ => $"{methodName}()",
    };
}
