using Engine;

namespace Game.Menus.Options;

/// <summary>
/// The sound while the window is in the background: with the setting on, losing the focus silences every
/// voice and getting it back lifts the silence, the volumes untouched. Off unless the player turns it on:
/// the game never went quiet by itself before, and a level already pauses (and so stops its effects)
/// when the window loses the focus.
/// </summary>
public static class BackgroundMute
{
    /// <summary>The player's setting, from the store.</summary>
    public static bool enabled => Prefs.GetInt(SaveKeys.MuteUnfocused) == 1;

    /// <summary>Follows the window's focus for the whole run; called once as the game boots.</summary>
    public static void Install(Runtime runtime)
    {
        runtime.FocusChanged += _ => Apply(runtime);
        Apply(runtime);
    }

    /// <summary>Stores the setting and applies it at once (also while the window is in the background).</summary>
    public static void Set(Runtime runtime, bool on)
    {
        Prefs.SetInt(SaveKeys.MuteUnfocused, on ? 1 : 0);
        Prefs.Save();
        Apply(runtime);
    }

    static void Apply(Runtime runtime) => runtime.Audio.muted = !runtime.HasFocus && enabled;
}
