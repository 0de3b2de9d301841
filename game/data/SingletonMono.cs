using Engine;

namespace Game;

/// <summary>
/// One shared behaviour: the first one the engine has loaded (active or not), else a new one on the
/// persistent holder object "MonoSingleton".
/// </summary>
public class SingletonMono<T> : Behaviour where T : Behaviour, new()
{
    public const string HolderName = "MonoSingleton";

    static T? current;

    static SingletonMono() => GameRuntime.OnBind(() => current = null);

    public static T instance
    {
        get
        {
            // a destroyed instance is as good as none: find or build another
            if (current is not null && !current.IsDestroyed) return current;
            var rt = GameRuntime.Current;
            current = FirstLoaded(rt);
            if (current is null)
            {
                var holder = rt.Find(HolderName) ?? rt.CreateObject(HolderName);
                current = holder.AddComponent<T>();
            }
            return current;
        }
    }

    static T? FirstLoaded(Runtime rt)
    {
        foreach (var o in rt.AllObjects())
        {
            if (o.IsDestroyed) continue;
            var c = o.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }
}
