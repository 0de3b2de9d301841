using System.Numerics;
using Engine;
using Game.Art;
using Game.Player;

namespace Game.Content;

/// <summary>The dash's after-images: dark ninja shapes left along the dash that fade within 0.3 s.</summary>
public static class HeroGhosts
{
    public const int Count = 3;
    public const float Life = 0.3f;
    static AnimatorController? ghostController;

    static AnimatorController GhostController()
    {
        if (ghostController != null) return ghostController;
        var c = new AnimatorController("Ghost");
        c.AddTrigger("Show");
        var l = c.AddLayer("Base");
        var hidden = l.AddState("Hidden", 1f, loop: true);
        l.defaultState = hidden;
        var show = l.AddState("Show", Life);
        l.AddAnyStateTransition(show).If("Show").ToSelf();
        show.AddTransition(hidden).WithExitTime(1f);
        return ghostController = c;
    }

    /// <summary>Ghost objects in the level (they stay where they are dropped) and the dash events on the hero.</summary>
    public static void Build(Runtime rt, Transform level, NinjaMovementScript hero, SceneObject sprite, AnimatorController heroController)
    {
        var ghosts = new Transform[Count];
        for (int i = 0; i < Count; i++)
        {
            var g = rt.CreateObject("DashGhost" + i, level);
            g.AddComponent<Animator>().runtimeController = GhostController();
            var body = rt.CreateObject("Pose", g.transform);
            var pose = body.AddComponent<Animator>();
            pose.runtimeController = heroController;
            var art = body.AddComponent<HeroRenderer>();
            art.animator = pose;
            art.sortingOrder = 18;
            art.tint = new Color(1f, 1f, 1f, 0f);
            // the ghosts wear the head he wears
            if (sprite.GetComponent<HeroRenderer>() is { } worn) { art.normalHead = worn.normalHead; art.pumpkinHead = worn.pumpkinHead; }
            g.AddComponent<GhostFade>().art = art;
            ghosts[i] = g.transform;
        }
        var dash = sprite.AddComponent<PlayerDash>();
        dash.DGhost = ghosts;
        dash.playerScript = hero;
        dash.anim = sprite.GetComponent<Animator>();
        var state = heroController.layers[0].FindState(HeroArt.Dash);
        if (state != null && state.events.Count == 0)
            for (int i = 0; i < Count; i++) state.AddEvent((i + 0.5f) / Count, nameof(PlayerDash.ShowGhost), i);
        // two footfalls per run cycle reach the hero, and through him the level's footstep sound
        var run = heroController.layers[0].FindState(HeroArt.Run);
        if (run != null && run.events.Count == 0)
        {
            run.AddEvent(0.25f, nameof(PlayerDash.Step));
            run.AddEvent(0.75f, nameof(PlayerDash.Step));
        }
    }

    /// <summary>Fades the ghost's pose over its "Show" state and keeps the pose at the dash.</summary>
    public sealed class GhostFade : Behaviour
    {
        public HeroRenderer? art;
        Animator? anim;
        protected override void Start()
        {
            anim = GetComponent<Animator>();
            // the pose held mid-dash: the shared controller leaves the dash once "Dashing" is off
            if (art?.GetComponent<Animator>() is { } pose)
            {
                pose.SetBool("Dashing", true);
                pose.Play(HeroArt.Dash, 0, 0.6f);
                pose.speed = 0f;
            }
        }
        protected override void Update()
        {
            if (art == null || anim == null) return;
            var s = anim.GetCurrentAnimatorStateInfo(0);
            float a = s.IsName("Show") ? 0.45f * (1f - Mathf.Clamp01(s.normalizedTime)) : 0f;
            art.tint = new Color(0.5f, 0.6f, 0.9f, a);
        }
    }
}
