using System.Numerics;
using Engine;

namespace Game.Player;

/// <summary>Hands out floating number pop-ups in turn from a small ring of prepared objects.</summary>
public sealed class HUDText : Behaviour
{
    public const string CritText = "暴击";

    public Color coinColor = Color.White;
    public Color dmColor = Color.White;
    public Color critColor = Color.White;
    public Transform[] coinHUD = Array.Empty<Transform>();
    public int c;

    protected override void Start() => c = 0;

    /// <summary>Next pop-up; the oldest one is reused even if it is still showing. Null when there are none.</summary>
    public Transform? GetCoinHUD()
    {
        if (coinHUD.Length == 0) return null;
        if (c >= coinHUD.Length || c < 0) c = 0;
        return coinHUD[c++];
    }

    public void ShowCoinHudOut(int coin, Transform p) => Next()?.ShowOut(coin, coinColor, p);
    public void ShowDMHudOut(int dm, Transform p) => Next()?.ShowOut(dm, dmColor, p);
    public void ShowHudPos(Vector3 p) => Next()?.ShowPos(CritText, critColor, p);
    public void ShowCoinHud(int coin) => Next()?.Show(coin, coinColor);
    public void ShowDMHud(int dm) => Next()?.Show(dm, dmColor);

    HUDTextChild? Next()
    {
        var t = GetCoinHUD();
        if (t == null) return null;
        t.sceneObject.SetActive(true);
        return t.GetComponent<HUDTextChild>();
    }
}
