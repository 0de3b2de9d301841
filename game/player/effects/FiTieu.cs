using Engine;

namespace Game.Player;

/// <summary>A thrown shuriken: sends "Hit" to the first thing it meets and stops there.</summary>
public sealed class FiTieu : ShurikenBase
{
    protected override bool OnHit(RaycastHit2D hit)
    {
        var h = hit.point;
        var fx = effectScript;
        switch (hit.collider!.tag)
        {
            case "Wall": fx?.ToeDat(h); Shuriken.Send(hit, "Hit"); break;
            case "Enemy": Shuriken.Send(hit, "Hit"); fx?.ToeMau(h); break;
            case "Metal":
            case "Trap": Shuriken.Send(hit, "Hit"); fx?.ToeLua(h); break;
            case "Wood": Shuriken.Send(hit, "Hit"); fx?.ToeGo(h); break;
            // the barrel bursts from its middle, not from where the blade struck
            case "ThungGo": Shuriken.Send(hit, "Hit"); fx?.ToeThungGo(hit.collider.transform.position.XY()); break;
            case "Su": Shuriken.Send(hit, "Hit"); fx?.ToeSu(h); break;
            case "Ong": Shuriken.Send(hit, "Hit"); fx?.ToeMauXanh(h); break;
            default: Shuriken.Other(hit, fx, dir); break;
        }
        return false;
    }
}
