using Engine;

namespace Game.Player;

/// <summary>The shurikens of the level, handed out in turn per direction. A shuriken still in flight is
/// simply taken again: five per side is plenty for the throw rate.</summary>
public sealed class FiTieuPool : Behaviour
{
    public Transform[] FiL = Array.Empty<Transform>();
    public Transform[] FiR = Array.Empty<Transform>();
    public Transform? GoldFiL;
    public Transform? GoldFiR;
    public int l;
    public int r;

    protected override void Start()
    {
        l = 0;
        r = 0;
    }

    /// <summary>Next left-flying shuriken; null when the pool has none.</summary>
    public Transform? GetFiL() => Next(FiL, ref l);

    /// <summary>Next right-flying shuriken; null when the pool has none.</summary>
    public Transform? GetFiR() => Next(FiR, ref r);

    static Transform? Next(Transform[] items, ref int index)
    {
        if (items.Length == 0) return null;
        if (index >= items.Length || index < 0) index = 0;
        return items[index++];
    }
}
