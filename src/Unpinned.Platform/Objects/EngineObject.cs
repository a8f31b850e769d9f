using System.Runtime.CompilerServices;

namespace Unpinned.Platform;

/// <summary>
/// Base of everything that lives in a scene.
///
/// "Is it still there?" has one answer: an object that is null or has been taken away by the
/// end-of-frame destruction is absent. <c>==</c>/<c>!=</c> against null and the conversion to
/// bool give that answer, so game rules write <c>if (target != null)</c> or <c>if (target)</c>.
///
/// The language's own null tests — <c>?.</c>, <c>??</c>, <c>??=</c> and every <c>is</c> pattern
/// (<c>is { }</c>, <c>is null</c>, <c>is T t</c>, property patterns) — look only at the reference
/// and cannot be overloaded, so on a destroyed object they would say "present". They are used on
/// an engine object only through <see cref="EngineObjectPresence.OrNull"/>, which turns an absent
/// object into a real null first: <c>hero.OrNull()?.anim</c>, <c>canvas.OrNull() is { } live</c>.
/// The guard test over the game code fails on any bare use, so the rule cannot be forgotten;
/// a plain operator pair was kept rather than a wrapper type because level data and every
/// designer field hold engine objects directly.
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

/// <summary>The bridge from "absent" to the language's null, for <c>?.</c>, <c>??</c> and patterns.</summary>
public static class EngineObjectPresence
{
    /// <summary>The object itself while it is alive; null when it is null or destroyed.</summary>
    public static T? OrNull<T>(this T? obj) where T : EngineObject => obj is not null && obj.IsAlive ? obj : null;
}
