using System.Globalization;
using System.Reflection;
using Crosstown.Engine.Core;

namespace Crosstown.Engine.UI;

/// <summary>
/// One handler of a UI event. A persistent handler names a method of a target component (and an optional
/// argument), as scene data binds a button to a behaviour's public method; tools find buttons by it.
/// </summary>
public sealed class UiListener
{
    private MethodInfo? method;

    internal UiListener(Component? target, string? methodName, object? argument, Action? callback)
    {
        Target = target;
        MethodName = methodName;
        Argument = argument;
        Callback = callback;
    }

    /// <summary>The component whose method is called, for a persistent handler.</summary>
    public Component? Target { get; }
    /// <summary>The method's name, for a persistent handler.</summary>
    public string? MethodName { get; }
    /// <summary>The argument passed to the method, or null.</summary>
    public object? Argument { get; }
    /// <summary>The callback, for a handler added in code.</summary>
    public Action? Callback { get; }
    /// <summary>True for a handler bound by method name.</summary>
    public bool IsPersistent => MethodName != null;

    /// <summary>"Method", "Class.Method" and, with an argument, "Method(arg)" and "Class.Method(arg)".</summary>
    public IEnumerable<string> Descriptions()
    {
        if (MethodName == null || Target == null) yield break;
        string cls = Target.GetType().Name;
        yield return MethodName;
        yield return cls + "." + MethodName;
        if (Argument == null) yield break;
        string arg = Convert.ToString(Argument, CultureInfo.InvariantCulture) ?? "";
        yield return $"{MethodName}({arg})";
        yield return $"{cls}.{MethodName}({arg})";
    }

    /// <inheritdoc/>
    public override string ToString() =>
        IsPersistent ? Descriptions().Skip(Argument == null ? 1 : 3).First() : "(code)";

    internal void Invoke(EngineContext context, string eventName)
    {
        if (Callback != null)
        {
            try { Callback(); }
            catch (Exception e) when (e is not MissingNameException)
            {
                context.Log.Write(LogLevel.Error, $"{eventName} handler failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            }
            return;
        }
        if (Target == null || Target.destroyed) return;
        method ??= Find(Target.GetType(), MethodName!);
        if (method == null)
        {
            context.MissingName(NoMethod(eventName));
            return;
        }
        try
        {
            var parameters = method.GetParameters();
            object?[] args = parameters.Length == 0 ? [] : [ConvertArgument(Argument, parameters[0].ParameterType)];
            method.Invoke(Target, args);
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            Target.gameObject.scene.Report(Target, $"{eventName} → {MethodName}", e.InnerException);
        }
        catch (Exception e) when (e is ArgumentException or InvalidCastException or FormatException)
        {
            context.Log.Write(LogLevel.Error, $"{eventName}: cannot pass '{Argument}' to {Target.GetType().Name}.{MethodName}: {e.Message}");
        }
    }

    /// <summary>Under the strict switch, a handler bound to a method its target lacks fails when it is bound.</summary>
    internal void CheckBound(string eventName)
    {
        if (Target == null || MethodName == null || !Target.gameObject.scene.Context.StrictNames) return;
        method ??= Find(Target.GetType(), MethodName);
        if (method == null) Target.gameObject.scene.Context.MissingName(NoMethod(eventName));
    }

    private string NoMethod(string eventName) =>
        $"{eventName}: '{Target!.GetType().Name}' has no method '{MethodName}' taking no or one argument.";

    private static MethodInfo? Find(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        for (var t = type; t != null; t = t.BaseType)
            foreach (var m in t.GetMethods(flags | BindingFlags.DeclaredOnly))
                if (m.Name == name && m.GetParameters().Length <= 1) return m;
        return null;
    }

    private static object? ConvertArgument(object? value, Type type)
    {
        if (value == null) return type.IsValueType ? Activator.CreateInstance(type) : null;
        if (type.IsInstanceOfType(value)) return value;
        return Convert.ChangeType(value, type, CultureInfo.InvariantCulture);
    }
}

/// <summary>
/// A UI event (a button's click, down or up): a list of handlers called in the order they were added.
/// A handler that throws is logged and the others still run.
/// </summary>
public sealed class UiEvent
{
    private readonly List<UiListener> listeners = new();

    /// <summary>An event without handlers; the name shows in log lines.</summary>
    public UiEvent(string name = "event") => Name = name;

    /// <summary>The event's name.</summary>
    public string Name { get; }
    /// <summary>The handlers, in the order they run.</summary>
    public IReadOnlyList<UiListener> Listeners => listeners;

    /// <summary>Calls <paramref name="target"/>'s method by name (with no argument, or with <paramref name="argument"/>).</summary>
    public void AddListener(Component target, string methodName, object? argument = null)
    {
        var listener = new UiListener(target, methodName, argument, null);
        listener.CheckBound(Name);
        listeners.Add(listener);
    }

    /// <summary>Adds a handler in code.</summary>
    public void AddListener(Action callback) => listeners.Add(new UiListener(null, null, null, callback));

    /// <summary>Removes a handler added in code.</summary>
    public void RemoveListener(Action callback) => listeners.RemoveAll(l => l.Callback == callback);

    /// <summary>Removes every handler.</summary>
    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Runs every handler; one that throws is logged and the rest still run.</summary>
    public void Invoke()
    {
        if (!EngineContext.HasCurrent) return;
        var context = EngineContext.Current;
        foreach (var listener in listeners.ToArray()) listener.Invoke(context, Name);
    }
}
