namespace Vantor.Game.Swords;

/// <summary>The kind of a sword or magic hit: what the damage number shows and which effect it carries.</summary>
public enum WeaponType
{
    Def = 0,
    Ice = 1,
    Poison = 2,
    Fire = 3,
    Thunder = 4,
}
