/*
 * Paints the element and skill icons in a unit square whose y axis points down. Each painter lays
 * an Orb or Badge in its own colour, calls BeginSymbol, draws the mark from back to front, and
 * closes with EndSymbol, which gets the same colour again. The colours sit in static fields so
 * that both calls stay in step. Later shapes cover earlier ones, so the order of the drawing calls
 * is part of the picture. Badge symbols are mostly built round (0.5, 0.47), slightly above the
 * middle.
 */
using static Vantor.Desktop.Art.IconKit;

namespace Vantor.Desktop.Art;

public static partial class IconPainters
{
    // ---- the five elements: glossy orbs with a white or bright mark -------------------------

    private static readonly Rgba IceOrb = Rgba.Hex(0x35A4F4);
    private static readonly Rgba FireOrb = Rgba.Hex(0xF09A12);
    private static readonly Rgba PoisonOrb = Rgba.Hex(0xCC2AA6);
    private static readonly Rgba ThunderOrb = Rgba.Hex(0xD9A800);
    private static readonly Rgba WindOrb = Rgba.Hex(0x22C98E);

    private static void ElementIce(Canvas2D c)
    {
        Orb(c, IceOrb);
        BeginSymbol(c);
        Snowflake(c, 0.5f, 0.51f, 0.56f, 0.065f, Rgba.White);
        c.FillCircle(0.5f, 0.51f, 0.05f, Rgba.White);
        EndSymbol(c, IceOrb);
    }

    private static void ElementFire(Canvas2D c)
    {
        Orb(c, FireOrb);
        BeginSymbol(c);
        Flame(c, 0.5f, 0.5f, 0.54f);
        EndSymbol(c, FireOrb);
    }

    private static void ElementPoison(Canvas2D c)
    {
        Orb(c, PoisonOrb);
        BeginSymbol(c);
        // DropPath only lays the outline; the Fill after it does the painting. The gradient from
        // 0.26 to 0.78 is the drop's centre 0.52 plus and minus half its size, so move them
        // together.
        DropPath(c, 0.48f, 0.52f, 0.52f);
        c.Fill(Paint.Vertical(0.26f, 0.78f, Rgba.Hex(0xFFD0F2), Rgba.Hex(0xFF5CD6)));
        Shine(c, 0.42f, 0.56f, 0.05f, 0.08f, 0f, 0.7f);
        c.FillCircle(0.68f, 0.34f, 0.055f, Rgba.Hex(0xFFE0F6));
        c.FillCircle(0.7f, 0.6f, 0.035f, Rgba.Hex(0xFFE0F6));
        EndSymbol(c, PoisonOrb);
    }

    private static void ElementThunder(Canvas2D c)
    {
        Orb(c, ThunderOrb);
        BeginSymbol(c);
        BoltMark(c, 0.51f, 0.5f, 0.56f);
        EndSymbol(c, ThunderOrb);
    }

    private static void ElementWind(Canvas2D c)
    {
        Orb(c, WindOrb);
        BeginSymbol(c);
        Gust(c, 0.22f, 0.44f, 0.3f, 0.09f, 0.06f, Rgba.White);
        Gust(c, 0.3f, 0.62f, 0.34f, 0.07f, 0.06f, Rgba.White);
        // Lies at 0.53, midway between the gusts at 0.44 and 0.62.
        c.Line(0.2f, 0.53f, 0.44f, 0.53f, 0.05f, Rgba.White);
        EndSymbol(c, WindOrb);
    }

    // ---- the twenty skills: a coloured badge and a symbol -----------------------------------

