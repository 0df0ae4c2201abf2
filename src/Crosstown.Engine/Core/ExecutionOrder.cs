namespace Crosstown.Engine.Core;

/// <summary>
/// Where a behaviour class runs within each phase (Awake, OnEnable, Start, FixedUpdate, Update, LateUpdate): lower
/// orders first, creation order among equals. Classes without it are at 0. Derived classes inherit it.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    /// <summary>The order: lower runs first.</summary>
    public int order { get; } = order;
}
