using Engine;

namespace Game.Content;

/// <summary>
/// The bot and the disguise: a firing line too long to cross even while its post rests, it walks through
/// disguised, which the marksmen do not see. It puts the disguise on just before such a line when the disguise
/// lasts the whole way across, and waits for it while it cools down.
/// </summary>
public sealed partial class AutoRunner
{
    /// <summary>Units a second the disguised hero is sure to make (his top speed is lower than the ninja's).</summary>
    const float DisguisedSpeed = 4.5f;
    /// <summary>Seconds to spare when the disguise would end.</summary>
    const float DisguiseMargin = 0.4f;
    float disguiseEnds = float.NegativeInfinity;

    /// <summary>Whether a line's post rests long enough for him to cross <paramref name="across"/> units after its shot.</summary>
    bool RestLongEnough(int i, float across) => marksmen[i].cooldown + aimSeconds[i] > across / CrossSpeed + LineMargin;

    /// <summary>Disguised for long enough to walk <paramref name="ahead"/> units unseen.</summary>
    bool Unseen(float ahead) => hero!.isTransing && disguiseEnds - Time.time > ahead / DisguisedSpeed + DisguiseMargin;

    /// <summary>Puts the disguise on for a walk of <paramref name="ahead"/> units when it is ready and lasts that long.</summary>
    bool PutOnDisguise(float ahead)
    {
        if (hero!.isTransing || hero.disguiseReadyAt > Time.time) return false;
        if (hero.timeTrans <= ahead / DisguisedSpeed + DisguiseMargin) return false;
        hero.Button_Trans_press();
        if (!hero.isTransing) return false;
        disguiseEnds = Time.time + hero.timeTrans;
        return true;
    }
}
