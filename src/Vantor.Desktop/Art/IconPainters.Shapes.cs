/*
 * Paints the interface's stretchable panels, buttons and bars, and its round or full-square
 * overlays, onto a Canvas2D. The public constants give each stretchable sprite's size and the
 * borders kept out of the stretch, so a new corner radius or lip in a painter has to be checked
 * against them. Buttons and bars draw from those constants, while the panels use literal 1s that
 * must agree with PanelSize. Five small methods hand a base colour to Button, which derives its
 * shades from it.
 */
using static Vantor.Desktop.Art.IconKit;

namespace Vantor.Desktop.Art;

public static partial class IconPainters
{
    // Stretchable shapes reach their sprite's edges so 9-slice pieces meet without seams;
    // their edges are drawn as geometry rather than with the sticker outline.

    public const float PanelSize = 1f;
    /// <summary>
    /// Wider than the panels' 0.22 outer corner radius, so a whole corner fits in the unstretched
    /// part.
    /// </summary>
    public const float PanelBorder = 0.3f;
    public const float ButtonWidth = 1f;
    public const float ButtonHeight = 0.6f;
    public const float ButtonBorderSide = 0.27f;
    /// <summary>
    /// Holds the 0.22 corner and the gloss, which ends at 0.235. With the bottom's 0.3 it leaves
    /// only 0.05 of the 0.6 height to stretch.
    /// </summary>
    public const float ButtonBorderTop = 0.25f;
    public const float ButtonBorderBottom = 0.3f;
    public const float BarWidth = 1f;
    public const float BarHeight = 0.25f;
    /// <summary>
    /// Just over the 0.125 radius of the bar's round ends.
    /// </summary>
    public const float BarBorderSide = 0.13f;
    public const float BarBorderVertical = 0.11f;
    public const float NotificationSize = 0.4f;

    private static void Panel(Canvas2D c)
    {
        c.FillRoundRect(0f, 0f, 1f, 1f, 0.22f, Rgba.Hex(0x34407A));
        c.FillRoundRect(0.035f, 0.03f, 0.93f, 0.93f, 0.19f, Rgba.Hex(0x8FA4D8));
        c.FillRoundRect(0.055f, 0.05f, 0.89f, 0.88f, 0.17f, Paint.Vertical(0.05f, 0.93f, Rgba.Hex(0xFFFFFF), Rgba.Hex(0xE4ECF8)));
        // A soft inner shade along the bottom edge gives the panel some depth.
        c.BeginPath();
        c.RoundRect(0.055f, 0.05f, 0.89f, 0.88f, 0.17f);
        // Holds the next stroke inside the face. It runs round the whole outline, and of its 0.05
        // width only the inner 0.025 shows.
        c.ClipToPath();
        c.BeginPath();
        c.RoundRect(0.055f, 0.05f, 0.89f, 0.88f, 0.17f);
        c.Stroke(0.05f, Rgba.Hex(0x6C80B8).WithAlpha(0.25f));
        c.ResetClip();
    }

    private static void PanelDark(Canvas2D c)
    {
        c.FillRoundRect(0f, 0f, 1f, 1f, 0.22f, Rgba.Hex(0x0A0E22, 235));
        c.FillRoundRect(0.03f, 0.03f, 0.94f, 0.94f, 0.19f, Paint.Vertical(0.03f, 0.97f, Rgba.Hex(0x2E3A6A, 235), Rgba.Hex(0x1A2146, 235)));
        c.BeginPath();
        c.RoundRect(0.045f, 0.045f, 0.91f, 0.91f, 0.175f);
        c.Stroke(0.012f, Rgba.Hex(0x8FA4FF).WithAlpha(0.35f));
    }

    private static void Button(Canvas2D c, Rgba colour)
    {
        const float W = ButtonWidth, H = ButtonHeight, R = 0.22f, E = 0.022f;
        c.FillRoundRect(0f, 0f, W, H, R, colour.Darker(0.72f));
        c.FillRoundRect(E, E, W - 2 * E, H - 2 * E, R - E, colour.Darker(0.38f));
        // Stops the face 0.075 short of the inner edge, which leaves the darker layer showing as a
        // lip. Here bodyH is 0.6 - 0.044 - 0.075 = 0.481, so the face ends at 0.503 and the lip
        // runs to 0.578.
        float bodyH = H - 2 * E - 0.075f;
        c.FillRoundRect(E, E, W - 2 * E, bodyH, R - E, Paint.Vertical(E, E + bodyH, colour.Lighter(0.22f), colour.Darker(0.06f)));
        c.FillRoundRect(0.05f, 0.035f, W - 0.1f, 0.2f, 0.1f, Paint.Vertical(0.035f, 0.235f, Rgba.White.WithAlpha(0.62f), Rgba.White.WithAlpha(0.12f)));
        c.FillRoundRect(E + 0.03f, E + bodyH - 0.03f, W - 2 * E - 0.06f, 0.02f, 0.01f, colour.Lighter(0.3f).WithAlpha(0.5f));
    }

