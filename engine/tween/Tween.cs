using System.Numerics;

namespace Engine;

/// <summary>
/// Starts tweens: each is a <see cref="Tweener"/> added to the target object. A tween asked for on a
/// missing, destroyed or inactive object is not started (null comes back). A new move stops the moves
/// already running on the object, a new scale the scales; value tweens run side by side.
/// </summary>
public static class Tween
{
    /// <summary>Runs a float from <paramref name="from"/> to <paramref name="to"/> over <paramref name="time"/>
    /// seconds, reporting it through the update callbacks of <paramref name="args"/>.</summary>
    public static Tweener? ValueTo(SceneObject? target, float from, float to, float time, TweenArgs? args = null)
    {
        var tw = Add(target, TweenKind.Value, time, args);
        tw?.SetValues(from, to);
        return tw;
    }

    public static Tweener? ValueTo(SceneObject? target, float from, float to, float time, Action<float> onUpdate, EaseType ease = EaseType.Linear)
        => ValueTo(target, from, to, time, new TweenArgs { onUpdate = onUpdate, ease = ease });

    /// <summary>Moves to a world position (a local one with <see cref="TweenArgs.isLocal"/>), ending exactly on it.</summary>
    public static Tweener? MoveTo(SceneObject? target, Vector3 position, float time, TweenArgs? args = null)
    {
        StopKind(target, TweenKind.MoveTo, TweenKind.MoveBy);
        var tw = Add(target, TweenKind.MoveTo, time, args);
        tw?.SetTarget(position);
        return tw;
    }

    /// <summary>Moves by an offset added to the world position (the local one with <see cref="TweenArgs.isLocal"/>)
    /// read when the tween starts.</summary>
    public static Tweener? MoveBy(SceneObject? target, Vector3 amount, float time, TweenArgs? args = null)
    {
        StopKind(target, TweenKind.MoveTo, TweenKind.MoveBy);
        var tw = Add(target, TweenKind.MoveBy, time, args);
        tw?.SetOffset(amount);
        return tw;
    }

    /// <summary>Scales the local scale to <paramref name="scale"/>.</summary>
    public static Tweener? ScaleTo(SceneObject? target, Vector3 scale, float time, TweenArgs? args = null)
    {
        StopKind(target, TweenKind.ScaleTo, TweenKind.ScaleTo);
        var tw = Add(target, TweenKind.ScaleTo, time, args);
        tw?.SetTarget(scale);
        return tw;
    }

    /// <summary>Stops every tween on the object, without completion callbacks. Returns how many.</summary>
    public static int Stop(SceneObject? target) => StopWhere(target, null, null, null);

    /// <summary>Stops the tweens on the object started with <see cref="TweenArgs.name"/> = <paramref name="name"/>.</summary>
    public static int Stop(SceneObject? target, string name) => StopWhere(target, name, null, null);

    public static bool IsTweening(SceneObject? target)
    {
        if (target is null || target.destroyed) return false;
        var cs = target.components;
        for (int i = 0; i < cs.Count; i++)
            if (cs[i] is Tweener t && t.isRunning) return true;
        return false;
    }

    static Tweener? Add(SceneObject? target, TweenKind kind, float time, TweenArgs? args)
    {
        if (target is null || target.destroyed || !target.activeInHierarchy) return null;
        var tw = target.AddComponent<Tweener>();
        tw.Setup(kind, time, args);
        return tw;
    }

    static void StopKind(SceneObject? target, TweenKind a, TweenKind b) => StopWhere(target, null, a, b);

    static int StopWhere(SceneObject? target, string? name, TweenKind? a, TweenKind? b)
    {
        if (target is null || target.destroyed) return 0;
        int n = 0;
        var cs = target.components;
        for (int i = 0; i < cs.Count; i++)
        {
            if (cs[i] is not Tweener t || !t.isRunning) continue;
            if (name != null && t.tweenName != name) continue;
            if (a != null && t.kind != a && t.kind != b) continue;
            t.Stop();
            n++;
        }
        return n;
    }
}
