using Vantor.Game.UI;

namespace Vantor.Game.Skills;

/// <summary>The kinds of skill a level-up can offer (0–19), then item kinds kept for the save format.</summary>
public enum SkillType
{
    Attack = 0,
    Attack_Speed = 1,
    Move_Speed = 2,
    Swords_Size = 3,
    Crit = 4,
    Life_Recover = 5,
    Life_Range = 6,
    Ice_Damage = 7,
    Fire_Damage = 8,
    Poison_Damage = 9,
    Thunder_Damage = 10,
    Trace_Swords = 11,
    HitBack = 12,
    PunctureHurt = 13,
    GroupHurt = 14,
    ThunderSwords = 15,
    ThunderRange = 16,
    Invincible = 17,
    BounceSwords = 18,
    WindSize = 19,

    // Item kinds: never offered and never applied; their numbers are fixed.
    Item_100 = 100, Item_101, Item_102, Item_103, Item_104, Item_105, Item_106,
    Item_107, Item_108, Item_109, Item_110, Item_111, Item_112,
    Equip_200 = 200, Equip_201, Equip_202, Equip_203, Equip_204, Equip_205,
    Equip_206, Equip_207, Equip_208, Equip_209, Equip_210,
    Pet_300 = 300, Pet_301, Pet_302, Pet_303,
    OFFLINE = 304,
    end = 305,
}

/// <summary>The four permanent upgrades of the home screen.</summary>
public enum SkillUpdateType
{
    swords_attack = 0,
    swords_speed = 1,
    swords_count = 2,
    life = 3,
}
