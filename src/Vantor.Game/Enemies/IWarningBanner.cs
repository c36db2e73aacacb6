namespace Vantor.Game.Enemies;

/// <summary>The HUD's warning banner as the spawner drives it: "Elite", "Boss" (coming) and "Win" (a boss fell).</summary>
public interface IWarningBanner
{
    void Show(string trigger);
}
