namespace Vantor.Game.Enemies;

/// <summary>The HUD's level progress bar as the spawner drives it: segments filled as the level's clock runs.</summary>
public interface ILevelProgress
{
    /// <summary>Shows the bar with <paramref name="group"/> empty segments.</summary>
    void Init(int group);
    /// <summary>Raises segment <paramref name="index"/> to <paramref name="fill"/> (never lowers it).</summary>
    void SetFill(int index, float fill);
    void Finish();
}
