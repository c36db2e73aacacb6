using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Game;
using Vantor.Game.Tests.Support;
using Vantor.Game.UI;

namespace Vantor.Game.Tests.Faults;

/// <summary>
/// A player who presses anything: pointer presses at random points and on random buttons of whatever is on top,
/// through the real hit test, across home, the shop, runs, pause, revive and the end panels. Now and then the
/// hero is struck down or the level is won, so every end is reached.
/// </summary>
public class MonkeyTests
{
    [Theory]
    [InlineData(1, 700)]
    [InlineData(2, 700)]
    [InlineData(3, 700)]
    public void Random_presses_everywhere_break_nothing_and_every_coin_and_gem_is_accounted_for(int seed, int actions)
    {
        using var f = new GameFixture(seed: seed);
        f.Videos.LoadFailChance = 0.3f;
        f.Frames(2);
        f.Context.Progress.CoinCount = 4000;
        f.Frames(1);
        // Every earning and spending path (upgrade steps for coins and gems, the shop's videos, revives for gems,
        // the end panels' payouts) goes through these notifications: they must add up to the balance.
        long coinsIn = 0, coinsOut = 0, gemsIn = 0, gemsOut = 0;
        int coins0 = f.Context.Progress.CoinCount, gems0 = f.Context.Progress.GemCount;
        f.Context.Progress.OnCoinChanged += (was, now) => { if (now > was) coinsIn += now - was; else coinsOut += was - now; };
        f.Context.Progress.OnGemChanged += (was, now) => { if (now > was) gemsIn += now - was; else gemsOut += was - now; };
        var rng = new Rng(seed * 7919);
        var buttons = new List<UIButton>();
        var seen = new HashSet<string>();
        var problems = new List<string>();
        int homeFrames = 0;

        for (int a = 0; a < actions && problems.Count == 0; a++)
        {
            var top = f.Context.Panels.TopPanel;
            if (top != null) seen.Add(top.GetType().Name);
            int pick = rng.Range(0, 100);
            try
            {
                if (pick < 55 && Pressable(f, buttons) > 0) f.Click(buttons[rng.Range(0, buttons.Count)]);
                else if (pick < 80)
                {
                    var at = new Vector2(rng.Range(0f, f.Scene.Screen.Width), rng.Range(0f, f.Scene.Screen.Height));
                    f.PointerDown(at);
                    f.PointerMove(at + new Vector2(rng.Range(-80f, 80f), rng.Range(-80f, 80f)), rng.Range(0, 20));
                    f.PointerUp();
                }
                else if (pick < 84) f.HoldKeys(1, Key.Escape);
                else if (pick < 89 && f.Game.Status == GameStatus.playing && !f.Game.IntroRunning)
                {
                    // Coins picked up in the run, paid out (or not) by the end panels.
                    f.Hero.CoinCount += rng.Range(0, 400);
                    if (pick < 87) f.Hero.TakeDamage(999);
                    else f.Game.GameEnd(true);
                }
                else f.Frames(rng.Range(1, 90));
            }
            catch (Exception ex) { problems.Add($"action {a}: {ex.GetType().Name}: {ex.Message}"); }

            if (f.Errors.Count > 0) problems.Add($"action {a}: {f.Errors[0]}");
            if (f.Context.Progress.CoinCount < 0 || f.Context.Progress.GemCount < 0) problems.Add($"action {a}: coins {f.Context.Progress.CoinCount}, gems {f.Context.Progress.GemCount}");
            if (f.Context.Progress.CoinCount != coins0 + coinsIn - coinsOut) problems.Add($"action {a}: coins {f.Context.Progress.CoinCount}, but earned {coinsIn} and spent {coinsOut} from {coins0}");
            if (f.Context.Progress.GemCount != gems0 + gemsIn - gemsOut) problems.Add($"action {a}: gems {f.Context.Progress.GemCount}, but earned {gemsIn} and spent {gemsOut} from {gems0}");
            // What was paid and what it bought are written together: the file always matches the game after a frame.
            var onDisk = SettingsStore.Open(f.DataDir, new Log(), f.Clock);
            foreach (var key in Ledger)
                if (onDisk.GetInt(key, -1) != f.Context.Progress.Store.GetInt(key, -1)) problems.Add($"action {a}: {key} is {onDisk.GetInt(key, -1)} on disk, {f.Context.Progress.Store.GetInt(key, -1)} in the game");
            // Resting on the home screen, the game's time must be running (a run left frozen would keep it stopped).
            bool home = f.Context.Panels.StackCount == 1 && f.Context.Panels.IsOnTop(UIPanelType.HomePanel) && f.Game.Status == GameStatus.idle && !f.Game.IntroRunning;
            homeFrames = home ? homeFrames + 1 : 0;
            if (homeFrames > 2 && f.Scene.Time.TimeScale == 0f) problems.Add($"action {a}: time stands still on the home screen");
        }

        Assert.Empty(problems);
        Assert.Contains(nameof(HomePanel), seen);
        Assert.Contains(nameof(GamePanel), seen);
        Assert.Contains(nameof(PausePanel), seen);
        Assert.True(seen.Count >= 4, string.Join(",", seen));
    }

    private static readonly string[] Ledger =
    [
        "Vantor_Coin_Count", "Vantor_Gem_Count", "Vantor_Free_Gem_Count", "Vantor_Hero_Level", "Vantor_Hero_Level_Plan",
        "Vantor_Skill_Power_Level", "Vantor_Skill_Speed_Level", "Vantor_Skill_Count_Level", "Vantor_Skill_Life_Level",
        "Vantor_Skill_Power_Plan", "Vantor_Skill_Speed_Plan", "Vantor_Skill_Count_Plan", "Vantor_Skill_Life_Plan",
    ];

    /// <summary>The buttons a press could reach now: those of the top panel, or of a video break or banner over it.</summary>
    private static int Pressable(GameFixture f, List<UIButton> into)
    {
        into.Clear();
        if (f.Videos.IsShowing) Collect(f.Videos.BreakRoot!, into);
        else
        {
            if (f.Context.Panels.TopPanel is { } top) Collect(top.GameObject, into);
            if (f.Scene.FindObjectOfType<SaveNotice>() is { IsShowing: true } notice) into.Add(notice.Button!);
        }
        return into.Count;
    }

    private static void Collect(GameObject root, List<UIButton> into)
    {
        foreach (var b in root.GetComponentsInChildrenList<UIButton>())
            if (b.IsInteractable && b.GameObject.ActiveInHierarchy) into.Add(b);
    }
}
