using System.Collections.ObjectModel;
using System.Globalization;

namespace Game;

/// <summary>
/// Every settings key the game reads or writes. The names are the save format: changing one
/// orphans that value in every existing save. "Created" means the game writes that value when it
/// first finds the key missing.
/// </summary>
public static class SaveKeys
{
    /// <summary>int, 0 (created as 0 by several screens): coins owned.</summary>
    public const string Coin = "Coin";
    /// <summary>int, 0 (created as 0): diamonds owned.</summary>
    public const string DM = "DM";
    /// <summary>int, 0: number of player deaths.</summary>
    public const string Chet = "Chet";

    /// <summary>int, 0 (created with the other three by the level controller, or by its skill page): dash skill level.</summary>
    public const string DashLevel = "DashLevel";
    /// <summary>int, 0: shuriken skill level.</summary>
    public const string FiLevel = "FiLevel";
    /// <summary>int, 0: health skill level (number of revivals).</summary>
    public const string HPLevel = "HPLevel";
    /// <summary>int, 0: transformation skill level.</summary>
    public const string TransLevel = "TransLevel";

    /// <summary>string, <see cref="TransInUseDefault"/>: id of the transformation the player uses (also its sprite name).</summary>
    public const string TransInUse = "TransInUse";
    /// <summary>What <see cref="TransInUse"/> reads when missing, and what the first start writes.</summary>
    public const string TransInUseDefault = TransGocCay;
    /// <summary>int, 0 (written 1 on first start): 1 = the tree-stump transformation is owned.</summary>
    public const string TransGocCay = "bienhinh_goccay";
    /// <summary>int, 0: 1 = the transformation is owned.</summary>
    public const string TransBingo = "bienhinh_bingo";
    /// <summary>int, 0: 1 = the transformation is owned.</summary>
    public const string TransBingo2 = "bienhinh_bingo2";

    /// <summary>float, 1.0 written on first start: master volume 0..1; the menu's music button toggles 1/0.</summary>
    public const string AudioValue = "AudioValue";
    /// <summary>float, 1.0 when absent: the music's volume 0..1, under the master.</summary>
    public const string MusicValue = "MusicValue";
    /// <summary>float, 1.0 when absent: the sound effects' volume 0..1, under the master.</summary>
    public const string EffectsValue = "EffectsValue";
    /// <summary>int, 0: 1 = every sound goes quiet while the window is in the background.</summary>
    public const string MuteUnfocused = "MuteUnfocused";
    /// <summary>string, absent: the player's key and pad bindings, "version;Action=Key+Key/Pad;..." (see
    /// Game.Controls.BindingStore); absent means every action has its default keys.</summary>
    public const string KeyBindings = "KeyBindings";
    /// <summary>int, 1 written on first start: 1 = background music plays.</summary>
    public const string MusicOn = "MusicOn";
    /// <summary>int, 0 written on first start: index 0..3 of the next level's track, advanced at each level start.</summary>
    public const string Theme = "Theme";

    /// <summary>int, absent until the first start, then 0: present = the opening story was shown.</summary>
    public const string CotTruyen = "CotTruyen";
    /// <summary>int, absent, then 1: present = the level-select hint was shown once.</summary>
    public const string G11 = "G11";
    /// <summary>string, "0": privacy consent, "0" not yet given, "1" given.</summary>
    public const string Pellaquin_Priva = "Pellaquin_Priva";
    /// <summary>string, "1-1": furthest level reached, as chapter digit, "-", level number.</summary>
    public const string MaxLevelUM = "MaxLevelUM";

    /// <summary>string-to-string dictionary (GameDataManager), the daily allowances: reward videos left today per kind.</summary>
    public const string Utlis_Video_day = "Utlis_Video_day";
    /// <summary>long (GameDataManager.SetLong), 0: Unix time in seconds of the next daily reset.</summary>
    public const string Time_NextDayData = "Time_NextDayData";

    /// <summary>int, 0: level starts counted from the level select, stops at 3.</summary>
    public const string AdNumInt = "AdNumInt";
    /// <summary>int, 0: 1 hides the remove-ads icon; nothing in the game writes it.</summary>
    public const string RemoveAds = "RemoveAds";
    /// <summary>int, absent: present = the one-time bundle was granted.</summary>
    public const string Halo = "Halo";
    /// <summary>int, 0 (created): quit-button presses since the rating prompt was last shown.</summary>
    public const string Rate = "Rate";
    /// <summary>int, 0: 1 once the player answered the rating prompt.</summary>
    public const string Rated = "Rated";
    /// <summary>int, 0 (never written by the game): quit-button presses between two rating prompts.</summary>
    public const string Tanxuat = "Tanxuat";
    /// <summary>int, none: written 100, 30 or 10 by the rating buttons; never read.</summary>
    public const string RateCountDown = "RateCountDown";
    /// <summary>int, absent, then 1: present = the boss introduction was played.</summary>
    public const string S1 = "S1";

    /// <summary>string, absent: the level run in progress at its last checkpoint (<see cref="Game.RunRecord"/>);
    /// removed when the run ends and when the next start offers it.</summary>
    public const string RunRecord = "RunRecord";

    /// <summary>int, 5 at first run: lives in the pool.</summary>
    public const string LivesCurrent = "lm_current_lives";
    /// <summary>int, 0 at first run: extra life slots bought, 0..2.</summary>
    public const string LivesExtraSlots = "lm_extra_slots";
    /// <summary>int, 0 until the first-run values were written, then 1.</summary>
    public const string LivesFirstTime = "lm_first_time";
    /// <summary>string, "0": decimal seconds at which the next life arrives; "0" when none is coming.</summary>
    public const string LivesResetTimestamp = "lm_reset_timestamp";
    /// <summary>string, "0": decimal seconds at which the unlimited-lives period ends; "0" when none.</summary>
    public const string LivesUnlimitedTimestamp = "lm_unlimited_timestamp";

    /// <summary>
    /// The chapter level ids in play order: "Truc1".."Truc15", "Rung1".."Rung15", "Nui1".."Nui15", "Boss1".
    /// Each is also an int key, 0; 1 = unlocked ("Truc1" is written 1 when first seen).
    /// </summary>
    public static readonly IReadOnlyList<string> Levels = BuildLevels();

    /// <summary>int, 0: most scrolls collected in that level (0..3), e.g. "Truc3Scroll".</summary>
    public static string LevelScroll(string levelId) => levelId + "Scroll";

    /// <summary>
    /// int key "1", "2", ... of the numbered level select: 0 locked, 1..4 open with that star picture
    /// ("1" is written 1, the others start at 0).
    /// </summary>
    public static string NumberedLevel(int n) => n.ToString(CultureInfo.InvariantCulture);

    static ReadOnlyCollection<string> BuildLevels()
    {
        var ids = new List<string>(46);
        foreach (var chapter in new[] { "Truc", "Rung", "Nui" })
            for (int n = 1; n <= 15; n++)
                ids.Add(chapter + n.ToString(CultureInfo.InvariantCulture));
        ids.Add("Boss1");
        return ids.AsReadOnly();
    }
}
