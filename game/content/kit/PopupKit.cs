using Engine;
using Game.Art;
using Game.Player;

namespace Game.Content;

/// <summary>
/// Builds a ring of floating number pop-ups (coins and diamonds gained or lost, the crit mark), each put
/// away until <see cref="HUDText"/> hands it out.
/// </summary>
public static class PopupKit
{
    public static readonly Color CoinColor = Ink.Coin;
    public static readonly Color DiamondColor = Ink.Diamond;
    public static readonly Color CritColor = Color.Hex("FF4A1C");

    /// <summary>Line height of a pop-up in world units: readable next to the hero, smaller than his head.</summary>
    public const float TextSize = 0.6f;

    /// <summary>Body mass that turns <see cref="HUDTextChild.PushForce"/> into a throw of about 3 units/s.</summary>
    public const float Mass = 10f;
    /// <summary>Damping that slows a thrown number to a hover within the show instead of letting it fly off.</summary>
    public const float Drag = 3f;

    public static HUDText Build(Runtime rt, Transform? parent, string name, int count = 6)
    {
        var root = rt.CreateObject(name, parent);
        var hud = root.AddComponent<HUDText>();
        hud.coinColor = CoinColor;
        hud.dmColor = DiamondColor;
        hud.critColor = CritColor;

        var controller = PopupText.BuildController();
        int n = Math.Max(0, count);
        hud.coinHUD = new Transform[n];
        for (int i = 0; i < n; i++)
        {
            var o = rt.CreateObject(name + " " + i, root.transform);
            // put away before anything is added: no body, no animator and no drawing until shown
            o.SetActive(false);

            var text = o.AddComponent<PopupText>();
            text.characterSize = TextSize;
            text.anchor = TextAnchor.MiddleCenter;
            text.alignment = TextAlignment.Center;
            text.sortingOrder = HUDTextChild.SortingOrder;

            var anim = o.AddComponent<Animator>();
            anim.runtimeController = controller;
            text.animator = anim;

            // no collider: it flies through everything and nothing meets it
            var rb = o.AddComponent<Rigidbody2D>();
            rb.mass = Mass;
            rb.drag = Drag;
            rb.gravityScale = 0f;
            rb.freezeRotation = true;
            rb.interpolation = RigidbodyInterpolation2D.Interpolate;

            var child = o.AddComponent<HUDTextChild>();
            child.t = text;
            child.anim = anim;
            hud.coinHUD[i] = o.transform;
        }
        return hud;
    }
}
