namespace Game.Hud;

/// <summary>Texts the controller switches between, so it and the canvas agree on them.</summary>
public static class HudText
{
    public const string MusicOn = "开";
    public const string MusicOff = "关";
    public const string LevelCleared = "过关";
    public const string GateCleared = "通关";
    public const string RevivePrice = "3000";
    /// <summary>The on-screen controls setting, by its stored value: auto, always, never.</summary>
    public static readonly string[] TouchModes = { "自动", "显示", "隐藏" };
}
