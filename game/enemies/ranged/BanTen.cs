using Engine;

namespace Game.Enemies.Ranged;

/// <summary>The archer: its arrow kills outright, through the shield. Only a shuriken kills it; the golden
/// shuriken, the dash and explosions leave it standing.</summary>
public sealed class BanTen : Marksman
{
    /// <summary>The arrow and the blood object of its scene; drawn, never moved by code.</summary>
    public SceneObject? muiTen, mauFi;
    public Transform? player;

    protected override void Start()
    {
        base.Start();
        player = FindWithTag(PlayerTag)?.transform;
    }

    protected override void Strike(in RaycastHit2D hit)
        => hit.collider!.sceneObject.SendMessage("NinjaDies", null, SendMessageOptions.DontRequireReceiver);
}
