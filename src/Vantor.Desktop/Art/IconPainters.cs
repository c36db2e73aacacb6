/*
 * Builds one fixed list that pairs each sprite's name with its size in unit space, its stretch
 * borders where it has them, and the method that paints it. The list is made once, when the class
 * is first initialised, and every later read of All returns that same list. Building it stores the
 * painters as delegates without calling them, so drawing happens only when a consumer invokes a
 * painter. SkillNames holds the skill sprites' names separately, and those strings have to match
 * the names registered in Build.
 */
namespace Vantor.Desktop.Art;

/// <summary>
/// The named table of every sprite the interface draws: icons, element orbs, skill badges and the
/// stretchable panel, button and bar shapes. Each entry paints itself in unit space, so the atlas
/// can be rebuilt crisp at any interface scale.
/// </summary>
public static partial class IconPainters
{
    /// <summary>The skill sprites, in the order of the game's skill kinds.</summary>
    public static readonly IReadOnlyList<string> SkillNames =
    [
        "skill_attack", "skill_attack_speed", "skill_move_speed", "skill_swords_size", "skill_crit",
        "skill_life_recover", "skill_life_range", "skill_ice_damage", "skill_fire_damage", "skill_poison_damage",
        "skill_thunder_damage", "skill_trace_swords", "skill_hit_back", "skill_puncture_hurt", "skill_group_hurt",
        "skill_thunder_swords", "skill_thunder_range", "skill_invincible", "skill_bounce_swords", "skill_wind_size",
    ];

    /// <summary>Every sprite, in gallery order.</summary>
    public static IReadOnlyList<SpriteDefinition> All { get; } = Build();

    /// <summary>
    /// Runs from the initialiser of All, so an exception thrown here, including one from
    /// Portraits.Sprites, reaches the first user of the class as a TypeInitializationException.
    /// </summary>
    private static SpriteDefinition[] Build()
    {
        // Passes no borders, unlike the button, bar and panel helpers, and gives every icon the
        // same 1 by 1 square.
        static SpriteDefinition IconSprite(string name, SpritePainter paint) => new(name, 1f, 1f, paint);
        // The border arguments run side, top, side, bottom. Top and bottom are separate values, so
        // a button's two horizontal edges can differ in thickness while its left and right edges
        // stay equal.
        static SpriteDefinition ButtonSprite(string name, SpritePainter paint) =>
            new(name, ButtonWidth, ButtonHeight, paint, ButtonBorderSide, ButtonBorderTop, ButtonBorderSide, ButtonBorderBottom);
        // One vertical border serves both top and bottom, so a bar's frame is symmetrical on both
        // axes.
        static SpriteDefinition BarSprite(string name, SpritePainter paint) =>
            new(name, BarWidth, BarHeight, paint, BarBorderSide, BarBorderVertical, BarBorderSide, BarBorderVertical);
        // A single size and a single border cover all four sides, so a panel is square before it
        // is stretched.
        static SpriteDefinition PanelSprite(string name, SpritePainter paint) =>
            new(name, PanelSize, PanelSize, paint, PanelBorder, PanelBorder, PanelBorder, PanelBorder);

        // Position here is the gallery order, so inserting an entry shifts all that follow. The
        // skill block repeats SkillNames name for name and in the same order; a new skill needs an
        // entry in both. The badge calls the constructor directly because it is neither 1 by 1 nor
        // bordered, and the portraits are spread in last, after every fixed entry.
        SpriteDefinition[] all =
        [
            IconSprite("coin", Coin),
            IconSprite("gem", Gem),
            IconSprite("sword", SwordIcon),
            IconSprite("heart", HeartIcon),
            IconSprite("lightning", Lightning),
            IconSprite("shield", ShieldIcon),
            IconSprite("magnet", Magnet),
            IconSprite("pause", Pause),
            IconSprite("close", Close),
            IconSprite("lock", Lock),
            IconSprite("star", StarIcon),
            IconSprite("video", Video),
            IconSprite("arrow_left", ArrowLeft),
            IconSprite("arrow_right", ArrowRight),
            IconSprite("check", Check),
            IconSprite("plus", PlusIcon),
            IconSprite("home", Home),
            IconSprite("settings", Settings),
            IconSprite("shop", Shop),
            IconSprite("clock", Clock),
            IconSprite("buff_attack", BuffAttack),
            IconSprite("buff_magnet", BuffMagnet),
            IconSprite("buff_coin", BuffCoin),

            IconSprite("element_ice", ElementIce),
            IconSprite("element_fire", ElementFire),
            IconSprite("element_poison", ElementPoison),
            IconSprite("element_thunder", ElementThunder),
            IconSprite("element_wind", ElementWind),

            IconSprite("skill_attack", SkillAttack),
            IconSprite("skill_attack_speed", SkillAttackSpeed),
            IconSprite("skill_move_speed", SkillMoveSpeed),
            IconSprite("skill_swords_size", SkillSwordsSize),
            IconSprite("skill_crit", SkillCrit),
            IconSprite("skill_life_recover", SkillLifeRecover),
            IconSprite("skill_life_range", SkillLifeRange),
            IconSprite("skill_ice_damage", SkillIceDamage),
            IconSprite("skill_fire_damage", SkillFireDamage),
            IconSprite("skill_poison_damage", SkillPoisonDamage),
            IconSprite("skill_thunder_damage", SkillThunderDamage),
            IconSprite("skill_trace_swords", SkillTraceSwords),
            IconSprite("skill_hit_back", SkillHitBack),
            IconSprite("skill_puncture_hurt", SkillPunctureHurt),
            IconSprite("skill_group_hurt", SkillGroupHurt),
            IconSprite("skill_thunder_swords", SkillThunderSwords),
            IconSprite("skill_thunder_range", SkillThunderRange),
            IconSprite("skill_invincible", SkillInvincible),
            IconSprite("skill_bounce_swords", SkillBounceSwords),
            IconSprite("skill_wind_size", SkillWindSize),

            PanelSprite("panel", Panel),
            PanelSprite("panel_dark", PanelDark),
            ButtonSprite("button_green", ButtonGreen),
            ButtonSprite("button_blue", ButtonBlue),
            ButtonSprite("button_orange", ButtonOrange),
            ButtonSprite("button_red", ButtonRed),
            ButtonSprite("button_gray", ButtonGray),
            BarSprite("bar_back", BarBack),
            BarSprite("bar_fill", BarFill),
            IconSprite("circle", SoftCircle),
            IconSprite("ring", JoystickRing),
            IconSprite("glow", Glow),
            IconSprite("vignette", Vignette),
            new("badge", NotificationSize, NotificationSize, NotificationBadge),
            .. Portraits.Sprites(),
        ];
        // The array goes out through All as a read-only list, and callers share this one instance
        // instead of receiving copies.
        return all;
    }
}
