/*
 * Checks saved progress held in static members: defaults, level clamping, the stored wave model,
 * currencies and skill levels. SetInfo and GameData are shared by the whole process, so a test
 * that reads progress first calls Fresh, which installs a new store, random source and level
 * table. Assertions then go through the static properties, their events and the log that Fresh
 * returns.
 */
using Vantor.Engine;

namespace Vantor.Game.Tests.Data;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other. Without that, another test
/// could replace the static store or level table halfway through this one.
/// </summary>
[Collection(StaticsCollection.Name)]
public class SetInfoTests
{
    /// <summary>
    /// Replaces the shared state and returns the log, so that a test can count the errors its own
    /// steps caused.
    /// </summary>
    private static Log Fresh(int levels = 20, int waves = 3)
    {
        var log = new Log();
        SetInfo.Init(SettingsStore.InMemory(log), new Rng(5), log);
        // The level table is static as well and has to be set for each test: its 20 entries define
        // the clamp range and its three waves the model length of four.
        GameData.levels = Enumerable.Range(0, levels)
            .Select(_ => new LevelData { monsters = Enumerable.Range(0, waves).Select(_ => new MonsterGroup()).ToList() })
            .ToList();
        return log;
    }

    [Fact]
    public void A_fresh_install_has_the_starting_values()
    {
        Fresh();
        Assert.Equal(50, SetInfo.Gem_Count);
        Assert.Equal(0, SetInfo.Coin_Count);
        Assert.Equal(0, SetInfo.Game_Level);
        Assert.Equal(2, SetInfo.SwordsCount);
        Assert.Equal(10f, SetInfo.SwordsSpeed);
        Assert.Equal(1f, SetInfo.AnimSpeed);
        Assert.Equal(100f, SetInfo.PlayerAttack);
    }

    /// <summary>
    /// With 20 levels the highest index is 19, so 99 becomes 19 and -3 becomes 0; 4 passes
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData(99, 19)]
    [InlineData(19, 19)]
    [InlineData(4, 4)]
    [InlineData(-3, 0)]
    public void Game_level_clamps_into_the_table_and_renews_the_model(int written, int stored)
    {
        Fresh();
        SetInfo.Game_Level = written;
        Assert.Equal(stored, SetInfo.Game_Level);
        var model = SetInfo.LevelModel;
        Assert.True(SetInfo.ModelFits(model, 3), string.Join(",", model));
    }

    /// <summary>
    /// Reading needs at least two numbers but does not compare the length with the level's waves:
    /// "3,1" survives on a three-wave level, while "7" is replaced.
    /// </summary>
    [Theory]
    [InlineData("7", false)]
    [InlineData("", false)]
    [InlineData("a,b,c", false)]
    [InlineData("3,1", true)]
    [InlineData("1,2,3,1", true)]
    public void A_short_or_unreadable_model_is_replaced_on_read(string stored, bool kept)
    {
        Fresh();
        SetInfo.Store.SetString("Vantor_LevelModel", stored);
        var model = SetInfo.LevelModel;
        if (kept) Assert.Equal(stored, string.Join(",", model));
        else Assert.True(SetInfo.ModelFits(model, 3));
    }

    /// <summary>
    /// No Fresh is needed, since ModelFits gets the model and the wave count as arguments. Besides
    /// the length, the range counts: a final 3 fails where a final 1 passes.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 2, 3, 1 }, 3, true)]
    [InlineData(new[] { 1, 2, 1 }, 3, false)]
    [InlineData(new[] { 1, 2, 3, 4, 1 }, 3, false)]
    [InlineData(new[] { 6, 2, 3, 1 }, 3, false)]
    [InlineData(new[] { 1, 2, 3, 3 }, 3, false)]
    [InlineData(new[] { -1, 2 }, 1, false)]
    public void A_model_fits_a_level_only_with_waves_plus_one_numbers_in_range(int[] model, int waves, bool fits) =>
        Assert.Equal(fits, SetInfo.ModelFits(model, waves));

    [Fact]
    public void Currency_changes_announce_old_and_new_values_and_never_go_negative()
    {
        var log = Fresh();
        var seen = new List<(int, int)>();
        SetInfo.OnCoinChanged += (a, b) => seen.Add((a, b));
        SetInfo.Coin_Count = 100;
        SetInfo.Coin_Count = 120;
        SetInfo.Coin_Count = 120;
        // The repeated 120 produces its own event, so the announcement depends on the write and
        // not on a difference.
        Assert.Equal(new[] { (0, 100), (100, 120), (120, 120) }, seen);

        Assert.False(SetInfo.TrySpendCoins(121));
        Assert.Equal(120, SetInfo.Coin_Count);
        Assert.True(SetInfo.TrySpendCoins(120));
        Assert.Equal(0, SetInfo.Coin_Count);

        // The write is ignored instead of being clamped to 0, which leaves 50 gems, so 51 is then
        // too much and 30 leaves 20.
        SetInfo.Gem_Count = -5;
        Assert.Equal(50, SetInfo.Gem_Count);
        Assert.Equal(1, log.ErrorCount);
        Assert.False(SetInfo.TrySpendGems(51));
        Assert.True(SetInfo.TrySpendGems(30));
        Assert.Equal(20, SetInfo.Gem_Count);
    }

    [Fact]
    public void Player_level_adds_power_speed_and_life_but_not_count()
    {
        Fresh();
        int fired = 0;
        SetInfo.OnPlayerLevelChanged += () => fired++;
        SetInfo.Skill_Power_Level = 2;
        SetInfo.Skill_Speed_Level = 1;
        SetInfo.Skill_Count_Level = 5;
        SetInfo.Skill_Life_Level = 3;
        // Power 2, speed 1 and life 3 make 6; counting the 5 as well would give 11.
        Assert.Equal(6, SetInfo.PlayerLevel);
        // The event comes once per write, including the count level that the sum leaves out.
        Assert.Equal(4, fired);
    }
}
