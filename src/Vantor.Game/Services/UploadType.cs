namespace Vantor.Game.Services;

/// <summary>What an event reports; the member names are written into the event names.</summary>
public enum UploadType
{
    video_start = 0,
    video_success = 1,
    skill_item_show = 2,
    skill_item_choose = 3,
    gq_join = 4,
    gq_death = 5,
    gq_success = 6,
    skill_group_show = 7,
    skill_group_choose = 8,
    skill_item_double = 9,
}

/// <summary>Which offer a video event concerns; the member names are written into the event names.</summary>
public enum EventType
{
    home_skill_attack = 0,
    home_skill_speed = 1,
    home_skill_swords = 2,
    buff_swords = 3,
    buff_magnet = 4,
    buff_coin = 5,
    drop_buff_swords = 6,
    drop_buff_magnet = 7,
    drop_buff_coin = 8,
    levelup_all = 9,
    levelup_change = 10,
    lost_revive = 11,
    gameover_double_coin = 12,
    home_skill_life = 13,
    levelup_double = 14,
    Repaint = 15,
}
