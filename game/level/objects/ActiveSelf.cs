using Engine;

namespace Game.Level;

/// <summary>Remembers what was switched on when it was made, and switches all of it on again whenever
/// it is itself switched on (a reused effect comes back whole).</summary>
public sealed class ActiveSelf : Behaviour
{
    Transform[] childs = Array.Empty<Transform>();

    public int remembered => childs.Length;

    protected override void Awake() => childs = sceneObject.GetComponentsInChildren<Transform>();

    protected override void OnEnable()
    {
        foreach (var t in childs)
            if (t != null) t.sceneObject.SetActive(true);
        Log.Debug(childs.Length.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
