namespace Somersault.Engine;

/// <summary>Marks a field that holds live runtime state; instantiation resets it to default instead of copying.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RuntimeStateAttribute : Attribute { }
