using System.Globalization;
using System.Numerics;
using Engine;

namespace Game.Player;

/// <summary>One pop-up: a text mesh that its animator fades, and a body that throws it upwards.</summary>
public sealed class HUDTextChild : Behaviour
{
    /// <summary>Above everything in the level.</summary>
    public const int SortingOrder = 50;

    /// <summary>Strength of the throw of a flying pop-up.</summary>
    public const float PushForce = 1500f;

    public TextMesh? t;
    public Animator? anim;

    TextMesh? Text => t ??= GetComponent<TextMesh>();
    Animator? Anim => anim ??= GetComponent<Animator>();

    protected override void Start()
    {
        if (Text != null) Text.sortingOrder = SortingOrder;
    }

    /// <summary>Gains read "+20"; losses keep their minus, and zero stays bare.</summary>
    public static string Format(int n) => n > 0 ? "+" + n.ToString(CultureInfo.InvariantCulture) : n.ToString(CultureInfo.InvariantCulture);

    /// <summary>Shows the number at <paramref name="p"/> and throws it up and a little sideways.</summary>
    public void ShowOut(int textShow, Color c, Transform p)
    {
        Fill(Format(textShow), c);
        transform.position = p.position;
        Anim?.SetTrigger("Show");
        var rb = GetComponent<Rigidbody2D>();
        if (rb == null) return;
        float x = Random.Range(-0.5f, 0.5f);
        rb.AddForce(Vector2.Normalize(new Vector2(x, 1f)) * PushForce);
    }

    public void ShowPos(string textShow, Color c, Vector3 p)
    {
        Fill(textShow, c);
        transform.position = p;
        Anim?.SetTrigger("Show");
    }

    public void Show(int textShow, Color c)
    {
        Fill(Format(textShow), c);
        Anim?.SetTrigger("Show");
    }

    void Fill(string text, Color c)
    {
        var tm = Text;
        if (tm == null) return;
        tm.text = text;
        tm.color = c;
    }
}