    private static readonly Rgba AttackBadge = Rgba.Hex(0xE0404A);
    private static readonly Rgba AttackSpeedBadge = Rgba.Hex(0xFFA22A);
    private static readonly Rgba MoveSpeedBadge = Rgba.Hex(0x2DB56A);
    private static readonly Rgba SwordsSizeBadge = Rgba.Hex(0x3068DC);
    private static readonly Rgba CritBadge = Rgba.Hex(0x3E4254);
    private static readonly Rgba LifeRecoverBadge = Rgba.Hex(0xF5628E);
    private static readonly Rgba LifeRangeBadge = Rgba.Hex(0xCC3FA0);
    private static readonly Rgba IceBadge = Rgba.Hex(0x2EA6E6);
    private static readonly Rgba FireBadge = Rgba.Hex(0xFF6A2A);
    private static readonly Rgba PoisonBadge = Rgba.Hex(0x4E9E2C);
    private static readonly Rgba ThunderBadge = Rgba.Hex(0x7A48E0);
    private static readonly Rgba TraceBadge = Rgba.Hex(0x17909E);
    private static readonly Rgba HitBackBadge = Rgba.Hex(0xB0642E);
    private static readonly Rgba PunctureBadge = Rgba.Hex(0x5E7896);
    private static readonly Rgba GroupBadge = Rgba.Hex(0x9C2438);
    private static readonly Rgba ThunderSwordsBadge = Rgba.Hex(0x4546C8);
    private static readonly Rgba ThunderRangeBadge = Rgba.Hex(0xA83ED4);
    private static readonly Rgba InvincibleBadge = Rgba.Hex(0xF2BE1A);
    private static readonly Rgba BounceBadge = Rgba.Hex(0x94C62C);
    private static readonly Rgba WindBadge = Rgba.Hex(0x36CBB2);

    private static void SkillAttack(Canvas2D c)
    {
        Badge(c, AttackBadge);
        BeginSymbol(c);
        Sword(c, 0.5f, 0.47f, 0.64f, -45f);
        Sword(c, 0.5f, 0.47f, 0.64f, 45f);
        EndSymbol(c, AttackBadge);
    }

    private static void SkillAttackSpeed(Canvas2D c)
    {
        Badge(c, AttackSpeedBadge);
        BeginSymbol(c);
        c.Save();
        // Turns the level speed lines about the symbol's centre so that they trail to the lower
        // left, behind a sword pointing to the upper right. The Restore must come before Sword,
        // whose own 45 degrees would otherwise be added to this turn.
        c.Rotate(-45f, 0.5f, 0.47f);
        SpeedLines(c, 0.3f, 0.47f, 0.22f, 0.13f, 3, 0.045f, Rgba.White);
        c.Restore();
        Sword(c, 0.57f, 0.4f, 0.6f, 45f);
        EndSymbol(c, AttackSpeedBadge);
    }

    private static void SkillMoveSpeed(Canvas2D c)
    {
        Badge(c, MoveSpeedBadge);
        BeginSymbol(c);
        SpeedLines(c, 0.3f, 0.62f, 0.14f, 0.07f, 3, 0.04f, Rgba.White);
        // Wing feathers behind the heel.
        var feather = Paint.Vertical(0.2f, 0.5f, Rgba.White, Rgba.Hex(0xCDEBFF));
        // Each feather gets its own Save and Restore, because the offsets and turns would
        // otherwise pile up from one to the next. The tilt eases from -28 to -8 degrees going
        // down, which fans them out. The boot is drawn later and covers their inner ends.
        c.Save(); c.Translate(0.33f, 0.3f); c.Rotate(-28f); c.FillEllipse(0f, 0f, 0.14f, 0.05f, feather); c.Restore();
        c.Save(); c.Translate(0.32f, 0.39f); c.Rotate(-18f); c.FillEllipse(0f, 0f, 0.15f, 0.05f, feather); c.Restore();
        c.Save(); c.Translate(0.34f, 0.47f); c.Rotate(-8f); c.FillEllipse(0f, 0f, 0.12f, 0.045f, feather); c.Restore();
        var boot = Paint.Vertical(0.22f, 0.76f, Rgba.Hex(0xFF7A4A), Rgba.Hex(0xD8402A));
        c.BeginPath();
        c.MoveTo(0.4f, 0.24f);
        c.LineTo(0.6f, 0.24f);
        c.LineTo(0.6f, 0.52f);
        c.QuadTo(0.79f, 0.53f, 0.8f, 0.66f);
        c.LineTo(0.8f, 0.74f);
        c.LineTo(0.38f, 0.74f);
        c.ClosePath();
        c.Fill(boot);
        // Stroking the same path in the same paint fattens the boot by 0.02 on each side. It
        // relies on Fill leaving the path in place.
        c.Stroke(0.04f, boot);
        c.FillRoundRect(0.37f, 0.21f, 0.26f, 0.08f, 0.03f, Gold);
        // The sole spans 0.7 to 0.77 and so covers the boot's lower edge, which the stroke has
        // pushed down to 0.76.
        c.FillRoundRect(0.36f, 0.7f, 0.46f, 0.07f, 0.03f, Rgba.Hex(0x6A2A1A));
        c.Line(0.44f, 0.33f, 0.44f, 0.62f, 0.03f, Rgba.White.WithAlpha(0.45f));
        EndSymbol(c, MoveSpeedBadge);
    }

