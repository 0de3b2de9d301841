using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>
/// Calls methods by name: named messages, delayed calls and routines started by name.
/// Lookups are cached per (type, name) as compiled delegates; no reflection per call.
/// </summary>
public sealed class Messages
{
    readonly Runtime rt;
    internal Messages(Runtime rt) => this.rt = rt;

    internal sealed class Target
    {
        public static readonly Target None = new(null, null, null);
        public readonly Type? Parameter;              // null: takes no argument
        public readonly Func<object, object?, object?>? Call;
        public readonly string? Method;
        public bool Exists => Call != null;
        public bool ReturnsRoutine;

        public Target(Type? parameter, Func<object, object?, object?>? call, string? method)
        {
            Parameter = parameter; Call = call; Method = method;
        }
    }

    static readonly ConcurrentDictionary<(Type, string), Target> cache = new();

    internal static Target Lookup(Type type, string method)
    {
        if (cache.TryGetValue((type, method), out var hit)) return hit;
        return cache.GetOrAdd((type, method), k => Build(k.Item1, k.Item2));
    }

    static Target Build(Type type, string method)
    {
        MethodInfo? noArg = null, oneArg = null;
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name != method || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                if (ps.Length == 0) noArg ??= m;
                else if (ps.Length == 1 && !ps[0].ParameterType.IsByRef) oneArg ??= m;
            }
            if (noArg != null || oneArg != null) break;
        }
        var chosen = oneArg ?? noArg;
        if (chosen == null) return Target.None;

        Type? pType = chosen.GetParameters().Length == 1 ? chosen.GetParameters()[0].ParameterType : null;
        return new Target(pType, Bind(chosen, pType), chosen.Name) { ReturnsRoutine = typeof(IEnumerator).IsAssignableFrom(chosen.ReturnType) };
    }

    /// <summary>A delegate straight to the method, made through a generic factory: cheap on the first frame,
    /// where compiling an expression would first load and warm the expression compiler.</summary>
    static Func<object, object?, object?> Bind(MethodInfo chosen, Type? pType)
    {
        bool returns = chosen.ReturnType != typeof(void);
        var types = new List<Type> { chosen.DeclaringType! };
        if (pType != null) types.Add(pType);
        if (returns) types.Add(chosen.ReturnType);
        string factory = pType == null ? (returns ? nameof(Call0R) : nameof(Call0V)) : (returns ? nameof(Call1R) : nameof(Call1V));
        var make = typeof(Messages).GetMethod(factory, BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(types.ToArray());
        return (Func<object, object?, object?>)make.Invoke(null, new object[] { chosen })!;
    }

    static Func<object, object?, object?> Call0V<T>(MethodInfo m) { var d = m.CreateDelegate<Action<T>>(); return (s, _) => { d((T)s); return null; }; }
    static Func<object, object?, object?> Call0R<T, R>(MethodInfo m) { var d = m.CreateDelegate<Func<T, R>>(); return (s, _) => d((T)s); }
    static Func<object, object?, object?> Call1V<T, P>(MethodInfo m) { var d = m.CreateDelegate<Action<T, P>>(); return (s, a) => { d((T)s, (P)a!); return null; }; }
    static Func<object, object?, object?> Call1R<T, P, R>(MethodInfo m) { var d = m.CreateDelegate<Func<T, P, R>>(); return (s, a) => d((T)s, (P)a!); }

    /// <summary>Fits a message argument to the receiver's parameter type. False: it does not fit.</summary>
    internal static bool Fit(Type parameter, object? value, out object? fitted)
    {
        fitted = value;
        if (value == null)
        {
            if (parameter.IsValueType) fitted = Activator.CreateInstance(parameter);
            return true;
        }
        if (parameter.IsInstanceOfType(value)) return true;
        // numbers cross kinds (an int hold time to a float parameter)
        if (value is IConvertible && (parameter.IsPrimitive || parameter.IsEnum) && value.GetType().IsPrimitive)
        {
            try
            {
                fitted = parameter.IsEnum ? Enum.ToObject(parameter, value) : Convert.ChangeType(value, parameter, System.Globalization.CultureInfo.InvariantCulture);
                return true;
            }
            catch { }
        }
        return false;
    }

    /// <summary>Invokes a looked-up method on one behaviour; logs a bad argument or a throwing receiver.</summary>
    internal bool Call(Behaviour b, Target target, string method, object? value)
    {
        object? arg = null;
        if (target.Parameter != null && !Fit(target.Parameter, value, out arg))
        {
            rt.Log.Error($"message {method} to {b.GetType().Name} on '{b.name}': argument of type {value!.GetType().Name} does not fit {target.Parameter.Name}");
            return false;
        }
        try
        {
            var result = target.Call!(b, arg);
            if (target.ReturnsRoutine && result is IEnumerator routine) rt.Routines.Start(b, routine, method);
        }
        catch (Exception e)
        {
            rt.Log.Exception(e.InnerException ?? e, $"{method} of {b.GetType().Name} on '{b.name}'");
        }
        return true;
    }

    /// <summary>Delivers to every behaviour of the object that defines the method. True if any had it.</summary>
    internal bool Deliver(SceneObject o, string method, object? value)
    {
        bool any = false;
        var list = o.components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Behaviour b || b.destroyed) continue;
            var target = Lookup(b.GetType(), method);
            if (!target.Exists) continue;
            any = true;
            Call(b, target, method, value);
            if (o.destroyed) break;
        }
        return any;
    }
}
