using Engine;

namespace Game.Level;

/// <summary>Three life icons; each loss removes one of them.</summary>
public sealed class Life : Behaviour
{
    public Transform? Life3, Life2, Life1;

    public void LifeDown(int i)
    {
        var icon = i switch { 1 => Life2, 2 => Life3, _ => Life1 };
        if (icon != null) Destroy(icon.sceneObject);
    }
}
