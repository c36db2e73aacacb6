namespace Vantor.Game.Enemies;

/// <summary>What an enemy is in the wave: an ordinary monster, the wave's elite, or its boss.</summary>
public enum EnemyRank
{
    Normal = 0,
    Elite = 1,
    Boss = 2,
}

/// <summary>The lasting effects a hit may leave on an enemy.</summary>
public enum DebuffType
{
    none = 0,
    Ice = 1,
    Poison = 2,
}

/// <summary>What a pickup pays.</summary>
public enum DropType
{
    coin = 0,
    buff = 1,
    exp = 2,
}

/// <summary>The buff kinds the buff pickup and the buff panel offer (the numbers are their video purposes).</summary>
public enum BuffKind
{
    BUFF_Attack = 7,
    BUFF_Coin = 8,
    BUFF_Magnet = 9,
}
