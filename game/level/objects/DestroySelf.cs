using Engine;

namespace Game.Level;

/// <summary>Switches its object off (it stays, to be reused) <see cref="timeout"/> seconds after it was last switched on.</summary>
public sealed class DestroySelf : Behaviour
{
    /// <summary>Seconds of game time.</summary>
    public float timeout = 0.5f;
    float time;

    public float elapsed => time;

    protected override void Update()
    {
        time += Time.deltaTime;
        if (time <= timeout) return;
        time = 0f;
        sceneObject.SetActive(false);
    }

    public void SetTimeOut(float t) => timeout = t;

    public void ResetTime() => time = 0f;
}
