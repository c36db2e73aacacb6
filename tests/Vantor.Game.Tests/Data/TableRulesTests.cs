/*
 * Checks the arithmetic and parsing rules of the table records using small inputs written in the
 * tests, apart from the shipped files. Monster levels scale health and speed, coin lists convert
 * between text and numbers, and skill records derive power from level and build their description
 * texts. Several cases settle what happens at the edges: levels below one, overflow, omitted
 * fields, blank list pieces and missing translations.
 */
using Vantor.Game.Game;
using Vantor.Game.Skills;

namespace Vantor.Game.Tests.Data;

public class TableRulesTests
{
    /// <summary>
    /// Each level above 1 multiplies health by 2.5 and speed by 1.02: level 3 gives 600 * 2.5 * 2.5
    /// = 3750 and 1.5 * 1.0404 = 1.5606. Levels of 0 and below use the level 1 values.
    /// </summary>
    [Theory]
    [InlineData(1, 600, 1.5f)]
    [InlineData(0, 600, 1.5f)]
    [InlineData(-4, 600, 1.5f)]
    [InlineData(2, 1500, 1.53f)]
    [InlineData(3, 3750, 1.5606f)]
    public void Monster_level_scales_from_the_level_one_values(int level, int hp, float speed)
    {
        var m = new Monster();
        m.Level = level;
        // The level is kept as written, even -4; only the values derived from it are limited.
        Assert.Equal(level, m.TableLevel);
        Assert.Equal(hp, m.Hp);
        Assert.Equal(speed, m.MoveSpeed, 4);
    }

    [Fact]
    public void A_huge_monster_level_saturates_instead_of_wrapping_negative()
    {
        var m = new Monster();
        // 600 times 2.5 to the power of 399 is far beyond int, so health must stop at the largest
        // int; a negative value would mean a monster born dead.
        m.Level = 400;
        Assert.Equal(int.MaxValue, m.Hp);
    }

    [Theory]
    [InlineData("5,10,0", new[] { 5, 10, 0 }, "5,10,0")]
    [InlineData("5\uFF0C10\uFF0C0", new[] { 5, 10, 0 }, "5,10,0")]
    [InlineData("-1", new[] { -1 }, "-1")]
    public void Coin_lists_parse_full_width_commas_and_print_ascii(string text, int[] values, string printed)
    {
        var wave = new MonsterGroup();
        wave.SetMonsterCoins(text);
        Assert.Equal(values, wave.MonsterCoins);
        Assert.Equal(printed, wave.GetMonsterCoins());
    }

    /// <summary>
    /// An empty piece is refused and not read as 0 or skipped, because either would shift or invent
    /// a value in a list read by position.
    /// </summary>
    [Theory]
    [InlineData("5,10,")]
    [InlineData("5,,10")]
    [InlineData("five")]
    [InlineData("")]
    public void A_coin_list_with_an_empty_or_bad_piece_is_an_error(string text) =>
        Assert.Throws<FormatException>(() => new LevelData().SetLevelCoins(text));

    [Fact]
    public void Records_without_coin_fields_get_the_default_lists()
    {
        // The level holds one wave with no fields at all, so the values below come from the
        // records themselves.
        var root = TableReader.Parse<LevelTable>("{\"levels\":[{\"monsters\":[{}]}]}", "t.json");
        Assert.Equal(new[] { -1, 0, 0, 1, 1 }, root.Levels[0].LevelCoins);
        Assert.Equal(new[] { -1, 0, 0, 1, 1 }, root.Levels[0].Monsters[0].MonsterCoins);
        Assert.Equal(new[] { -1, 0, 0, 1, 1 }, root.Levels[0].Monsters[0].BossCoins);
        Assert.Equal(50, root.Levels[0].Monsters[0].MonsterCount);
    }

    /// <summary>
    /// The power is shown times 100, so 0.1 becomes 10. Without a mark the number goes to the end,
    /// and anything from a second mark onward is dropped: "a&amp;b&amp;c" becomes "a10b".
    /// </summary>
    [Theory]
    [InlineData("Attack +&%", 0.1f, "Attack +10%")]
    [InlineData("+&", 0.3f, "+30")]
    [InlineData("Heal", 0.2f, "Heal20")]
    [InlineData("a&b&c", 0.1f, "a10b")]
    [InlineData("&", 1.0f, "100")]
    public void Descriptions_put_the_power_where_the_mark_stands(string text, float power, string shown) =>
        Assert.Equal(shown, SkillData.FormatDescription(text, power));

    [Fact]
    public void A_loaded_record_keeps_its_power_until_its_level_is_set_and_clones_share_texts()
    {
        var lib = TableReader.Parse<SkillLibrary>("{\"skillDatas\":[{\"type\":0,\"initialPower\":0.1,\"curryPower\":0.7,\"describe\":[\"x&\"]}]}", "s.json");
        var record = lib.SkillDatas[0];
        Assert.Equal(0, record.Level);
        // The stored 0.7 stays until Level is assigned; after that the power is the initial power
        // times the level, 0.1 * 3 = 0.3, and the stored value is gone.
        Assert.Equal(0.7f, record.CurrentPower);
        record.Level = 3;
        Assert.Equal(0.3f, record.CurrentPower, 5);

        var clone = record.Clone();
        clone.Level = 5;
        // Both records refer to the same text array, so editing a text in one would show in the
        // other, while level and power are separate.
        Assert.Same(record.Descriptions, clone.Descriptions);
        Assert.Equal(3, record.Level);
        Assert.Equal(0.5f, clone.CurrentPower, 5);
        Assert.Null(clone.CurrentPowers);
    }

    /// <summary>
    /// A blank entry and an index past the end both lead to entry 0. With no entries at all the
    /// result is an empty string, so callers get neither null nor an exception.
    /// </summary>
    [Theory]
    [InlineData(new[] { "en", "fr" }, 1, "fr")]
    [InlineData(new[] { "en", "" }, 1, "en")]
    [InlineData(new[] { "en" }, 5, "en")]
    [InlineData(new string[0], 0, "")]
    public void A_missing_translation_falls_back_to_english_then_empty(string[] texts, int language, string expected) =>
        Assert.Equal(expected, SkillData.Pick(texts, language));
}
