namespace Unpinned.Platform;

/// <summary>Orders first frames and per-frame calls of a behaviour type; lower runs earlier, default 0.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
