/*
 * Checks what start-up makes of stored settings, tables and launch options. StartWith writes a
 * settings file before the game is built and then runs two frames, so tests see the values after
 * start-up has derived or repaired them. Two tests work on files in temporary folders of their
 * own: one breaks a copied level table to see start-up refuse it, the other writes the skill file
 * and reads it back.
 */
using Vantor.Engine;
using Vantor.Game.Game;
using Vantor.Game.Localisation;
using Vantor.Game.Skills;
using Vantor.Game.Tests.Support;

namespace Vantor.Game.Tests.Flow;

/// <summary>Start-up in the real scene: what it derives from the store and how it repairs it.</summary>
public class StartUpTests
{
    /// <summary>Starts the game on a store that already holds these values.</summary>
    private static GameFixture StartWith(Action<SettingsStore> stored)
    {
        var f = new GameFixture(prepareDataDir: dir =>
        {
            var store = SettingsStore.Open(dir, new Log(), new ManualWallClock(DateTime.UnixEpoch));
            stored(store);
            // Saving inside the callback matters: the game opens its own store on this folder
            // afterwards and sees what is in the file.
            store.Save();
        });
        f.Frames(2);
        return f;
    }

    [Theory]
    [InlineData(0, 100f)]
    [InlineData(3, 130f)]
    public void The_base_attack_follows_the_power_upgrade(int powerLevel, float attack)
    {
        // The stored attack of 999 is a decoy. The result must come from the upgrade level, 100 at
        // level 0 and 130 at level 3, and replace it.
        using var f = StartWith(s => { s.SetInt("Vantor_Skill_Power_Level", powerLevel); s.SetFloat("Vantor_Player_Attack", 999f); });
        Assert.Equal(attack, f.Context.Progress.PlayerAttack);
    }

    /// <summary>
    /// The rows vary the number of entries, their values, and whether they are numbers at all.
    /// </summary>
    [Theory]
    [InlineData(0, "3")]
    [InlineData(0, "1,2,3,4,5,6,7,1")]
    [InlineData(0, "9,1")]
    [InlineData(0, "1,7")]
    [InlineData(0, "x,y")]
    public void A_ground_model_that_does_not_fit_the_level_is_renewed(int level, string model)
    {
        using var f = StartWith(s => { s.SetInt("Vantor_Game_Level", level); s.SetString("Vantor_LevelModel", model); });
        Assert.NotEqual(model, f.Context.Progress.Store.GetString("Vantor_LevelModel"));
        // Being different is not enough: the new model must also pass the fit check for this
        // level's wave count.
        Assert.True(ProgressStore.ModelFits(f.Context.Progress.LevelModel, f.Context.Tables.Levels[level].Monsters.Count));
    }

    [Fact]
    public void A_ground_model_that_fits_is_kept()
    {
        int waves = ShippedWaves(0);
        // A fitting model has one entry per wave and one more at the end, so three waves would
        // give "4,4,4,2". Building it from the table keeps the test valid when the wave count
        // changes.
        string model = string.Join(",", Enumerable.Repeat("4", waves)) + ",2";
        using var f = StartWith(s => { s.SetInt("Vantor_Game_Level", 0); s.SetString("Vantor_LevelModel", model); });
        Assert.Equal(model, f.Context.Progress.Store.GetString("Vantor_LevelModel"));
    }

    /// <summary>
    /// One value lies above the table and one below, so both ends of the clamp are tested.
    /// </summary>
    [Theory]
    [InlineData(500)]
    [InlineData(-7)]
    public void A_stored_level_outside_the_table_is_clamped_into_it(int stored)
    {
        using var f = StartWith(s => s.SetInt("Vantor_Game_Level", stored));
        Assert.InRange(f.Context.Progress.GameLevel, 0, f.Context.Tables.Levels.Count - 1);
        // The level selected at start-up is the newest one, after clamping.
        Assert.Equal(f.Context.Progress.GameLevel, f.Game.LevelIndex);
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void Start_up_asks_once_for_the_display_to_stay_awake()
    {
        int asked = 0;
        using var f = new GameFixture(keepScreenOn: () => asked++);
        // Several frames run so that a request repeated on each frame would show up in the count.
        f.Frames(5);
        Assert.Equal(1, asked);
    }

    [Fact]
    public void The_command_line_language_chooses_the_texts()
    {
        using var f = new GameFixture();
        f.Frames(2);
        Assert.Equal(0, f.Context.Language.Chosen);
        Assert.Equal("Start", f.Context.Language.GetTextByKey(LanguageKey.主页_0));
    }

    [Fact]
    public void A_level_table_with_a_trailing_comma_stops_start_up_naming_the_file()
    {
        // The tables are copied to a uniquely named folder, so the shipped files stay untouched
        // and parallel runs do not collide.
        string tables = Path.Combine(Path.GetTempPath(), "vantor-tables-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(tables);
        try
        {
            foreach (var file in Directory.GetFiles(TableTexts.DefaultFolder, "*.json")) File.Copy(file, Path.Combine(tables, Path.GetFileName(file)));
            string levels = File.ReadAllText(Path.Combine(tables, "levels.json"));
            int end = levels.LastIndexOf(']');
            // The comma goes in just before the last closing bracket, turning "[a]" into "[a,]",
            // which strict JSON does not allow.
            File.WriteAllText(Path.Combine(tables, "levels.json"), levels[..end].TrimEnd() + ",\n" + levels[end..]);

            var ex = Assert.Throws<GameDataException>(() => new GameFixture(tablesDir: tables));
            Assert.Equal("levels.json", ex.File);
            Assert.Contains("line", ex.Message);
        }
        finally { Directory.Delete(tables, recursive: true); }
    }

    [Fact]
    public void The_skill_template_writer_makes_every_kind_and_writes_the_file()
    {
        string dir = Path.Combine(Path.GetTempPath(), "vantor-skill-" + Guid.NewGuid().ToString("N"));
        try
        {
            var tables = TableTexts.Read(TableTexts.DefaultFolder).Load();
            // The folder does not exist yet, so the writer has to create it.
            string path = SkillMessage.CreateSkill(dir, tables);
            Assert.Equal("SkillData.txt", Path.GetFileName(path));
            Assert.Equal(305, tables.Skills.Count);
            Assert.Equal(1.0f, tables.Skills[2].InitialPower);
            Assert.Equal(0.1f, tables.Skills[5].InitialPower);
            // Some skills have a named icon, while others, such as 57, use their own index as the
            // name.
            Assert.Equal("Crit", tables.Skills[4].IconName);
            Assert.Equal("57", tables.Skills[57].IconName);
            Assert.Equal("OFFLINE", tables.Skills[304].IconName);
            var back = TableReader.Parse<SkillLibrary>(File.ReadAllText(path), "SkillData.txt");
            // Reading the file back shows that it parses and holds as many skills as the tables,
            // with 304 as the last index.
            Assert.Equal(305, back.SkillDatas.Count);
        }
        finally
        {
            // The folder may be missing if the test failed before the writer ran, and deleting it
            // would then throw and hide the first error.
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    private static int ShippedWaves(int level)
    {
        // The count comes from the shipped tables because the model must be stored before there is
        // a game to ask.
        return ShippedTables.Tables.Levels[level].Monsters.Count;
    }
}
