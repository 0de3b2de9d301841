using Engine;

namespace Game.Player;

/// <summary>
/// The pumpkin head: while a pumpkin disguise is the one in use, the ninja wears a pumpkin over his
/// hood in the level too. Chosen once, when the level starts.
/// </summary>
public sealed class DauBiNgo : Behaviour
{
    /// <summary>The normal head and the pumpkin head; exactly one of them shows.</summary>
    public SceneObject? dauThuong, dauBiNgo;

    public static bool IsPumpkin(string transformation) =>
        transformation is SaveKeys.TransBingo or SaveKeys.TransBingo2;

    protected override void Start()
    {
        bool pumpkin = IsPumpkin(Store.GetString(SaveKeys.TransInUse));
        dauBiNgo?.SetActive(pumpkin);
        dauThuong?.SetActive(!pumpkin);
    }
}
