/*
 * Plays thirty random home-screen actions and keeps separate books on coins and gems while the
 * game runs. Act picks and performs one action through real clicks and must end on the home
 * screen, with CloseShop clearing a shop that opened on the way. After an action the test advances
 * one frame, then compares the balances with its own totals and the saved file with the live
 * store. The totals come from the change notifications, so a balance altered without one shows up
 * as a mismatch.
 */
using Vantor.Engine;
using Vantor.Game.Game;
using Vantor.Game.Player;
using Vantor.Game.Skills;
using Vantor.Game.Tests.Support;
using Vantor.Game.UI;

namespace Vantor.Game.Tests.Faults;

/// <summary>
/// Random sequences of earning and spending through every path a player has, pressed through the hit test:
/// coin and gem upgrade steps, the shop's free gems, revives for gems, the end panels' payouts. Nothing logs an error
/// (a balance pushed below zero is refused with one), what came in minus what went out is the balance, and the file
/// matches the game after every frame.
/// </summary>
public class LedgerTests
{
    /// <summary>
    /// Keys compared between disk and memory. Both sides read with a default of -1, so a key
    /// missing on one side shows as a difference, while one missing on both passes.
    /// </summary>
    private static readonly string[] Written =
    [
        "Vantor_Coin_Count", "Vantor_Gem_Count", "Vantor_Free_Gem_Count", "Vantor_Hero_Level", "Vantor_Hero_Level_Plan",
        "Vantor_Skill_Power_Level", "Vantor_Skill_Speed_Level", "Vantor_Skill_Count_Level", "Vantor_Skill_Life_Level",
        "Vantor_Skill_Power_Plan", "Vantor_Skill_Speed_Plan", "Vantor_Skill_Count_Plan", "Vantor_Skill_Life_Plan",
    ];

    [Theory]
    [InlineData(11)]
    [InlineData(12)]
    public void Earning_and_spending_in_any_order_adds_up(int seed)
    {
        using var f = new GameFixture(seed: seed);
        f.Videos.LoadFailChance = 0f;
        f.Frames(2);
        f.Context.Progress.FreeGemCount = 3;
        f.Frames(1);
        // The starting balances are read after the setup frames and before the handlers are
        // attached, so changes made during setup are in neither the totals nor the differences.
        long coinsIn = 0, coinsOut = 0, gemsIn = 0, gemsOut = 0;
        int coins0 = f.Context.Progress.CoinCount, gems0 = f.Context.Progress.GemCount;
        // The direction of a change decides its side of the books: 100 to 70 adds 30 to coinsOut,
        // 70 to 100 adds 30 to coinsIn.
        f.Context.Progress.OnCoinChanged += (was, now) => { if (now > was) coinsIn += now - was; else coinsOut += was - now; };
        f.Context.Progress.OnGemChanged += (was, now) => { if (now > was) gemsIn += now - was; else gemsOut += was - now; };
        var rng = new Rng(seed);
        var home = f.Panel<HomePanel>(UIPanelType.HomePanel);
        var problems = new List<string>();

        for (int step = 0; step < 30 && problems.Count == 0; step++)
        {
            string what = "";
            // A failed assertion inside Act is caught here as well, so it is reported with its
            // step number and the loop ends through the problems count.
            try { what = Act(f, home, rng); }
            catch (Exception ex) { problems.Add($"step {step}: {ex.GetType().Name}: {ex.Message}"); }
            // The frame must come before the disk is read, since a change is expected in the file
            // by the end of the next frame.
            f.Frames(1);
            string at = $"step {step} ({what})";
            if (f.Errors.Count > 0) problems.Add($"{at}: {f.Errors[0]}");
            if (f.Context.Progress.CoinCount != coins0 + coinsIn - coinsOut) problems.Add($"{at}: coins {f.Context.Progress.CoinCount}, earned {coinsIn}, spent {coinsOut}");
            if (f.Context.Progress.GemCount != gems0 + gemsIn - gemsOut) problems.Add($"{at}: gems {f.Context.Progress.GemCount}, earned {gemsIn}, spent {gemsOut}");
            // A store newly opened on the folder reads what was really written, not the values the
            // running game holds in memory.
            var disk = SettingsStore.Open(f.DataDir, new Log(), f.Clock);
            foreach (var key in Written)
                if (disk.GetInt(key, -1) != f.Context.Progress.Store.GetInt(key, -1)) problems.Add($"{at}: {key} is {disk.GetInt(key, -1)} on disk, {f.Context.Progress.Store.GetInt(key, -1)} in the game");
        }
        Assert.Empty(problems);
        // Without this the test could pass on a sequence that never earned or spent. Gems earned
        // are not demanded, as the random steps may not bring any.
        Assert.True(coinsIn > 0 && coinsOut > 0 && gemsOut > 0, $"coins {coinsIn}/{coinsOut}, gems {gemsIn}/{gemsOut}");
    }

