using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

namespace Arbor.Engine;

/// <summary>
/// Base of everything the engine can destroy: objects and components.
/// </summary>
/// <remarks>
/// A destroyed instance compares as absent: <c>x == null</c> is true once the engine has carried out its
/// destruction (at the end of the frame in which <see cref="Destroy"/> was called), so code may keep references to
/// objects it does not own and test them before use. <c>is null</c>, <c>?.</c> and <c>??</c> look at the reference
/// only and do not see destruction; use <see cref="IsAlive"/> where that matters.
/// </remarks>
public abstract class EngineObject
{
    /// <summary>True once the engine has carried out the destruction.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True from the call to <see cref="Destroy"/> until the destruction is carried out, and after.</summary>
    public bool IsDestroyRequested { get; internal set; }

    /// <summary>
    /// Destroys this at the end of the current frame (at once when called between frames). Calling it again, or on
    /// something already destroyed, does nothing.
    /// </summary>
    public abstract void Destroy();

    /// <summary>True when <paramref name="value"/> is set and not destroyed.</summary>
    public static bool IsAlive([NotNullWhen(true)] EngineObject? value) => value is not null && !value.IsDestroyed;

    public static bool operator ==(EngineObject? left, EngineObject? right)
    {
        bool leftAlive = IsAlive(left);
        bool rightAlive = IsAlive(right);
        if (!leftAlive || !rightAlive)
        {
            return leftAlive == rightAlive;
        }
        return ReferenceEquals(left, right);
    }

    public static bool operator !=(EngineObject? left, EngineObject? right) => !(left == right);

    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public override int GetHashCode() => RuntimeHelpers.GetHashCode(this);
}
