using System.Numerics;

namespace Engine;

/// <summary>A named factory for an object tree (a prefab). The build adds components and children to the
/// root it is given; creation handlers run after the whole tree is built.</summary>
public sealed class Template
{
    public string Name { get; }
    readonly Action<SceneObject> build;

    public Template(string name, Action<SceneObject> build) { Name = name; this.build = build; }

    internal void Build(SceneObject root) => build(root);
    public override string ToString() => Name;
}

/// <summary>Assets by name: templates ("Particles/Fire", "UI/Hp"), sprites, clips.</summary>
public sealed class Resources
{
    readonly Runtime rt;
    readonly Dictionary<string, object> assets = new(StringComparer.Ordinal);

    internal Resources(Runtime rt) => this.rt = rt;

    public void Add(string name, object asset) => assets[name] = asset;
    public void Add(Template template) => assets[template.Name] = template;
    public bool Has(string name) => assets.ContainsKey(name);

    /// <summary>The asset of that name and kind; logs and gives null when there is none.</summary>
    public T? Load<T>(string name) where T : class
    {
        if (assets.TryGetValue(name, out var a) && a is T t) return t;
        rt.Log.Error($"Resources: no {typeof(T).Name} named '{name}'");
        return null;
    }

    public bool TryGet<T>(string name, out T? asset) where T : class
    {
        asset = assets.TryGetValue(name, out var a) ? a as T : null;
        return asset != null;
    }

    public SceneObject? Instantiate(string name, Vector3 position, Quaternion rotation, Transform? parent = null)
        => rt.Instantiate(name, position, rotation, parent);
}
