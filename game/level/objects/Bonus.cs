using Engine;
using Game.Player;

namespace Game.Level;

/// <summary>On the hero: turns the pickups he runs into (told apart by their tags) into his pickup calls.</summary>
public sealed class Bonus : Behaviour
{
    public NinjaMovementScript? mainScript;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (mainScript == null) return;
        var at = other.transform.position;
        switch (other.tag)
        {
            case "Money": mainScript.AnTien(at); break;
            case "TienTo": mainScript.AnTienTo(at); break;
            case "BV": mainScript.AnBV(); break;
            case "Soul": mainScript.AnMau(at); break;
            case "DM": mainScript.AnDM(at); break;
            case "Scroll": mainScript.AnScroll(at); break;
            default: return;
        }
        // his feet and his body meet it in the same step; switched off, it pays once
        other.enabled = false;
        // a pickup of the map stays taken in a resumed run
        if (other.GetComponentInParent<RunMark>() is { } mark) mainScript.MainEventsLog_script?.Taken(mark.id);
        Destroy(other.sceneObject);
    }
}
