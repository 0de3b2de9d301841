namespace Engine;

// Placeholder until the audio model lands.
public sealed class AudioSystem
{
    readonly Runtime rt;
    internal AudioSystem(Runtime rt) => this.rt = rt;
}