    private static void SkillSwordsSize(Canvas2D c)
    {
        Badge(c, SwordsSizeBadge);
        BeginSymbol(c);
        c.StrokeCircle(0.5f, 0.47f, 0.22f, 0.03f, Rgba.White.WithAlpha(0.5f));
        for (int i = 0; i < 4; i++)
        {
            // Swords ride the ring, each pointing along it (clockwise).
            float phi = -45f + i * 90f;
            // Degrees to radians for the position on the ring. For i = 0, phi is -45, which puts
            // the sword at about (0.656, 0.314), to the upper right of the centre.
            float a = phi * (MathF.PI / 180f);
            // Sword angles count clockwise from straight up, while phi counts clockwise from the
            // right, so the clockwise tangent is phi + 90 + 90. The first sword gets 135 and
            // points to the lower right.
            Sword(c, 0.5f + MathF.Cos(a) * 0.22f, 0.47f + MathF.Sin(a) * 0.22f, 0.34f, phi + 180f);
        }
        c.FillCircle(0.5f, 0.47f, 0.07f, Paint.Radial(0.48f, 0.45f, 0.08f, Rgba.White, Rgba.Hex(0x9FD0FF)));
        EndSymbol(c, SwordsSizeBadge);
    }

    private static void SkillCrit(Canvas2D c)
    {
        Badge(c, CritBadge);
        BeginSymbol(c);
        Burst(c, 0.5f, 0.47f, 0.34f, 0.2f, 10, -90f, Paint.Radial(0.5f, 0.47f, 0.34f, Rgba.Hex(0xFFF6A0), Rgba.Hex(0xFFB020)));
        // Three discs of shrinking radius, each covering the middle of the one before, leave a red
        // and a white ring 0.05 wide round a red centre. Drawn in another order, the largest would
        // hide the rest.
        c.FillCircle(0.5f, 0.47f, 0.17f, Rgba.Hex(0xE82838));
        c.FillCircle(0.5f, 0.47f, 0.12f, Rgba.White);
        c.FillCircle(0.5f, 0.47f, 0.07f, Rgba.Hex(0xE82838));
        // The four cross-hair ticks share one path, and each MoveTo lifts the pen between them.
        // They run from 0.14 to 0.24 from the centre, so they straddle the target's edge at 0.17.
        c.BeginPath();
        c.MoveTo(0.5f, 0.23f); c.LineTo(0.5f, 0.33f);
        c.MoveTo(0.5f, 0.61f); c.LineTo(0.5f, 0.71f);
        c.MoveTo(0.26f, 0.47f); c.LineTo(0.36f, 0.47f);
        c.MoveTo(0.64f, 0.47f); c.LineTo(0.74f, 0.47f);
        c.Stroke(0.035f, Rgba.Hex(0x5A1010));
        EndSymbol(c, CritBadge);
    }

