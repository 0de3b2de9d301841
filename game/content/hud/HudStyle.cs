using Engine;
using Game.Art;

namespace Game.Hud;

/// <summary>The canvas's colours for one chapter: black ink and warm paper everywhere, the title bands
/// in the chapter's darkest scenery tone and the pressed look in its accent.</summary>
public readonly struct HudStyle
{
    public readonly Color Ink, Paper, PaperShade, Band, Accent, Seal;

    HudStyle(Color ink, Color paper, Color paperShade, Color band, Color accent, Color seal)
    {
        Ink = ink; Paper = paper; PaperShade = paperShade; Band = band; Accent = accent; Seal = seal;
    }

    static readonly Color InkBlack = Color.Hex("15120F");

    public static HudStyle Of(Chapter chapter)
    {
        var pal = Palettes.Of(chapter);
        // a touch of the chapter's sky in the paper so a board sits in its level
        var paper = Color.Lerp(Game.Art.Ink.Paper, pal.SkyTop, 0.12f);
        return new HudStyle(InkBlack, paper, paper.Shade(-0.16f), pal.Near, pal.Accent, Game.Art.Ink.Scarf);
    }
}
