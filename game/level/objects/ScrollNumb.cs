using Engine;

namespace Game.Level;

/// <summary>Three scroll icons, lit for the scrolls found and grey for the rest.</summary>
public sealed class ScrollNumb : Behaviour
{
    public Image? scroll1, scroll2, scroll3;
    public Color colorGray, colorBright;

    public void ShowStar(int numb)
    {
        Paint(scroll1, numb >= 1);
        Paint(scroll2, numb >= 2);
        Paint(scroll3, numb >= 3);
    }

    void Paint(Image? icon, bool lit)
    {
        if (icon != null) icon.color = lit ? colorBright : colorGray;
    }
}