    private static void SkillLifeRecover(Canvas2D c)
    {
        Badge(c, LifeRecoverBadge);
        BeginSymbol(c);
        Heart(c, 0.46f, 0.46f, 0.52f, Rgba.Hex(0xE81E3C));
        // A white backing wider than the 0.18 plus, so the green does not sit directly on the red
        // heart.
        c.FillCircle(0.68f, 0.64f, 0.14f, Rgba.White);
        Plus(c, 0.68f, 0.64f, 0.18f, 0.065f, Rgba.Hex(0x2CB84A));
        EndSymbol(c, LifeRecoverBadge);
    }

    private static void SkillLifeRange(Canvas2D c)
    {
        Badge(c, LifeRangeBadge);
        BeginSymbol(c);
        Heart(c, 0.42f, 0.5f, 0.5f, Rgba.Hex(0xFF3050));
        // The gradient runs from 0.22 to 0.58, which is the arrow's centre 0.4 plus and minus half
        // its 0.36 length.
        BlockArrow(c, 0.69f, 0.4f, 0.36f, -90f, Paint.Vertical(0.22f, 0.58f, Rgba.Hex(0xA8FF80), Rgba.Hex(0x2CB84A)));
        EndSymbol(c, LifeRangeBadge);
    }

    private static void SkillIceDamage(Canvas2D c)
    {
        Badge(c, IceBadge);
        BeginSymbol(c);
        // The two leaning crystals go first so that the taller middle one overlaps them.
        Crystal(c, 0.33f, 0.54f, 0.34f, -30f);
        Crystal(c, 0.67f, 0.54f, 0.34f, 30f);
        Crystal(c, 0.5f, 0.45f, 0.54f, 0f);
        EndSymbol(c, IceBadge);
    }

    private static void SkillFireDamage(Canvas2D c)
    {
        Badge(c, FireBadge);
        BeginSymbol(c);
        c.Save();
        // Tilts the flame so that it streams to the upper right. The glowing core is drawn after
        // the Restore, in plain icon coordinates, at the lower left where the flame's base ends
        // up.
        c.Rotate(45f, 0.5f, 0.47f);
        Flame(c, 0.5f, 0.42f, 0.62f);
        c.Restore();
        c.FillCircle(0.42f, 0.55f, 0.13f, Paint.Radial(0.4f, 0.52f, 0.14f, Rgba.White, Rgba.Hex(0xFFE060), 0.5f, Rgba.Hex(0xFFA020)));
        EndSymbol(c, FireBadge);
    }

    private static void SkillPoisonDamage(Canvas2D c)
    {
        Badge(c, PoisonBadge);
        BeginSymbol(c);
        // Lays the path for the Fill below, whose gradient from 0.16 to 0.78 matches the centre
        // 0.47 plus and minus half of 0.62.
        DropPath(c, 0.5f, 0.47f, 0.62f);
        c.Fill(Paint.Vertical(0.16f, 0.78f, Rgba.Hex(0xD9A8FF), Rgba.Hex(0x8A38D8)));
        Skull(c, 0.5f, 0.55f, 0.26f, Rgba.White, Rgba.Hex(0x4A1478));
        c.FillCircle(0.74f, 0.28f, 0.045f, Rgba.Hex(0xD8FF9A));
        c.FillCircle(0.27f, 0.32f, 0.03f, Rgba.Hex(0xD8FF9A));
        EndSymbol(c, PoisonBadge);
    }

    private static void SkillThunderDamage(Canvas2D c)
    {
        Badge(c, ThunderBadge);
        BeginSymbol(c);
        BoltMark(c, 0.52f, 0.47f, 0.64f);
        EndSymbol(c, ThunderBadge);
    }

