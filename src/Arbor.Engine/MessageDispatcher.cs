/*
 * Delivers a named call to components through reflection. Send walks one object's components and
 * Broadcast repeats that down the hierarchy, parent before children. Each delivery looks up the
 * component type's methods in a shared cache, then picks the one-parameter or parameterless form
 * by the argument. Receivers may change the lists being walked, so both loops recompute their
 * position after each delivery.
 */
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.ExceptionServices;

namespace Arbor.Engine;

/// <summary>Calls methods by name on components (messages and timed calls); the lookups are cached per type and name.</summary>
internal static class MessageDispatcher
{
    private const BindingFlags DeclaredInstance =
        BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Misses are cached too, as a Receiver holding two nulls, so a type without the method is
    /// searched by reflection only until its entry exists.
    /// </summary>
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
        // Fixes the number of deliveries up front. With two components, if the first removes
        // itself and adds another, sent reaches 2 after the second and the new one gets nothing.
        int count = components.Count;
        for (int i = 0, sent = 0; sent < count && i < components.Count; i++, sent++)
        {
            var component = components[i];
            if (!component.IsDestroyed)
            {
                Deliver(component, ReceiverOf(component.GetType(), methodName), hasArgument, argument);
            }
            i = IndexAfterDelivery(components, component, i);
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
        // Count is read live here, unlike in Send, so children appended during the walk are
        // visited too. An inactive child returns at once, which skips its whole subtree.
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            Broadcast(child.GameObject, methodName, hasArgument, argument);
            i = IndexAfterDelivery(children, child, i);
        }
    }

    /// <summary>Where the item delivered to at <paramref name="index"/> is now. Between frames a receiver that
    /// destroys itself leaves the list at once, and the next one moves into its place.</summary>
    private static int IndexAfterDelivery<T>(IReadOnlyList<T> items, T item, int index)
        where T : class
    {
        if (index < items.Count && ReferenceEquals(items[index], item))
        {
            return index;
        }
        for (int i = 0; i < items.Count; i++)
        {
            if (ReferenceEquals(items[i], item))
            {
                return i;
            }
        }
        // The item is gone, so step back for the caller's i++ to land on its successor: if B
        // leaves [A, B, C] at index 1, this gives 0 and the loop continues at 1, now C.
        return index - 1;
    }

    private static void Deliver(Component component, Receiver receiver, bool hasArgument, object? argument)
    {
        if (hasArgument && receiver.OneArgument is { } withArgument)
        {
            var parameterType = withArgument.GetParameters()[0].ParameterType;
            // Null fits only reference types and Nullable parameters. Other arguments must already
            // be of the parameter's type: a boxed int is not widened for a long parameter.
            bool accepts = argument is null
                ? !parameterType.IsValueType || Nullable.GetUnderlyingType(parameterType) is not null
                : parameterType.IsInstanceOfType(argument);
            if (accepts)
            {
                Call(withArgument, component, [argument]);
                return;
            }
            // A mismatched argument is an error only without a parameterless method to fall back
            // on; otherwise that one runs and the argument is dropped.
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

    /// <summary>
    /// An exception from the receiver also ends the Send or Broadcast under way, so later receivers
    /// miss the message.
    /// </summary>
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
            // Walking up one declared level at a time also finds private methods of base classes,
            // which a single lookup on the derived type would omit.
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
                        // The walk starts at the most derived type, so keeping the first match
                        // lets an override or a hiding method win over its base version.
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
