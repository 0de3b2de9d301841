using Engine;

namespace Game.Level;

/// <summary>Holds its animation (the scene leaves the animator off) until something first bumps into it.</summary>
public sealed class CucMau : Behaviour
{
    Animator? anim;
    bool action;

    public bool hit => action;

    protected override void Start()
    {
        anim = GetComponent<Animator>();
        action = false;
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (action) return;
        action = true;
        if (anim != null) anim.enabled = true;
    }
}