    private static void SkillTraceSwords(Canvas2D c)
    {
        Badge(c, TraceBadge);
        BeginSymbol(c);
        const float Tx = 0.64f, Ty = 0.7f;
        c.StrokeCircle(Tx, Ty, 0.08f, 0.035f, Rgba.Hex(0xFF5A5A));
        c.FillCircle(Tx, Ty, 0.03f, Rgba.Hex(0xFF5A5A));
        DashedArc(c, 0.48f, 0.5f, 0.25f, 140f, 300f, 5, 0.05f, Rgba.White);
        // The sword sits at 325 degrees on the same circle as the dashes, centre (0.48, 0.5) and
        // radius 0.25, so it leads the trail. That works out at about (0.685, 0.357); a change to
        // the circle has to be made here too.
        float end = 325f * (MathF.PI / 180f);
        float sx = 0.48f + MathF.Cos(end) * 0.25f, sy = 0.5f + MathF.Sin(end) * 0.25f;
        // Takes the direction from the sword to the target, then backs off 20 degrees towards the
        // circle's tangent, so the sword looks as if it is still curving in.
        Sword(c, sx, sy, 0.36f, Heading(Tx - sx, Ty - sy) - 20f);
        EndSymbol(c, TraceBadge);
    }

    private static void SkillHitBack(Canvas2D c)
    {
        Badge(c, HitBackBadge);
        BeginSymbol(c);
        // Drawn before the hand, so the fist's front overlaps the burst it strikes.
        Burst(c, 0.74f, 0.47f, 0.16f, 0.08f, 8, -90f, Rgba.Hex(0xFFE45A));
        SpeedLines(c, 0.22f, 0.47f, 0.1f, 0.08f, 3, 0.035f, Rgba.White);
        var skin = Paint.Vertical(0.3f, 0.66f, Rgba.Hex(0xFFE0BC), Rgba.Hex(0xF2AE78));
        c.FillRoundRect(0.2f, 0.36f, 0.09f, 0.24f, 0.02f, Rgba.Hex(0x3A78E0));
        c.FillRoundRect(0.27f, 0.32f, 0.3f, 0.31f, 0.09f, skin);
        for (int i = 0; i < 4; i++)
        {
            // The 0.083 step is less than the finger height of 0.09, so neighbours overlap by
            // 0.007 and leave no gap.
            float y = 0.3f + i * 0.083f;
            c.FillRoundRect(0.46f, y, 0.19f, 0.09f, 0.045f, skin);
            c.FillRoundRect(0.6f, y + 0.015f, 0.04f, 0.06f, 0.02f, Rgba.Hex(0xFFF0DC).WithAlpha(0.8f));
        }
        c.BeginPath();
        // Starts at 1 because four fingers have three creases between them, each at the top of a
        // finger, the first at 0.383. They need their own pass: inside the loop above, the next
        // finger would paint over part of each crease.
        for (int i = 1; i < 4; i++)
        {
            float y = 0.3f + i * 0.083f;
            c.MoveTo(0.5f, y); c.LineTo(0.63f, y);
        }
        c.Stroke(0.015f, Rgba.Hex(0xB86A3A));
        c.FillRoundRect(0.32f, 0.53f, 0.24f, 0.09f, 0.045f, Paint.Vertical(0.53f, 0.62f, Rgba.Hex(0xFFD4A8), Rgba.Hex(0xE89A62)));
        EndSymbol(c, HitBackBadge);
    }

