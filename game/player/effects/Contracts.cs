namespace Game.Player;

/// <summary>What the dash ghosts and the run animation's footstep relay need from the hero.</summary>
public interface IDashPlayer
{
    /// <summary>True while the hero faces right; the ghosts copy it as their x scale.</summary>
    bool facingRight { get; }

    /// <summary>One footstep of the run cycle (sound, dust).</summary>
    void FootStep();
}

/// <summary>The shield ring around the hero, driven by the effect spawner.</summary>
public interface IShieldRing
{
    /// <summary>Shows the ring for <paramref name="t"/> seconds.</summary>
    void BV(float t);

    /// <summary>The hero died: the ring ends at once.</summary>
    void playerDie();
}