    /// <summary>One thing a player does from the home screen, ending back there.</summary>
    private static string Act(GameFixture f, HomePanel home, Rng rng)
    {
        // The upper bound is exclusive, as the row lookup below also needs, so of six values two
        // go to skill rows, one to the hero card, one to the shop and two to a run.
        switch (rng.Range(0, 6))
        {
            case 0:
            case 1:
            {
                if (!home.UpgradePageShown) f.Click(home.ButtonTabUpgrade!);
                var rows = home.GameObject.GetComponentsInChildrenList<SkillUpdateItem>();
                var row = rows[rng.Range(0, rows.Count)];
                // A row whose coin button is hidden or disabled is left alone, and the step then
                // does nothing but still goes through the checks.
                if (row.ButtonCoin!.GameObject.ActiveInHierarchy && row.ButtonCoin.IsInteractable) f.Click(row.ButtonCoin);
                f.Frames(2);
                return "upgrade row " + row.Type;
            }
            case 2:
            {
                if (!home.UpgradePageShown) f.Click(home.ButtonTabUpgrade!);
                var card = home.GameObject.GetComponentInChildren<PlayerParam>()!;
                var button = rng.Range(0, 2) == 0 ? card.ButtonGem : card.ButtonUpdate;
                if (button!.GameObject.ActiveInHierarchy && button.IsInteractable) f.Click(button);
                CloseShop(f);
                return "hero step";
            }
            case 3:
            {
                f.Click(home.ButtonOpenShop!);
                var shop = f.Panel<ShopPanel>(UIPanelType.ShopPanel);
                if (shop.ButtonGem!.IsInteractable)
                {
                    f.UntilVideoReady();
                    f.Click(shop.ButtonGem);
                    f.Frames(1);
                    // The click need not start a video, so it is watched only if one is showing.
                    if (f.Videos.IsShowing) f.WatchToTheEnd();
                    f.Frames(2);
                }
                CloseShop(f);
                return "shop video";
            }
            default:
            {
                if (home.UpgradePageShown) f.Click(home.ButtonTabBattle!);
                f.StartRun();
                f.Hero.CoinCount = rng.Range(0, 300);
                bool win = rng.Range(0, 2) == 0;
                if (win) { f.Game.GameEnd(true); f.Frames(1); }
                else
                {
                    f.Hero.TakeDamage(999);
                    // The revive panel comes up some time after the death, so it has to be waited
                    // for before it is looked up.
                    f.Seconds(2.2f);
                    var revive = f.Panel<RevivePanel>(UIPanelType.RevivePanel);
                    if (rng.Range(0, 2) == 0 && revive.ButtonGem!.GameObject.ActiveInHierarchy)
                    {
                        f.Click(revive.ButtonGem);
                        CloseShop(f); // too few gems: the shop opened over the offer
                        // Playing again with the offer gone means the revive was paid for. The run
                        // would then go on, so it is won at once to reach an end panel.
                        if (f.Game.Status == GameStatus.playing && !f.Context.Panels.IsOnTop(UIPanelType.RevivePanel))
                        {
                            f.Game.GameEnd(true);
                            f.Frames(1);
                        }
                    }
                    // Long enough for a revive offer that was not taken to run out and give way to
                    // the next panel.
                    f.Seconds(6f);
                }
                if (f.Context.Panels.IsOnTop(UIPanelType.WinPanel))
                {
                    var panel = f.Panel<WinPanel>(UIPanelType.WinPanel);
                    f.Click(rng.Range(0, 2) == 0 ? panel.ButtonGem! : panel.ButtonNothanks!);
                    CloseShop(f);
                    // With too few gems the gem button leads to the shop and the end panel is
                    // still there once that closes, so the plain payout is taken instead.
                    if (f.Context.Panels.IsOnTop(UIPanelType.WinPanel)) f.Click(panel.ButtonNothanks!);
                }
                f.Seconds(4f);
                // A death with no coins leaves the revive panel up after its countdown instead of
                // moving to an end panel; its home button is the way out.
                if (f.Context.Panels.IsOnTop(UIPanelType.RevivePanel)) f.Click(f.Panel<RevivePanel>(UIPanelType.RevivePanel).ButtonHome!);
                f.Seconds(1f);
                Assert.True(f.Context.Panels.IsOnTop(UIPanelType.HomePanel), "back home after the run, not " + f.Context.Panels.TopPanel?.GetType().Name);
                return win ? "won run" : "lost run";
            }
        }
    }

    private static void CloseShop(GameFixture f)
    {
        // A click's panel change gets one frame to take effect before the top panel is checked;
        // with no shop on top this does nothing more.
        f.Frames(1);
        if (f.Context.Panels.IsOnTop(UIPanelType.ShopPanel)) f.Click(f.Panel<ShopPanel>(UIPanelType.ShopPanel).ButtonClose2!);
    }
}