    private static void SkillPunctureHurt(Canvas2D c)
    {
        Badge(c, PunctureBadge);
        BeginSymbol(c);
        c.Save();
        // Moves the origin to the middle of the target and then turns the axes, so the arrow can
        // be laid out along x with its shaft on y = 0. The -45 degrees aim it to the upper right.
        c.Translate(0.48f, 0.49f);
        c.Rotate(-45f);
        // The arrow's back half, then the target it passes through, then the front.
        c.FillRoundRect(-0.36f, -0.03f, 0.36f, 0.06f, 0.03f, Rgba.Hex(0xC88A4A));
        c.FillPolygon([-0.38f, -0.03f, -0.3f, -0.03f, -0.22f, -0.12f, -0.32f, -0.12f], Rgba.Hex(0xFF5A5A));
        c.FillPolygon([-0.38f, 0.03f, -0.3f, 0.03f, -0.22f, 0.12f, -0.32f, 0.12f], Rgba.Hex(0xE02A3A));
        c.FillEllipse(0f, 0f, 0.08f, 0.24f, Rgba.Hex(0xB8C6D8));
        // Shifted 0.02 from the grey ellipse, which leaves a grey sliver on the left as the
        // target's thickness.
        c.FillEllipse(0.02f, 0f, 0.07f, 0.22f, Rgba.White);
        c.FillEllipse(0.02f, 0f, 0.045f, 0.14f, Rgba.Hex(0xE8384A));
        c.FillEllipse(0.02f, 0f, 0.02f, 0.06f, Rgba.White);
        // Begins at x 0.02, the bullseye's centre, and lies over the target, while the back half
        // lies beneath it. That layering makes the arrow seem to pass through.
        c.FillRoundRect(0.02f, -0.03f, 0.24f, 0.06f, 0.03f, Rgba.Hex(0xC88A4A));
        c.FillPolygon([0.24f, -0.1f, 0.42f, 0f, 0.24f, 0.1f], Paint.Linear(0f, -0.1f, 0f, 0.1f, Rgba.White, Rgba.Hex(0x9DB0C8)));
        c.Restore();
        EndSymbol(c, PunctureBadge);
    }

    private static void SkillGroupHurt(Canvas2D c)
    {
        Badge(c, GroupBadge);
        BeginSymbol(c);
        // One gradient across the whole icon's diagonal serves the three slashes, so their shading
        // depends on where they lie.
        var blade = Paint.Linear(0.2f, 0.2f, 0.8f, 0.8f, Rgba.White, Rgba.Hex(0xFFE7A0));
        Slash(c, 0.22f, 0.36f, 0.42f, 0.3f, 0.54f, 0.16f, 0.08f, blade);
        Slash(c, 0.24f, 0.62f, 0.54f, 0.5f, 0.76f, 0.26f, 0.1f, blade);
        Slash(c, 0.44f, 0.78f, 0.66f, 0.68f, 0.8f, 0.5f, 0.08f, blade);
        c.FillStar(0.26f, 0.22f, 0.06f, 0.02f, 4, -90f, Rgba.Hex(0xFFE45A));
        c.FillStar(0.76f, 0.72f, 0.07f, 0.022f, 4, -90f, Rgba.Hex(0xFFE45A));
        EndSymbol(c, GroupBadge);
    }

    private static void SkillThunderSwords(Canvas2D c)
    {
        Badge(c, ThunderSwordsBadge);
        BeginSymbol(c);
        Sword(c, 0.42f, 0.48f, 0.64f, 25f, Rgba.Hex(0xE6F4FF));
        BoltMark(c, 0.66f, 0.52f, 0.42f, 10f);
        EndSymbol(c, ThunderSwordsBadge);
    }

    /// <summary>
    /// Offsets from the ring's radius that turn a smooth arc into a zigzag. The signs alternate,
    /// also from the last entry back to the first, so keep the count even. Fixed values give the
    /// same picture on each run.
    /// </summary>
    private static readonly float[] ArcJitter = [0.045f, -0.035f, 0.03f, -0.045f, 0.04f, -0.025f];

