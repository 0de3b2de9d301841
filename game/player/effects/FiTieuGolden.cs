using Engine;

namespace Game.Player;

/// <summary>The golden shuriken: sends "Hit2" and pierces everything but walls and untagged things.</summary>
public sealed class FiTieuGolden : ShurikenBase
{
    /// <summary>It keeps moving while it pierces, so a target it is passing through can be struck again on the next steps.</summary>
    protected override bool OnHit(RaycastHit2D hit)
    {
        var h = hit.point;
        var fx = effectScript;
        switch (hit.collider!.tag)
        {
            case "Wall": fx?.ToeDat(h); Shuriken.Send(hit, "Hit2"); return false;
            case "Enemy": Shuriken.Send(hit, "Hit2"); fx?.ToeMau(h); return true;
            case "Metal":
            case "Trap": Shuriken.Send(hit, "Hit2"); fx?.ToeLua(h); return true;
            case "Wood": Shuriken.Send(hit, "Hit2"); fx?.ToeGo(h); return true;
            case "Su": Shuriken.Send(hit, "Hit2"); fx?.ToeSu(h); return true;
            case "Ong": Shuriken.Send(hit, "Hit2"); fx?.ToeMauXanh(h); return true;
            default: Shuriken.Other(hit, fx, dir); return false;
        }
    }
}
