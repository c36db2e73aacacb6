using Vantor.Engine;
using Vantor.Game.Skills;
using Vantor.Game.UI;

namespace Vantor.Game.Game;

/// <summary>
/// Starts the player over: every stored value except the settings goes (one write, so a crash leaves the old or the
/// new state), then the home screen is opened again on the fresh progress.
/// </summary>
public static class ProgressReset
{
    public static void Run(GameContext game)
    {
        var store = game.Progress.Store;
        var progress = game.Progress;
        // The balances go to their first-start values through their owners first, so everything that counts them
        // hears what changed; the store's defaults then agree with them.
        progress.CoinCount = 0;
        progress.GemCount = ProgressStore.StartGems;
        var ints = new List<(string, int)>();
        var floats = new List<(string, float)>();
        var strings = new List<(string, string)>();
        foreach (var key in GameSettings.KeptByReset)
        {
            if (store.TryGetInt(key, out int i)) ints.Add((key, i));
            else if (store.TryGetFloat(key, out float f)) floats.Add((key, f));
            else if (store.HasKey(key)) strings.Add((key, store.GetString(key)));
        }
        store.DeleteAll();
        foreach (var (k, v) in ints) store.SetInt(k, v);
        foreach (var (k, v) in floats) store.SetFloat(k, v);
        foreach (var (k, v) in strings) store.SetString(k, v);
        game.Scene.Log.Info("The player reset their progress; the settings were kept.");

        // The fresh values, told to everything that shows them.
        progress.GameLevel = 0;
        progress.PlayerAttack = SkillUpdateItem.BaseAttack;
        progress.HeroLevel = 0;
        if (game.Offline is { } offline) offline.StartOffLine = false;

        // Home again, as after start-up.
        while (game.Panels.StackCount > 0) game.Panels.PopPanel();
        game.Panels.PushPanel(UIPanelType.HomePanel);
    }
}
