/*
 * Checks the player's saved progress: starting values, level clamping, the stored wave model,
 * currencies and skill levels. Each test that needs a game builds its own through Fresh, with an
 * in-memory store and a small made-up level table, so tests share no state and can run in any
 * order. Values are written through the progress properties, or straight into the store to imitate
 * saved data, and then read back along with the events and logged errors they cause.
 */
using Vantor.Engine;
using Vantor.Game.Game;

namespace Vantor.Game.Tests.Data;

public class ProgressStoreTests
{
    /// <summary>
    /// Builds a separate game per call. With the defaults the valid levels are 0 to 19, and a model
    /// that fits one of them has four numbers, one per wave plus one.
    /// </summary>
    private static GameContext Fresh(int levels = 20, int waves = 3)
    {
        // Scene and settings store write to this one log, so an error count read from the scene
        // covers both.
        var log = new Log();
        // A fixed seed makes random draws repeat from run to run.
        var scene = new Scene(new SceneOptions { Seed = 5, Log = log });
        scene.Settings = SettingsStore.InMemory(log);
        var game = GameContext.Of(scene);
        var table = Enumerable.Range(0, levels)
            .Select(_ => new LevelData { Monsters = Enumerable.Range(0, waves).Select(_ => new MonsterGroup()).ToList() })
            .ToList();
        game.Tables = new GameTables(table, new(), new(), new());
        return game;
    }

    /// <summary>
    /// Nothing is written before the reads, so these numbers are the defaults given for keys
    /// missing from the store.
    /// </summary>
    [Fact]
    public void A_fresh_install_has_the_starting_values()
    {
        var game = Fresh();
        Assert.Equal(50, game.Progress.GemCount);
        Assert.Equal(0, game.Progress.CoinCount);
        Assert.Equal(0, game.Progress.GameLevel);
        Assert.Equal(2, game.Progress.SwordsCount);
        Assert.Equal(10f, game.Progress.SwordsSpeed);
        Assert.Equal(1f, game.Progress.AnimSpeed);
        Assert.Equal(100f, game.Progress.PlayerAttack);
    }

    /// <summary>
    /// The table has 20 levels: 99 is stored as the last index, 19, and -3 as 0. The model read
    /// afterwards must have the length for a level of three waves.
    /// </summary>
    [Theory]
    [InlineData(99, 19)]
    [InlineData(19, 19)]
    [InlineData(4, 4)]
    [InlineData(-3, 0)]
    public void Game_level_clamps_into_the_table_and_renews_the_model(int written, int stored)
    {
        var game = Fresh();
        game.Progress.GameLevel = written;
        Assert.Equal(stored, game.Progress.GameLevel);
        var model = game.Progress.LevelModel;
        Assert.True(ProgressStore.ModelFits(model, 3), string.Join(",", model));
    }

    /// <summary>
    /// The check on reading is looser than ModelFits: "3,1" is kept although a three-wave level
    /// needs four numbers. A single number, an empty string or text that is not numeric is replaced
    /// by a model that does fit.
    /// </summary>
    [Theory]
    [InlineData("7", false)]
    [InlineData("", false)]
    [InlineData("a,b,c", false)]
    [InlineData("3,1", true)]
    [InlineData("1,2,3,1", true)]
    public void A_short_or_unreadable_model_is_replaced_on_read(string stored, bool kept)
    {
        var game = Fresh();
        // Writing to the store directly bypasses the property, which is how a damaged saved value
        // gets in front of the getter.
        game.Progress.Store.SetString("Vantor_LevelModel", stored);
        var model = game.Progress.LevelModel;
        if (kept) Assert.Equal(stored, string.Join(",", model));
        else Assert.True(ProgressStore.ModelFits(model, 3));
    }

