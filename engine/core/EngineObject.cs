namespace Engine;

/// <summary>
/// Base of scene objects and components. A destroyed object compares equal to null and is
/// false in a condition, so behaviours can keep references to things that may be gone.
/// </summary>
public abstract class EngineObject
{
    internal bool destroyed;

    /// <summary>True once the object has been destroyed (end of the frame it was asked for).</summary>
    public bool IsDestroyed => destroyed;

    public abstract string name { get; set; }

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aGone = a is null || a.destroyed;
        bool bGone = b is null || b.destroyed;
        if (aGone || bGone) return aGone && bGone;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public static implicit operator bool(EngineObject? o) => o is not null && !o.destroyed;

    public override bool Equals(object? obj) => obj is EngineObject o ? this == o : obj is null && destroyed;

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);

    public override string ToString() => name;
}
