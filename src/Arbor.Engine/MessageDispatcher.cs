using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.ExceptionServices;

namespace Arbor.Engine;

/// <summary>Calls methods by name on components (messages and timed calls); the lookups are cached per type and name.</summary>
internal static class MessageDispatcher
{
    private const BindingFlags DeclaredInstance =
        BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly ConcurrentDictionary<(Type Type, string Name), Receiver> _receivers = new();

    public static MethodInfo? FindParameterless(Type type, string name) => ReceiverOf(type, name).NoArgument;

    public static void Send(GameObject target, string methodName, bool hasArgument, object? argument)
    {
        ArgumentNullException.ThrowIfNull(methodName);
        if (target.IsDestroyed || !target.ActiveInHierarchy)
        {
            return;
        }
        var components = target.Components;
        int count = components.Count;
        for (int i = 0; i < count && i < components.Count; i++)
        {
            var component = components[i];
            if (!component.IsDestroyed)
            {
                Deliver(component, ReceiverOf(component.GetType(), methodName), hasArgument, argument);
            }
        }
    }

    public static void Broadcast(GameObject target, string methodName, bool hasArgument, object? argument)
    {
        if (target.IsDestroyed || !target.ActiveInHierarchy)
        {
            return;
        }
        Send(target, methodName, hasArgument, argument);
        var children = target.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Broadcast(children[i].GameObject, methodName, hasArgument, argument);
        }
    }

    private static void Deliver(Component component, Receiver receiver, bool hasArgument, object? argument)
    {
        if (hasArgument && receiver.OneArgument is { } withArgument)
        {
            var parameterType = withArgument.GetParameters()[0].ParameterType;
            bool accepts = argument is null
                ? !parameterType.IsValueType || Nullable.GetUnderlyingType(parameterType) is not null
                : parameterType.IsInstanceOfType(argument);
            if (accepts)
            {
                Call(withArgument, component, [argument]);
                return;
            }
            if (receiver.NoArgument is null)
            {
                component.Log.Error(
                    $"Message {withArgument.Name}: {component.Describe()} takes a {parameterType.Name}, not {(argument is null ? "null" : argument.GetType().Name)}.");
                return;
            }
        }
        if (receiver.NoArgument is { } noArgument)
        {
            Call(noArgument, component, null);
        }
    }

    private static void Call(MethodInfo method, Component component, object?[]? arguments)
    {
        try
        {
            method.Invoke(component, arguments);
        }
        catch (TargetInvocationException exception) when (exception.InnerException is not null)
        {
            // The receiver's own failure reaches the sender as if it had called the method directly.
            ExceptionDispatchInfo.Capture(exception.InnerException).Throw();
        }
    }

    private static Receiver ReceiverOf(Type type, string name) =>
        _receivers.GetOrAdd((type, name), static key => Receiver.Find(key.Type, key.Name));

    private sealed record Receiver(MethodInfo? NoArgument, MethodInfo? OneArgument)
    {
        /// <summary>The most derived methods of that name with no and with one parameter; the engine's own
        /// base classes are not searched.</summary>
        public static Receiver Find(Type type, string name)
        {
            MethodInfo? none = null;
            MethodInfo? one = null;
            for (var current = type; current is not null && current != typeof(Component); current = current.BaseType)
            {
                foreach (var method in current.GetMethods(DeclaredInstance))
                {
                    if (method.Name != name || method.IsGenericMethodDefinition)
                    {
                        continue;
                    }
                    int parameters = method.GetParameters().Length;
                    if (parameters == 0)
                    {
                        none ??= method;
                    }
                    else if (parameters == 1 && !method.GetParameters()[0].ParameterType.IsByRef)
                    {
                        one ??= method;
                    }
                }
            }
            return new Receiver(none, one);
        }
    }
}
