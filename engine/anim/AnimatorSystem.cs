namespace Engine;

/// <summary>
/// The live animators of one runtime. An animator joins when it becomes live (OnEnable) and leaves
/// when it stops (OnDisable); the frame loop advances each once per frame, after the Update handlers.
/// </summary>
public sealed class AnimatorSystem
{
    readonly Runtime rt;
    // slots of animators that left are nulled during a pass and squeezed out before the next one,
    // so an event that disables or adds an animator does not disturb the pass in progress
    readonly List<Animator?> slots = new();
    int liveCount;
    bool holes;
    bool updating;

    internal AnimatorSystem(Runtime rt) => this.rt = rt;

    /// <summary>Animators currently advanced each frame.</summary>
    public int Count => liveCount;

    internal void Register(Animator a)
    {
        if (a.systemIndex >= 0) return;
        a.systemIndex = slots.Count;
        slots.Add(a);
        liveCount++;
    }

    internal void Unregister(Animator a)
    {
        int i = a.systemIndex;
        if (i < 0) return;
        a.systemIndex = -1;
        slots[i] = null;
        holes = true;
        liveCount--;
        if (!updating) Compact();
    }

    /// <summary>Advances every live animator by the frame's delta; runs after the per-frame updates.</summary>
    internal void Update()
    {
        if (holes) Compact();
        updating = true;
        // animators added by an event in this pass wait for the next frame
        int n = slots.Count;
        for (int i = 0; i < n; i++)
        {
            var a = slots[i];
            // one made during this frame's Update starts next frame, after its Start
            if (a is null || !a.live || !a.started) continue;
            try { a.Advance(); }
            catch (Exception e) { rt.Log.Exception(e, $"animator on '{a.name}'"); }
        }
        updating = false;
        if (holes) Compact();
    }

    void Compact()
    {
        int w = 0;
        for (int i = 0; i < slots.Count; i++)
        {
            var a = slots[i];
            if (a is null) continue;
            a.systemIndex = w;
            slots[w++] = a;
        }
        slots.RemoveRange(w, slots.Count - w);
        holes = false;
    }
}
