/*
 * Holds a colour as four floats that are stored unclamped, so products and fades may leave 0..1
 * until To8 clamps them for byte and text output. Hex and Bytes scale 8-bit channels down by 255,
 * and To8 reverses that with rounding. Shade is built on Lerp, which limits its factor, so a shade
 * stops at pure white or black.
 */
using System.Globalization;
using System.Numerics;

namespace Engine;

/// <summary>RGBA colour with components 0..1. Converts to and from the UI's Vector4 colours.</summary>
public readonly struct Color : IEquatable<Color>
{
    public readonly float r, g, b, a;

    public Color(float r, float g, float b, float a = 1f) { this.r = r; this.g = g; this.b = b; this.a = a; }

    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    /// <summary>
    /// Its colour channels are black, so a Lerp from here to White passes through half-transparent
    /// grey at 0.5.
    /// </summary>
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0);
    public static readonly Color Green = new(0, 1, 0);
    public static readonly Color Yellow = new(1, 0.92f, 0.016f);

    /// <summary>"RRGGBB" or "RRGGBBAA", with or without a leading '#'. Bad text gives magenta, which shows.</summary>
    public static Color Hex(string hex, float alpha = 1f)
    {
        var s = hex.AsSpan().TrimStart('#');
        if ((s.Length == 6 || s.Length == 8) && uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v))
        {
            // Six digits gain an opaque alpha byte, so both lengths unpack alike: FF8000 becomes
            // FF8000FF.
            if (s.Length == 6) v = (v << 8) | 0xFF;
            // The alpha argument scales the text's own alpha: 80 with 0.5 gives 128/255 * 0.5,
            // about 0.25.
            return new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f * alpha);
        }
        return new Color(1, 0, 1, alpha);
    }

    public static Color Bytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    public Color WithAlpha(float alpha) => new(r, g, b, alpha);
    public Color Fade(float factor) => new(r, g, b, a * factor);

    public static Color Lerp(Color x, Color y, float t)
    {
        t = Mathf.Clamp01(t);
        return new Color(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t);
    }

    /// <summary>Brighter (t &gt; 0, towards white) or darker (t &lt; 0, towards black), alpha kept.</summary>
    public Color Shade(float t) => t >= 0 ? Lerp(this, White.WithAlpha(a), t) : Lerp(this, Black.WithAlpha(a), -t);

    /// <summary>
    /// Alpha is multiplied too, so tinting by White changes nothing.
    /// </summary>
    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);

    public static implicit operator Vector4(Color c) => new(c.r, c.g, c.b, c.a);
    public static implicit operator Color(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    public byte R8 => To8(r);
    public byte G8 => To8(g);
    public byte B8 => To8(b);
    public byte A8 => To8(a);
    /// <summary>
    /// Adding 0.5 before the cast rounds to nearest: 0.5 gives 128, and 1 gives 255.5, cut to 255.
    /// </summary>
    static byte To8(float v) => (byte)(Mathf.Clamp01(v) * 255f + 0.5f);

    /// <summary>
    /// Exact float comparison: two colours can differ here and still print the same text.
    /// </summary>
    public bool Equals(Color o) => r == o.r && g == o.g && b == o.b && a == o.a;
    public override bool Equals(object? obj) => obj is Color c && Equals(c);
    public override int GetHashCode() => HashCode.Combine(r, g, b, a);
    public static bool operator ==(Color x, Color y) => x.Equals(y);
    public static bool operator !=(Color x, Color y) => !x.Equals(y);
    public override string ToString() => $"#{R8:X2}{G8:X2}{B8:X2}{A8:X2}";
}
