using System.Runtime.CompilerServices;

namespace Unpinned.Platform;

/// <summary>
/// Base of everything that lives in a scene. Game rules test "is it still there?" with
/// plain null checks, so a destroyed object must compare equal to null and convert to false.
/// </summary>
public abstract class EngineObject
{
    /// <summary>False once the end-of-frame destruction has taken the object away.</summary>
    public abstract bool IsAlive { get; }

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aAbsent = a is null || !a.IsAlive;
        bool bAbsent = b is null || !b.IsAlive;
        if (aAbsent || bAbsent) return aAbsent && bAbsent;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public static implicit operator bool(EngineObject? o) => o is not null && o.IsAlive;

    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public override int GetHashCode() => RuntimeHelpers.GetHashCode(this);
}
