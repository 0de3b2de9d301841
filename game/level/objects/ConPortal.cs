/*
 * The first touch by a Player-tagged collider shows samset, messages the hero and starts the
 * sound; P follows by timer, shows the portal and plays samsetClip through the same AudioSource.
 */
using Engine;

namespace Game.Level;

/// <summary>The portal finish: a thunderclap at the touch, the portal itself opening two seconds later.</summary>
public sealed class ConPortal : Behaviour
{
    public const float OpenDelay = 2f;

    public AudioSource? AudioFinish;
    public AudioClip? samsetClip;
    public Transform? samset;
    public Transform? portal;
    bool sended;

    public bool entered => sended;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        // Once sended is set, a second collider of the hero, or a return visit, cannot queue P
        // again.
        if (sended || !other.CompareTag("Player")) return;
        if (samset != null) samset.sceneObject.SetActive(true);
        other.sceneObject.SendMessage("CongPortal", sceneObject, SendMessageOptions.DontRequireReceiver);
        sended = true;
        if (AudioFinish != null) AudioFinish.Play();
        Invoke(nameof(P), OpenDelay);
    }

    public void P()
    {
        if (portal != null) portal.sceneObject.SetActive(true);
        if (AudioFinish == null) return;
        AudioFinish.clip = samsetClip;
        AudioFinish.Play();
    }
}
