using static Vantor.Desktop.Art.IconKit;

namespace Vantor.Desktop.Art;

public static partial class IconPainters
{
    // ---- the three timed buffs: the plain icon on a glossy orb, with a rising arrow for "more" ----------

    private static readonly Rgba AttackBuffOrb = Rgba.Hex(0xE8393C);
    private static readonly Rgba MagnetBuffOrb = Rgba.Hex(0x2F7BEA);
    private static readonly Rgba CoinBuffOrb = Rgba.Hex(0x2FB552);

    private static void BuffAttack(Canvas2D c)
    {
        Orb(c, AttackBuffOrb);
        BeginSymbol(c);
        Sword(c, 0.47f, 0.5f, 0.6f, -45f);
        Sword(c, 0.47f, 0.5f, 0.6f, 45f);
        EndSymbol(c, AttackBuffOrb);
        BoostArrow(c);
    }

    private static void BuffMagnet(Canvas2D c)
    {
        Orb(c, MagnetBuffOrb);
        BeginSymbol(c);
        Shrunk(c, 0.6f, 0.47f, 0.52f, Magnet);
        EndSymbol(c, MagnetBuffOrb);
        BoostArrow(c);
    }

    private static void BuffCoin(Canvas2D c)
    {
        Orb(c, CoinBuffOrb);
        BeginSymbol(c);
        Shrunk(c, 0.46f, 0.4f, 0.58f, Coin);
        Shrunk(c, 0.46f, 0.56f, 0.42f, Coin);
        EndSymbol(c, CoinBuffOrb);
        BoostArrow(c);
    }

    /// <summary>Paints an icon at a fraction of its size, centred on (cx, cy).</summary>
    private static void Shrunk(Canvas2D c, float scale, float cx, float cy, SpritePainter paint)
    {
        c.Save();
        c.Translate(cx, cy);
        c.Scale(scale);
        c.Translate(-0.5f, -0.5f);
        paint(c);
        c.Restore();
    }

    /// <summary>A small golden arrow at the bottom right: the buff doubles something.</summary>
    private static void BoostArrow(Canvas2D c)
    {
        c.PushLayer();
        c.FillPolygon([0.78f, 0.56f, 0.94f, 0.74f, 0.84f, 0.74f, 0.84f, 0.92f, 0.72f, 0.92f, 0.72f, 0.74f, 0.62f, 0.74f],
            Paint.Vertical(0.56f, 0.92f, Rgba.Hex(0xFFF3A0), Rgba.Hex(0xF5A314)));
        c.Outline(0.022f, Rgba.Hex(0x6A3400));
        c.PopLayer();
    }
}
