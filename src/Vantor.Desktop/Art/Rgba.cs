namespace Vantor.Desktop.Art;

/// <summary>An 8-bit colour with straight (not premultiplied) alpha, as artists pick them.</summary>
public readonly struct Rgba : IEquatable<Rgba>
{
    public readonly byte R, G, B, A;

    public Rgba(byte r, byte g, byte b, byte a = 255) { R = r; G = g; B = b; A = a; }

    /// <summary>From 0xRRGGBB and an optional alpha.</summary>
    public static Rgba Hex(uint rgb, byte a = 255) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, a);

    public static readonly Rgba White = new(255, 255, 255);
    public static readonly Rgba Black = new(0, 0, 0);
    public static readonly Rgba Transparent = new(0, 0, 0, 0);

    /// <summary>Mixes towards <paramref name="other"/> by t (0 keeps this colour).</summary>
    public Rgba Mix(Rgba other, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Rgba(
            (byte)(R + (other.R - R) * t + 0.5f),
            (byte)(G + (other.G - G) * t + 0.5f),
            (byte)(B + (other.B - B) * t + 0.5f),
            (byte)(A + (other.A - A) * t + 0.5f));
    }

    public Rgba Lighter(float t) => Mix(new Rgba(255, 255, 255, A), t);
    public Rgba Darker(float t) => Mix(new Rgba(0, 0, 0, A), t);

    /// <summary>The same colour with alpha set from 0..1.</summary>
    public Rgba WithAlpha(float a) => new(R, G, B, (byte)(Math.Clamp(a, 0f, 1f) * 255f + 0.5f));

    public bool Equals(Rgba other) => R == other.R && G == other.G && B == other.B && A == other.A;
    public override bool Equals(object? obj) => obj is Rgba other && Equals(other);
    public override int GetHashCode() => (R << 24) | (G << 16) | (B << 8) | A;
    public static bool operator ==(Rgba a, Rgba b) => a.Equals(b);
    public static bool operator !=(Rgba a, Rgba b) => !a.Equals(b);
    public override string ToString() => $"#{R:X2}{G:X2}{B:X2}{A:X2}";
}
