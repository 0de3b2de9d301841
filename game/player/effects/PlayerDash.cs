using System.Numerics;
using Engine;

namespace Game.Player;

/// <summary>On the hero's sprite: the dash animation drops after-images, the run animation's steps reach the hero.</summary>
public sealed class PlayerDash : Behaviour
{
    public Transform[] DGhost = Array.Empty<Transform>();
    public IDashPlayer? playerScript;
    public Animator? anim;

    /// <summary>Leaves ghost <paramref name="i"/> where the sprite is now, facing the hero's way.</summary>
    public void ShowGhost(int i)
    {
        if ((uint)i >= (uint)DGhost.Length) return;
        var g = DGhost[i];
        if (g == null) return;
        bool right = playerScript?.facingRight ?? true;
        g.localScale = new Vector3(right ? 1f : -1f, 1f, 1f);
        g.GetComponent<Animator>()?.SetTrigger("Show");
        g.position = transform.position;
    }

    public void Step() => playerScript?.FootStep();
}
