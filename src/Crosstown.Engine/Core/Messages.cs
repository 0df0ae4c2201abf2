/*
 * Delivers a call by name to the components of one object through reflection. Send walks the
 * components, gets each type's methods of that name from Candidates, which caches them per type
 * and name, and lets Pick choose at most one overload to fit the argument. An inactive object
 * receives nothing, which counts as having no receiver.
 */
using System.Reflection;

namespace Crosstown.Engine.Core;

/// <summary>Messages by name: every component of one object that has a method of that name receives it.</summary>
internal static class Messages
{
    private static readonly Dictionary<(Type, string), MethodInfo[]> cache = new();

    public static void Send(GameObject target, string methodName, object? argument, SendMessageOptions options)
    {
        bool answered = false;
        if (target.activeInHierarchy)
        {
            var components = target.Components;
            // Indexing with a fresh Count tolerates a receiver that adds components; a foreach
            // over the list would throw.
            for (int i = 0; i < components.Count; i++)
            {
                var component = components[i];
                if (component.destroyed) continue;
                var method = Pick(Candidates(component.GetType(), methodName), argument);
                if (method == null) continue;
                // Set before the call, so a receiver that throws still counts as one.
                answered = true;
                var args = method.GetParameters().Length == 0 ? null : new[] { argument };
                try { method.Invoke(component, args); }
                catch (TargetInvocationException e) when (e.InnerException != null)
                {
                    target.scene.Report(component, methodName, e.InnerException);
                }
            }
        }
        if (!answered && options == SendMessageOptions.RequireReceiver)
            target.scene.Context.MissingName($"SendMessage {methodName} has no receiver on '{target.name}'!");
    }

    /// <summary>
    /// A non-null argument takes the first one-parameter method that accepts it, else the
    /// parameterless one. With Hit(int) and Hit(), 5 picks Hit(int) and "x" picks Hit(). A null
    /// argument prefers Hit(), then a method with a reference-type parameter, since null cannot
    /// stand for a plain value type.
    /// </summary>
    private static MethodInfo? Pick(MethodInfo[] candidates, object? argument)
    {
        MethodInfo? noArgs = null;
        foreach (var m in candidates)
        {
            var parameters = m.GetParameters();
            if (parameters.Length == 0) noArgs ??= m;
            else if (argument == null ? !parameters[0].ParameterType.IsValueType : parameters[0].ParameterType.IsInstanceOfType(argument))
                if (argument != null) return m;
        }
        if (noArgs != null) return noArgs;
        if (argument == null)
            foreach (var m in candidates)
                if (m.GetParameters() is { Length: 1 } p && !p[0].ParameterType.IsValueType) return m;
        return null;
    }

    private static MethodInfo[] Candidates(Type type, string name)
    {
        lock (cache)
        {
            if (cache.TryGetValue((type, name), out var found)) return found;
            // Overloads with two or more parameters and generic methods are dropped here, so Pick
            // can read parameters[0] once it has ruled out zero. Private methods declared on a
            // base class are not returned by this lookup.
            found = type.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
                .Where(m => m.Name == name && m.GetParameters().Length <= 1 && !m.IsGenericMethodDefinition)
                .ToArray();
            cache[(type, name)] = found;
            return found;
        }
    }
}
