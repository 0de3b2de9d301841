namespace Engine;

// Placeholder until the animator lands.
public sealed class AnimatorSystem
{
    readonly Runtime rt;
    internal AnimatorSystem(Runtime rt) => this.rt = rt;
    /// <summary>Advances every live animator by the frame's delta; runs after the per-frame updates.</summary>
    internal void Update() { }
}
