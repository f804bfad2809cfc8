namespace Playhouse.Platform;

/// <summary>A private field that content may set and that <c>Instantiate</c> copies.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class SerializeFieldAttribute : Attribute
{
}

/// <summary>A public field or property that content never sets and <c>Instantiate</c> does not copy.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class RuntimeOnlyAttribute : Attribute
{
}
