namespace Vantor.Game.Services;

/// <summary>The purpose of a rewarded video, carried from the request to its result.</summary>
public enum VideoAdEnum
{
    RELOAD_SKILL = 0,
    TAKEALL_SKILL = 1,
    REVIVAL = 2,
    UPDATE_SKILL_Power = 3,
    UPDATE_SKILL_Spweed = 4,
    UPDATE_SKILL_Swords = 5,
    DOUBLE_COIN = 6,
    BUFF_Attack = 7,
    BUFF_Coin = 8,
    BUFF_Magnet = 9,
    UPDATE_SKILL_Life = 10,
    DOUBLE_SKILL = 11,
    DOUBLE_OFFLINE = 12,
    UPDATE_PLAYER_LEVEL = 13,
    FREE_GEM = 14,
}
