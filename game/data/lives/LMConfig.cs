namespace Game;

/// <summary>Tuning of the lives pool. Times are real seconds (wall clock), not game time.</summary>
public static class LMConfig
{
    /// <summary>Lives in a full pool before any extra slot.</summary>
    public const int BASIC_LIFE_SLOTS = 5;
    /// <summary>Real seconds to regenerate one life.</summary>
    public const int REFILL_LIFE_SECONDS = 300;
    /// <summary>Real seconds an unlimited-lives period lasts.</summary>
    public const int UNLIMITED_LIVES_SECONDS = 15;
    /// <summary>Most extra slots a player can add on top of the basic ones.</summary>
    public const int MAX_EXTRA_LIFE_SLOTS = 2;
    /// <summary>Timer text while the pool is full.</summary>
    public const string TEXT_FULL_LIVES = "Full";
    /// <summary>Unit word of waits of an hour or more.</summary>
    public const string TEXT_HOURS_LEFT = "hrs";
}
