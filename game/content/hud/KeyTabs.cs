using System.Numerics;
using Engine;
using Game.Controls;
using Game.Platform;

namespace Game.Hud;

/// <summary>
/// The key names on the level's on-screen controls. They are laid out when built and again whenever a binding
/// changes, so a key rebound from the pause board shows on its button as soon as the run goes on.
/// </summary>
public sealed class KeyTabs : Behaviour
{
    public readonly record struct Tab(RectTransform rect, Text text, float controlWidth, GameAction action, string suffix);

    readonly List<Tab> tabs = new();
    readonly List<(SpriteDiscArt art, GameAction action)> discs = new();
    int seen;

    public void Add(Tab t)
    {
        tabs.Add(t);
        Lay(t, InputMap.Current);
        seen = InputMap.Current.changes;
    }

    /// <summary>A drawn button of the sprite controls, which prints its key itself.</summary>
    public void Add(SpriteDiscArt art, GameAction action)
    {
        discs.Add((art, action));
        art.key = InputMap.Current.KeyLabel(action);
    }

    protected override void LateUpdate()
    {
        var map = InputMap.Current;
        if (map.changes == seen) return;
        seen = map.changes;
        foreach (var t in tabs) Lay(t, map);
        foreach (var (art, action) in discs) art.key = map.KeyLabel(action);
    }

    static void Lay(in Tab t, InputMap map)
    {
        string key = map.KeyLabel(t.action) + t.suffix;
        // the arrow keys are small thin marks in the font: they get a much larger size on a flatter tab
        bool mark = key.Length == 1 && key[0] > 127;
        int font = mark ? 48 : t.controlWidth >= 200f ? 24 : 20;
        float height = mark ? 40f : font * 1.5f;
        float width = MathF.Min(t.controlWidth, MathF.Max(mark ? 70f : 54f, key.Length * font * 0.62f + 26f));
        t.rect.anchoredPosition = new Vector2(0f, height * 0.5f + 6f);
        t.rect.sizeDelta = new Vector2(width, height);
        t.text.text = key;
        t.text.fontSize = font;
    }
}