    private static void ButtonGreen(Canvas2D c) => Button(c, Rgba.Hex(0x3CC84E));
    private static void ButtonBlue(Canvas2D c) => Button(c, Rgba.Hex(0x2E8CF0));
    private static void ButtonOrange(Canvas2D c) => Button(c, Rgba.Hex(0xFF9A1E));
    private static void ButtonRed(Canvas2D c) => Button(c, Rgba.Hex(0xF0434E));
    private static void ButtonGray(Canvas2D c) => Button(c, Rgba.Hex(0x9AA3B4));

    private static void BarBack(Canvas2D c)
    {
        const float H = BarHeight, R = BarHeight * 0.5f;
        c.FillRoundRect(0f, 0f, BarWidth, H, R, Rgba.Hex(0x0C1024, 240));
        c.FillRoundRect(0.02f, 0.02f, BarWidth - 0.04f, H - 0.04f, R - 0.02f, Paint.Vertical(0.02f, H - 0.02f, Rgba.Hex(0x151A34, 240), Rgba.Hex(0x2E3760, 240)));
    }

    /// <summary>Near white so the host can tint it (health red, experience blue) and keep the shading.</summary>
    private static void BarFill(Canvas2D c)
    {
        const float H = BarHeight, R = BarHeight * 0.5f;
        c.FillRoundRect(0f, 0f, BarWidth, H, R, Rgba.Hex(0xA8A8A8));
        // Cut 0.035 short so the grey beneath shows as a lower edge.
        c.FillRoundRect(0f, 0f, BarWidth, H - 0.035f, R, Paint.Vertical(0f, H, Rgba.Hex(0xFFFFFF), Rgba.Hex(0xDCDCDC)));
        c.FillRoundRect(0.05f, 0.03f, BarWidth - 0.1f, 0.06f, 0.03f, Rgba.White.WithAlpha(0.8f));
    }

    private static void SoftCircle(Canvas2D c)
    {
        c.FillCircle(0.5f, 0.5f, 0.48f, Paint.Radial(0.5f, 0.5f, 0.48f, Rgba.White, Rgba.White, 0.9f, Rgba.White.WithAlpha(0.55f)));
    }

    private static void JoystickRing(Canvas2D c)
    {
        // Reaches 0.44, past the ring's inner edge at 0.42, so no gap opens between them.
        c.FillCircle(0.5f, 0.5f, 0.44f, Paint.Radial(0.5f, 0.5f, 0.44f, Rgba.White.WithAlpha(0.05f), Rgba.White.WithAlpha(0.22f)));
        c.FillRing(0.5f, 0.5f, 0.48f, 0.42f, Rgba.White);
        c.FillRing(0.5f, 0.5f, 0.42f, 0.4f, Rgba.White.WithAlpha(0.35f));
    }

    private static void Glow(Canvas2D c)
    {
        c.FillCircle(0.5f, 0.5f, 0.5f, Paint.Radial(0.5f, 0.5f, 0.5f, Rgba.White, Rgba.White.WithAlpha(0.35f), 0.35f, Rgba.White.WithAlpha(0f)));
    }

    // Clear out to nearly half way, full only in the corners: stretched over a screen it leaves the middle alone.
    private static void Vignette(Canvas2D c)
    {
        // Radius 0.71 is just past the 0.707 from centre to corner, so the corners come out almost
        // fully white. The clear part ends at 0.42 * 0.71, about 0.3 from the centre.
        c.FillRect(0f, 0f, 1f, 1f, Paint.Radial(0.5f, 0.5f, 0.71f, Rgba.White.WithAlpha(0f), Rgba.White.WithAlpha(0f), 0.42f, Rgba.White));
    }

    private static void NotificationBadge(Canvas2D c)
    {
        const float S = NotificationSize, C = S * 0.5f;
        c.FillCircle(C, C, S * 0.46f, Rgba.White);
        // Leaves a white rim of 0.04, from radius 0.144 to 0.184.
        c.FillCircle(C, C, S * 0.36f, Paint.Radial(C * 0.85f, C * 0.75f, S * 0.42f, Rgba.Hex(0xFF8A8A), Rgba.Hex(0xE8182E)));
        Shine(c, C * 0.8f, C * 0.66f, S * 0.12f, S * 0.06f, -30f, 0.7f);
        c.Shadow(0f, S * 0.03f, S * 0.04f, ShadowColour);
    }
}