    private static void SkillThunderRange(Canvas2D c)
    {
        Badge(c, ThunderRangeBadge);
        BeginSymbol(c);
        c.StrokeCircle(0.5f, 0.47f, 0.26f, 0.09f, Rgba.Hex(0xFFE45A).WithAlpha(0.3f));
        // Three crackling arcs round the ring, each a jagged line with a gap before the next.
        const int Steps = 5;
        // Room for Steps + 1 points as x, y pairs, 12 floats here. The arcs share this buffer, so
        // each is drawn before the next overwrites it.
        Span<float> arc = stackalloc float[(Steps + 1) * 2];
        for (int q = 0; q < 3; q++)
        {
            // The arcs start at -105, 15 and 135 degrees. Each sweeps 95 of its 120 degrees, which
            // leaves a gap of 25.
            float start = q * 120f - 105f, sweep = 95f;
            for (int i = 0; i <= Steps; i++)
            {
                float a = (start + sweep * i / Steps) * (MathF.PI / 180f);
                // The end points stay exactly on the ring; only the inner ones are pushed in or
                // out. The q * 2 shift gives each arc a different stretch of the table: for q = 0
                // and i = 1 the radius is 0.26 - 0.035 = 0.225, for q = 1 it is 0.215.
                float r = 0.26f + (i == 0 || i == Steps ? 0f : ArcJitter[(i + q * 2) % ArcJitter.Length]);
                arc[i * 2] = 0.5f + MathF.Cos(a) * r;
                arc[i * 2 + 1] = 0.47f + MathF.Sin(a) * r;
            }
            c.Polyline(arc, 0.045f, Rgba.Hex(0xFFF4B0));
        }
        BoltMark(c, 0.51f, 0.47f, 0.36f);
        EndSymbol(c, ThunderRangeBadge);
    }

    private static void SkillInvincible(Canvas2D c)
    {
        Badge(c, InvincibleBadge);
        BeginSymbol(c);
        c.FillCircle(0.5f, 0.47f, 0.31f, Paint.Radial(0.5f, 0.47f, 0.31f, Rgba.White.WithAlpha(0.12f), Rgba.Hex(0xE0FAFF).WithAlpha(0.3f), 0.7f, Rgba.Hex(0xF4FDFF).WithAlpha(0.9f)));
        Shield(c, 0.5f, 0.48f, 0.4f, Rgba.Hex(0x3A7BF2));
        // Comes after the shield so that the bubble's rim stays unbroken and appears in front.
        c.StrokeCircle(0.5f, 0.47f, 0.3f, 0.025f, Rgba.White);
        Shine(c, 0.38f, 0.3f, 0.08f, 0.035f, -40f, 0.9f);
        EndSymbol(c, InvincibleBadge);
    }

    private static void SkillBounceSwords(Canvas2D c)
    {
        Badge(c, BounceBadge);
        BeginSymbol(c);
        // The trail brightens and thickens towards the sword, with a flash at each bounce.
        c.Line(0.16f, 0.24f, 0.3f, 0.7f, 0.035f, Rgba.White.WithAlpha(0.55f));
        c.Line(0.3f, 0.7f, 0.48f, 0.27f, 0.045f, Rgba.White.WithAlpha(0.8f));
        c.Line(0.48f, 0.27f, 0.6f, 0.5f, 0.055f, Rgba.White);
        // The flashes sit 0.02 beyond the turning points, below the low one and above the high
        // one.
        c.FillStar(0.3f, 0.72f, 0.075f, 0.03f, 6, -90f, Rgba.Hex(0xFFE45A));
        c.FillStar(0.48f, 0.25f, 0.075f, 0.03f, 6, -90f, Rgba.Hex(0xFFE45A));
        // The heading repeats the last trail segment, (0.6, 0.5) minus (0.48, 0.27), so the sword
        // flies along it. If that line moves, change these numbers as well.
        Sword(c, 0.67f, 0.63f, 0.4f, Heading(0.12f, 0.23f));
        EndSymbol(c, BounceBadge);
    }

    private static void SkillWindSize(Canvas2D c)
    {
        Badge(c, WindBadge);
        BeginSymbol(c);
        Tornado(c, 0.5f, 0.19f, 0.76f, 0.6f, Rgba.White);
        EndSymbol(c, WindBadge);
    }
}