    /// <summary>
    /// Three waves need exactly four numbers. The last slot has a tighter range than the others: 3
    /// is accepted in third place but refused at the end, while 6 and -1 are refused in a wave's
    /// place.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 2, 3, 1 }, 3, true)]
    [InlineData(new[] { 1, 2, 1 }, 3, false)]
    [InlineData(new[] { 1, 2, 3, 4, 1 }, 3, false)]
    [InlineData(new[] { 6, 2, 3, 1 }, 3, false)]
    [InlineData(new[] { 1, 2, 3, 3 }, 3, false)]
    [InlineData(new[] { -1, 2 }, 1, false)]
    public void A_model_fits_a_level_only_with_waves_plus_one_numbers_in_range(int[] model, int waves, bool fits) =>
        Assert.Equal(fits, ProgressStore.ModelFits(model, waves));

    [Fact]
    public void Currency_changes_announce_old_and_new_values_and_never_go_negative()
    {
        var game = Fresh();
        var log = game.Scene.Log;
        var seen = new List<(int, int)>();
        game.Progress.OnCoinChanged += (a, b) => seen.Add((a, b));
        game.Progress.CoinCount = 100;
        game.Progress.CoinCount = 120;
        game.Progress.CoinCount = 120;
        // Writing 120 over 120 is announced too, so listeners must cope with equal old and new
        // values. The list is compared before the spending below, which changes the coins again.
        Assert.Equal(new[] { (0, 100), (100, 120), (120, 120) }, seen);

        // One coin more than the balance is refused and leaves it untouched; the exact balance may
        // be spent down to 0.
        Assert.False(game.Progress.TrySpendCoins(121));
        Assert.Equal(120, game.Progress.CoinCount);
        Assert.True(game.Progress.TrySpendCoins(120));
        Assert.Equal(0, game.Progress.CoinCount);

        // A negative assignment is dropped and not clamped to 0: the gems stay at 50 and one error
        // is logged. That total of one also shows that the refused coin purchase logged nothing.
        game.Progress.GemCount = -5;
        Assert.Equal(50, game.Progress.GemCount);
        Assert.Equal(1, log.ErrorCount);
        Assert.False(game.Progress.TrySpendGems(51));
        Assert.True(game.Progress.TrySpendGems(30));
        Assert.Equal(20, game.Progress.GemCount);
    }

    // A negative price would pass the balance check and pay the player: it is refused like an unaffordable one.
    [Theory]
    [InlineData("coins", -5)]
    [InlineData("gems", -5)]
    [InlineData("coins", int.MinValue)]
    [InlineData("gems", int.MinValue)]
    public void A_spend_of_a_negative_amount_is_refused_and_changes_nothing(string currency, int amount)
    {
        var game = Fresh();
        var p = game.Progress;
        p.CoinCount = 100;
        int announced = 0;
        p.OnCoinChanged += (_, _) => announced++;
        p.OnGemChanged += (_, _) => announced++;
        bool spent = currency == "coins" ? p.TrySpendCoins(amount) : p.TrySpendGems(amount);
        Assert.False(spent);
        Assert.Equal(100, p.CoinCount);
        Assert.Equal(50, p.GemCount);
        Assert.Equal(0, announced);
        // Refusing a price is an ordinary answer, not an error, unlike assigning a negative
        // balance.
        Assert.Equal(0, game.Scene.Log.ErrorCount);
    }

    [Fact]
    public void Player_level_adds_power_speed_and_life_but_not_count()
    {
        var game = Fresh();
        int fired = 0;
        game.Progress.OnPlayerLevelChanged += () => fired++;
        game.Progress.SkillPowerLevel = 2;
        game.Progress.SkillSpeedLevel = 1;
        game.Progress.SkillCountLevel = 5;
        game.Progress.SkillLifeLevel = 3;
        // 2 + 1 + 3 = 6; the count level of 5 is left out of the sum.
        Assert.Equal(6, game.Progress.PlayerLevel);
        // Four writes give four events, so a change of the count level notifies listeners as well,
        // although the sum does not move.
        Assert.Equal(4, fired);
    }
}
