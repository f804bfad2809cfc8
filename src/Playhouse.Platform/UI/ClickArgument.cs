namespace Playhouse.Platform;

/// <summary>What a bound click passes to its method.</summary>
public enum ClickArgument
{
    /// <summary>The method takes no argument.</summary>
    None,

    /// <summary>The method takes one int: <see cref="ClickBinding.intArgument"/>.</summary>
    Int,

    /// <summary>The method takes one string: <see cref="ClickBinding.stringArgument"/>.</summary>
    String,
}
