namespace Vantor.Game.Content;

/// <summary>
/// One interface sprite as the game's templates see it: its name in the host's atlas, its size in icon boxes
/// (1 × 1 for an icon; buttons and bars are wider than tall) and whether it is a stretchable 9-slice shape.
/// </summary>
public readonly record struct SpriteInfo(string Name, float Width, float Height, bool Sliced);

/// <summary>
/// Every sprite name the game's interface uses, which is every sprite the desktop host's atlas paints (a test
/// holds the two lists together). Templates name sprites through these constants, so a typo fails to compile
/// instead of drawing a plain rectangle.
/// </summary>
public static class SpriteNames
{
    public const string Coin = "coin";
    public const string Gem = "gem";
    public const string Sword = "sword";
    public const string Heart = "heart";
    public const string Lightning = "lightning";
    public const string Shield = "shield";
    public const string Magnet = "magnet";
    public const string Pause = "pause";
    public const string Close = "close";
    public const string Lock = "lock";
    public const string Star = "star";
    public const string Video = "video";
    public const string ArrowLeft = "arrow_left";
    public const string ArrowRight = "arrow_right";
    public const string Check = "check";
    public const string Plus = "plus";
    public const string Home = "home";
    public const string Settings = "settings";
    public const string Shop = "shop";
    public const string Clock = "clock";
    public const string BuffAttack = "buff_attack";
    public const string BuffMagnet = "buff_magnet";
    public const string BuffCoin = "buff_coin";

    public const string ElementIce = "element_ice";
    public const string ElementFire = "element_fire";
    public const string ElementPoison = "element_poison";
    public const string ElementThunder = "element_thunder";
    public const string ElementWind = "element_wind";

    public const string Panel = "panel";
    public const string PanelDark = "panel_dark";
    public const string ButtonGreen = "button_green";
    public const string ButtonBlue = "button_blue";
    public const string ButtonOrange = "button_orange";
    public const string ButtonRed = "button_red";
    public const string ButtonGray = "button_gray";
    public const string BarBack = "bar_back";
    public const string BarFill = "bar_fill";
    public const string Circle = "circle";
    public const string Ring = "ring";
    public const string Glow = "glow";
    /// <summary>Clear in the middle, darkening towards the edges; stretched over a whole screen.</summary>
    public const string Vignette = "vignette";
    public const string Badge = "badge";

    /// <summary>The skill badges, in the order of the skill kinds (index = skill kind).</summary>
    public static readonly IReadOnlyList<string> Skills =
    [
        "skill_attack", "skill_attack_speed", "skill_move_speed", "skill_swords_size", "skill_crit",
        "skill_life_recover", "skill_life_range", "skill_ice_damage", "skill_fire_damage", "skill_poison_damage",
        "skill_thunder_damage", "skill_trace_swords", "skill_hit_back", "skill_puncture_hurt", "skill_group_hurt",
        "skill_thunder_swords", "skill_thunder_range", "skill_invincible", "skill_bounce_swords", "skill_wind_size",
    ];

    /// <summary>Every sprite with its shape, in the atlas's order.</summary>
    public static readonly IReadOnlyList<SpriteInfo> Sprites = BuildSprites();

    /// <summary>Every sprite name, in the atlas's order.</summary>
    public static readonly IReadOnlyList<string> All = NamesOf(Sprites);

    private const float ButtonWidth = 1f, ButtonHeight = 0.6f, BarWidth = 1f, BarHeight = 0.25f, BadgeSize = 0.4f;

    /// <summary>The picture of a monster kind, drawn from its creature model ("portrait.10003").</summary>
    public static string Portrait(int id) => "portrait." + id.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static bool TryGet(string name, out SpriteInfo info)
    {
        foreach (var s in Sprites)
        {
            if (string.Equals(s.Name, name, StringComparison.Ordinal))
            {
                info = s;
                return true;
            }
        }
        info = default;
        return false;
    }

    private static SpriteInfo[] BuildSprites()
    {
        static SpriteInfo Icon(string name) => new(name, 1f, 1f, false);
        var list = new List<SpriteInfo>
        {
            Icon(Coin), Icon(Gem), Icon(Sword), Icon(Heart), Icon(Lightning), Icon(Shield), Icon(Magnet), Icon(Pause),
            Icon(Close), Icon(Lock), Icon(Star), Icon(Video), Icon(ArrowLeft), Icon(ArrowRight), Icon(Check), Icon(Plus),
            Icon(Home), Icon(Settings), Icon(Shop), Icon(Clock), Icon(BuffAttack), Icon(BuffMagnet), Icon(BuffCoin),
            Icon(ElementIce), Icon(ElementFire), Icon(ElementPoison), Icon(ElementThunder), Icon(ElementWind),
        };
        foreach (var skill in Skills) list.Add(Icon(skill));
        list.Add(new SpriteInfo(Panel, 1f, 1f, true));
        list.Add(new SpriteInfo(PanelDark, 1f, 1f, true));
        foreach (var button in new[] { ButtonGreen, ButtonBlue, ButtonOrange, ButtonRed, ButtonGray })
            list.Add(new SpriteInfo(button, ButtonWidth, ButtonHeight, true));
        list.Add(new SpriteInfo(BarBack, BarWidth, BarHeight, true));
        list.Add(new SpriteInfo(BarFill, BarWidth, BarHeight, true));
        list.Add(Icon(Circle));
        list.Add(Icon(Ring));
        list.Add(Icon(Glow));
        list.Add(Icon(Vignette));
        list.Add(new SpriteInfo(Badge, BadgeSize, BadgeSize, false));
        foreach (var kind in CreatureKinds.All.OrderBy(k => k.Id)) list.Add(Icon(Portrait(kind.Id)));
        return list.ToArray();
    }

    private static string[] NamesOf(IReadOnlyList<SpriteInfo> sprites)
    {
        var names = new string[sprites.Count];
        for (int i = 0; i < names.Length; i++) names[i] = sprites[i].Name;
        return names;
    }
}
