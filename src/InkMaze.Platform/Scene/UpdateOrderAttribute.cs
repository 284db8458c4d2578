namespace InkMaze.Platform;

/// <summary>
/// Where a component type's <c>Update</c> runs in the frame: lower orders first, and within one order in the order
/// the components became live. A type without it (or one it inherits) has order 0. Only <c>Update</c> is ordered:
/// it is where input is read and what follows it moves.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class UpdateOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
