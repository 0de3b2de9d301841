using Engine;

namespace Game.Level;

/// <summary>On the black screen of the fade in: its animation's events reach the level controller through here.</summary>
public sealed class BlackScreen : Behaviour
{
    public void okmen() => Controller()?.FadeInDone();

    public void okmenlv1(int i) => Controller()?.FadeInDonelv1(i);

    MainEventsLog? Controller()
    {
        var level = FindWithTag(MainEventsLog.Tag)?.GetComponent<MainEventsLog>();
        if (level == null) Log.Error($"black screen: no level controller tagged '{MainEventsLog.Tag}'");
        return level;
    }
}
