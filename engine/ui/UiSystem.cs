namespace Engine;

// Placeholder until the UI model lands.
public sealed class UiSystem
{
    readonly Runtime rt;
    internal UiSystem(Runtime rt) => this.rt = rt;
    /// <summary>Routes the pointer to the topmost interactable; runs before the per-frame updates.</summary>
    internal void ProcessPointer() { }
}
