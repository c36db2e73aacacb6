/*
 * Drives the level editor through a headless game: each test opens the page, types into its
 * fields, clicks buttons found by object name, and then compares the page with the table it edits.
 * Typed text stays in the fields until a button that saves, tests or moves to another wave or
 * level commits it, and a field that cannot be read holds the page where it is. Level numbers
 * typed by the user start at 1, while LevelIndex, GroupIndex and LevelID start at 0. A few tests
 * need no editor and call the table file, scenery scatter and screen capture directly.
 */
using Vantor.Engine;
using Vantor.Game.Dev;
using Vantor.Game.Game;
using Vantor.Game.Tests.Support;

namespace Vantor.Game.Tests.Flow;

/// <summary>The level editor in the headless game: its buttons, fields, rows, saving and test play.</summary>
public class LevelEditorTests
{
    /// <summary>
    /// The caller owns the fixture and disposes it, which is why each test follows the call with a
    /// using. Three frames pass before the editor is read.
    /// </summary>
    private static (GameFixture F, EditLevel Page) Open(Action<string>? prepare = null, int? scatter = null)
    {
        var f = new GameFixture(editor: true, prepareDataDir: prepare, scatter: scatter);
        f.Frames(3);
        return (f, f.App.Editor!);
    }

    private static UIButton ButtonNamed(EditLevel page, string name) => Deep(page.Canvas!.Transform, name)!.GetComponent<UIButton>()!;

    /// <summary>
    /// Searches depth first, starting with the given object itself; where names repeat, the first
    /// in child order wins. Returns null when nothing matches.
    /// </summary>
    private static Transform? Deep(Transform t, string name)
    {
        if (t.GameObject.Name == name) return t;
        foreach (var c in t.Children)
            if (Deep(c, name) is { } found) return found;
        return null;
    }

    [Fact]
    public void The_default_table_is_a_copy_of_the_shipped_one_made_on_first_use()
    {
        var (f, page) = Open();
        using var _ = f;
        string path = Path.Combine(f.DataDir, LevelTableFile.DefaultName);
        Assert.Equal(path, page.FilePath);
        // The whole text is compared, so a copy that was parsed and written out in another layout
        // would fail.
        Assert.Equal(File.ReadAllText(Path.Combine(TableTexts.DefaultFolder, GameData.FileName)), File.ReadAllText(path));
        Assert.Equal("1", page.InputLevel!.Text);
        Assert.Equal(f.Context.Tables.Levels.Count, page.Table.Levels.Count);
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void Wave_fields_go_into_the_wave_and_navigation_keeps_the_edits()
    {
        var (f, page) = Open();
        using var _ = f;
        // Setting the text changes only the field; the wave gets the 4 when the click below leaves
        // it.
        page.InputBuildMax!.Text = "4";
        page.InputMonsterCoins!.Text = "5，10,0"; // full-width commas too
        f.Click(ButtonNamed(page, "GroupAdd")); // from the last wave: a new wave, the shown one saved first
        Assert.Equal(1, page.GroupIndex);
        Assert.Equal(2, page.Level.Monsters.Count);
        Assert.Equal(4, page.Level.Monsters[0].MonsterBuildRangeMax);
        Assert.Equal([5, 10, 0], page.Level.Monsters[0].MonsterCoins);
        Assert.Equal(-1, page.Group.Boss.ID);
        // This goes into the second wave, the one now shown, and GroupMinus has to store it there
        // before showing the first.
        page.InputKillCount!.Text = "77";
        f.Click(ButtonNamed(page, "GroupMinus"));
        Assert.Equal(77, page.Level.Monsters[1].MonsterCount);
        // The list is written back from the parsed numbers, so the full-width comma comes back as
        // a plain one.
        Assert.Equal("5,10,0", page.InputMonsterCoins.Text);

        // Level steps save the shown wave too.
        page.InputBuildCycle!.Text = "1.5";
        // The table already has a second level, so this moves to it and adds none.
        f.Click(ButtonNamed(page, "LevelAdd"));
        Assert.Equal(1, page.LevelIndex);
        Assert.Equal(1.5f, page.Table.Levels[0].Monsters[0].MonsterBuildCycle);
        page.InputBuildMin!.Text = "2";
        f.Click(ButtonNamed(page, "LevelMinus"));
        Assert.Equal(2, page.Table.Levels[1].Monsters[0].MonsterBuildRangeMin);
        // Typed 2 means index 1. The 9 below belongs to the level being left, so loading has to
        // commit it to Levels[0] before it switches.
        page.InputLevel!.Text = "2";
        page.InputBossDropCount!.Text = "9";
        f.Click(ButtonNamed(page, "LevelLoad"));
        Assert.Equal(1, page.LevelIndex);
        Assert.Equal(9, page.Table.Levels[0].Monsters[0].BossDropCount);
        Assert.Empty(f.Errors);
    }

    /// <summary>
    /// The cases cover text that is no number, blanks, a fraction where a whole number is wanted,
    /// values out of range, and lists with an empty item.
    /// </summary>
    [Theory]
    [InlineData("InputBuildCycle", "abc")]
    [InlineData("InputBuildCycle", "")]
    [InlineData("InputBuildCycle", "0")] // below the playable range
    [InlineData("InputBuildMin", "1.5")]
    [InlineData("InputKillCount", "-3")]
    [InlineData("InputMonsterDropCount", "101")]
    [InlineData("InputMonsterCoins", "5,,0")]
    [InlineData("InputBossCoins", "5,")]
    [InlineData("InputLevelCoins", "x")]
    [InlineData("InputLevelCoins", "")]
    public void A_bad_field_is_outlined_and_named_keeps_its_old_value_and_holds_the_page(string fieldName, string text)
    {
        var (f, page) = Open();
        using var _ = f;
        // Looked up by name at run time, so renaming the field in EditLevel, or making it a
        // property or non-public, breaks this test without a build error.
        var field = (UITextField)typeof(EditLevel).GetField(fieldName)!.GetValue(page)!;
        // The whole table as text, so a stray change to any value written there shows, not just
        // one to the field under test.
        string before = LevelTableFile.Format(page.Table);
        field.Text = text;
        // Each of these four would leave or commit the page, and each has to be held back by the
        // one bad field.
        f.Click(ButtonNamed(page, "GroupAdd"));
        f.Click(ButtonNamed(page, "LevelAdd"));
        f.Click(ButtonNamed(page, "Save"));
        f.Click(ButtonNamed(page, "Test"));
        Assert.True(field.Invalid);
        Assert.Equal(0, page.LevelIndex);
        Assert.Equal(0, page.GroupIndex);
        Assert.Null(page.Test);
        Assert.Equal(before, LevelTableFile.Format(page.Table));
        string label = f.Context.Language.GetTextByKey(NameOf(fieldName));
        Assert.Contains(label, page.MessageText);
        Assert.Empty(f.Errors);

        // Mended, the field loses its outline and the page moves on.
        field.Text = fieldName.Contains("Coins") ? "1,2" : "2";
        f.Click(ButtonNamed(page, "GroupAdd"));
        Assert.False(field.Invalid);
        Assert.Equal(1, page.GroupIndex);
    }

    /// <summary>
    /// Gives the label that the message must contain. The last arm serves InputLevelCoins, so a new
    /// field in the cases above needs an arm of its own or the wrong label is looked for.
    /// </summary>
    private static Localisation.LanguageKey NameOf(string field) => field switch
    {
        "InputBuildCycle" => Localisation.LanguageKey.编辑_5,
        "InputBuildMin" => Localisation.LanguageKey.编辑_6,
        "InputKillCount" => Localisation.LanguageKey.编辑_8,
        "InputMonsterDropCount" => Localisation.LanguageKey.编辑_9,
        "InputMonsterCoins" => Localisation.LanguageKey.编辑_10,
        "InputBossCoins" => Localisation.LanguageKey.编辑_12,
        _ => Localisation.LanguageKey.编辑_13,
    };

    /// <summary>
    /// With 30 levels, 0 and 31 lie just outside each end. 1e3 is refused whether it is taken as no
    /// number or as 1000.
    /// </summary>
    [Theory]
    [InlineData("0")]
    [InlineData("31")]
    [InlineData("-1")]
    [InlineData("")]
    [InlineData("1e3")]
    public void Load_takes_level_numbers_from_1_and_refuses_the_rest(string typed)
    {
        var (f, page) = Open();
        using var _ = f;
        // Starts from the third level, so that a refused load that fell back to the first level
        // would be noticed.
        page.InputLevel!.Text = "3";
        f.Click(ButtonNamed(page, "LevelLoad"));
        Assert.Equal(2, page.LevelIndex);
        Assert.Equal("3", page.InputLevel.Text);
        page.InputLevel.Text = typed;
        f.Click(ButtonNamed(page, "LevelLoad"));
        Assert.Equal(2, page.LevelIndex);
        Assert.True(page.InputLevel.Invalid);
        // The message has to tell the highest number that can be loaded.
        Assert.Contains("30", page.MessageText);
    }

    [Fact]
    public void Adding_and_deleting_levels_and_waves()
    {
        var (f, page) = Open();
        using var _ = f;
        int count = page.Table.Levels.Count;
        // Levels are typed from 1, so the count itself is the number of the last level, and
        // LevelAdd from there makes a new one.
        page.InputLevel!.Text = count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        f.Click(ButtonNamed(page, "LevelLoad"));
        f.Click(ButtonNamed(page, "LevelAdd"));
        Assert.Equal(count + 1, page.Table.Levels.Count);
        // IDs start at 0: with 30 levels before, the new one is the 31st and has ID 30.
        Assert.Equal(count, page.Level.LevelID);
        f.Click(ButtonNamed(page, "LevelAdd")); // a second unsaved level is refused
        Assert.Equal(count + 1, page.Table.Levels.Count);
        Assert.Equal(count, page.LevelIndex);

        // The new level's only wave: deleting it leaves one new empty wave.
        f.Click(ButtonNamed(page, "GroupDelete"));
        Assert.Single(page.Level.Monsters);
        Assert.Empty(page.Group.Monsters);
        Assert.Equal(-1, page.Group.Boss.ID);

        // Steps back to the last of the earlier levels and deletes that one, so the new level has
        // to move down a place.
        f.Click(ButtonNamed(page, "LevelMinus"));
        f.Click(ButtonNamed(page, "LevelDelete"));
        Assert.Equal(count, page.Table.Levels.Count);
        // Each LevelID has to equal its place in the list again, also for the level that moved
        // down.
        for (int i = 0; i < page.Table.Levels.Count; i++) Assert.Equal(i, page.Table.Levels[i].LevelID);

        // A middle wave deleted: the page shows the first.
        f.Click(ButtonNamed(page, "GroupAdd"));
        f.Click(ButtonNamed(page, "GroupAdd"));
        int waves = page.Level.Monsters.Count;
        var first = page.Level.Monsters[0];
        // The wave is chosen by index and LoadLevel then fills the page from it, so that the
        // delete acts on a wave other than the first.
        page.GroupIndex = 1;
        page.LoadLevel();
        f.Click(ButtonNamed(page, "GroupDelete"));
        Assert.Equal(waves - 1, page.Level.Monsters.Count);
        // Compared by reference: the page has to show the first wave itself, not the one that slid
        // into the deleted place.
        Assert.Same(first, page.Group);
    }

    /// <summary>
    /// Removes the first, the middle and the last of three rows in turn.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Deleting_a_row_renumbers_the_others(int removed)
    {
        var (f, page) = Open();
        using var _ = f;
        var monsters = page.Group.Monsters;
        monsters.Clear();
        // The IDs 10000 to 10002 tell the entries apart. The list is changed behind the page's
        // back, so LoadLevel has to run before the rows match it.
        for (int k = 0; k < 3; k++) monsters.Add(new LevelMonster { ID = 10000 + k, Level = 1, Weight = k + 1 });
        page.LoadLevel();
        f.Frames(1);
        Assert.Equal(3, page.MonsterRows.Count);
        f.Click(page.MonsterRows[removed].DeleteButton!);
        f.Frames(1);
        Assert.Equal(2, monsters.Count);
        Assert.DoesNotContain(monsters, m => m.ID == 10000 + removed);
        Assert.Equal(2, page.MonsterRows.Count);
        // With row 0 removed, 10001 and 10002 remain and their rows have to read 0 and 1; an old
        // index would address the wrong entry at the next click.
        for (int i = 0; i < 2; i++) Assert.Equal(i, page.MonsterRows[i].Index);
        // The last row now addresses the last entry, not one past the end.
        f.Click(page.MonsterRows[1].DeleteButton!);
        f.Frames(1);
        Assert.Single(monsters);
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void The_monster_dialog_edits_a_row_and_the_boss_and_refuses_bad_numbers()
    {
        var (f, page) = Open();
        using var _ = f;
        var dialog = page.Dialog!;
        f.Click(page.MonsterRows[0].EditButton!);
        Assert.True(dialog.IsOpen);
        // Pick takes a place in the dropdown, not a kind number, so kind 7 is looked up in Kinds
        // first.
        dialog.DropdownId!.Pick(dialog.Kinds.IndexOf(7));
        dialog.InputLv!.Text = "abc";
        f.Click(dialog.Enter!);
        // A bad number keeps the dialog open with the field marked and a message shown, so that it
        // can be corrected.
        Assert.True(dialog.IsOpen);
        Assert.True(dialog.InputLv.Invalid);
        Assert.NotEqual("", dialog.MessageText);
        dialog.InputLv.Text = "3";
        dialog.InputWeight!.Text = "4";
        f.Click(dialog.Enter!);
        Assert.False(dialog.IsOpen);
        // A monster's ID is 10000 plus its kind, so kind 7 gives 10007; the boss below uses 20000
        // and gives 20007.
        Assert.Equal(10007, page.Group.Monsters[0].ID);
        Assert.Equal(3, page.Group.Monsters[0].Level);
        Assert.Equal("ID:10007", page.MonsterRows[0].TextId!.Text);

        f.Click(page.BossItem!.EditButton!);
        dialog.DropdownId.Pick(dialog.Kinds.IndexOf(7));
        f.Click(dialog.Enter!);
        Assert.Equal(20007, page.Group.Boss.ID);

        // Cancel leaves the entry; a new monster stays in the wave after a cancel.
        int count = page.Group.Monsters.Count;
        // The entry joins the wave as the dialog opens, not when it is confirmed, which is why the
        // count has grown even after the cancel.
        f.Click(ButtonNamed(page, "MonsterAdd"));
        Assert.True(dialog.IsOpen);
        dialog.DropdownId.Pick(dialog.Kinds.IndexOf(2));
        f.Click(dialog.Cancel!);
        Assert.Equal(count + 1, page.Group.Monsters.Count);
        // The picked kind 2 would have given 10002; the cancel drops it and the entry keeps the ID
        // it was added with.
        Assert.Equal(10000, page.Group.Monsters[^1].ID);
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void Save_writes_the_table_safely_and_loads_back_byte_for_byte()
    {
        var (f, page) = Open();
        using var _ = f;
        page.InputBuildMax!.Text = "3";
        f.Click(ButtonNamed(page, "Save"));
        string path = page.FilePath;
        string saved = File.ReadAllText(path);
        // The table already existed from opening the editor, so this save has an older version to
        // keep as the backup. The temporary file has to be gone by the end.
        Assert.True(File.Exists(path + ".bak"));
        Assert.False(File.Exists(path + ".tmp"));
        var loaded = LevelTableFile.Load(path);
        Assert.Equal(3, loaded.Levels[0].Monsters[0].MonsterBuildRangeMax);
        // Loading and formatting again has to give the same text, so that repeated saves do not
        // alter the file.
        Assert.Equal(saved, LevelTableFile.Format(loaded));
        LevelTableFile.Save(path, loaded);
        Assert.Equal(saved, File.ReadAllText(path));
        Assert.Contains(path, page.MessageText);
    }

    [Fact]
    public void A_save_stopped_before_the_swap_leaves_the_old_table_and_the_next_one_goes_through()
    {
        string folder = Path.Combine(Path.GetTempPath(), "vantor-edit-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            string path = Path.Combine(folder, "t.json");
            var table = LevelTableFile.Copy(new LevelTable { Levels = GameData.Parse(File.ReadAllText(Path.Combine(TableTexts.DefaultFolder, GameData.FileName))) });
            LevelTableFile.Save(path, table);
            string old = File.ReadAllText(path);
            // The change stays in memory through the failed save below, so the later save can
            // write the same 99.
            table.Levels[0].Monsters[0].MonsterCount = 99;
            // The process dies with the new table written beside the old one: the old one is what stays.
            Assert.Throws<IOException>(() => LevelTableFile.Save(path, table, tmp => throw new IOException("killed")));
            Assert.Equal(old, File.ReadAllText(path));
            // 120 is the count in the shipped table's first wave; a change to that table has to be
            // carried over here.
            Assert.Equal(120, LevelTableFile.Load(path).Levels[0].Monsters[0].MonsterCount);
            // A half-written temporary file left by a kill does not stop the next save.
            File.WriteAllText(path + ".tmp", "{\"lev");
            LevelTableFile.Save(path, table);
            Assert.Equal(99, LevelTableFile.Load(path).Levels[0].Monsters[0].MonsterCount);
            // The backup holds the table as it stood before the last completed save, still with
            // the 120.
            Assert.Equal(old, File.ReadAllText(path + ".bak"));
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    [Fact]
    public void Test_play_runs_the_edited_level_leaves_the_players_progress_alone_and_comes_back()
    {
        var (f, page) = Open(scatter: 5);
        using var _ = f;
        var store = f.Scene.Settings!;
        store.SetInt("Vantor_Coin_Count", 40);
        // A snapshot of all the player's stored values, with the coins set to a known 40, to prove
        // at the end that the test run wrote nothing here.
        string before = store.ToString();
        var shipped = f.Context.Tables;

        page.InputLevel!.Text = "4";
        f.Click(ButtonNamed(page, "LevelLoad"));
        page.InputBuildMax!.Text = "2";
        // Commits the shown fields before starting, so the run below sees the 2 typed just above.
        f.Click(ButtonNamed(page, "Test"));
        Assert.NotNull(page.Test);
        Assert.False(page.Shown);
        // While the test runs the scene uses another settings store, so unlocks and coins land
        // there.
        Assert.NotSame(store, f.Scene.Settings);
        Assert.Equal(3, f.Game.LevelIndex);
        Assert.Same(f.Context.Tables.Levels, f.Game.LevelDatas);
        Assert.Equal(2, f.Game.GetLevelData().Monsters[0].MonsterBuildRangeMax);
        Assert.Equal(3, f.Context.Progress.GameLevel); // unlocked in the scratch copy only
        // The checks on the scattered scenery wait until the intro is over and play has run for
        // two seconds.
        f.UntilIntroEnds();
        f.Seconds(2);
        Assert.NotNull(page.Test!.ScatteredOn);
        var holder = page.Test.ScatteredOn!.Transform.Find("Roker_Point")!;
        Assert.Equal(new ScreenPrefabs().RockCount, holder.Children.Count);
        Assert.All(holder.Children, r => Assert.NotNull(r.GameObject.GetComponent<SphereCollider>()));

        // The run is won: in the scratch copy the next level unlocks and coins are paid.
        f.Game.GameEnd(true);
        f.Frames(2);
        f.Game.BankCoins(500);
        // Going home is what ends the test run; the frames after it let the editor return and put
        // the player's store and tables back.
        f.Game.ToHome();
        f.Frames(3);
        Assert.Null(page.Test);
        Assert.True(page.Shown);
        Assert.Equal(3, page.LevelIndex);
        Assert.Same(store, f.Scene.Settings);
        // The same table object has to come back, not an equal copy, and the edited level must not
        // stay in the game.
        Assert.Same(shipped, f.Context.Tables);
        Assert.Same(shipped.Levels, f.Game.LevelDatas);
        Assert.Equal(0, f.Context.Progress.GameLevel);
        Assert.Equal(before, store.ToString());
        Assert.True(f.Context.Analytics.Log!.Enabled);
        string events = Path.Combine(f.DataDir, "events.jsonl");
        // The event file may not exist at all, which passes too; if it does, it must not hold the
        // event of joining a level.
        Assert.False(File.Exists(events) && File.ReadAllText(events).Contains("gq_join"), "the test run reached the player's event log");
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void The_scatter_follows_the_rules_and_repeats_from_its_seed()
    {
        var scene = new Scene();
        var tile = scene.CreateObject("Tile");
        // With a half extent of 5, the X scale of 2 gives a range of -10 to 10 in X, while Z stays
        // at -5 to 5.
        tile.Transform.LocalScale = new System.Numerics.Vector3(2f, 1f, 1f);
        var prefabs = new ScreenPrefabs { BuildRocks = false, TreeCount = 200 };
        SceneryScatter.Scatter(tile.Transform, prefabs, new Rng(3), halfExtent: 5f);
        Assert.Null(tile.Transform.Find("Roker_Point"));
        var trees = tile.Transform.Find("Tree_Point")!.Children;
        Assert.Equal(200, trees.Count);
        Assert.All(trees, t =>
        {
            Assert.InRange(t.Position.X, -10f, 10f);
            Assert.InRange(t.Position.Z, -5f, 5f);
            // Multiplying by the tile's scale gives the size in the world. A tree 2 wide there has
            // a local X of 1, so the stretched tile does not make it wider than it is deep.
            var s = t.LocalScale * tile.Transform.LocalScale;
            Assert.InRange(s.X, 1f - 1e-4f, 2.5f + 1e-4f);
            Assert.Equal(s.X, s.Z, 3);
        });
        // Without the scale X would end at 5, so a tree beyond 6 proves that it was applied.
        Assert.Contains(trees, t => t.Position.X > 6f); // the scale widens the area

        var again = scene.CreateObject("Again");
        again.Transform.LocalScale = tile.Transform.LocalScale;
        // A new source with the same seed is needed, since the first has moved on. Trees are
        // compared by index, so their order has to repeat too.
        SceneryScatter.Scatter(again.Transform, prefabs, new Rng(3), halfExtent: 5f);
        var twins = again.Transform.Find("Tree_Point")!.Children;
        for (int i = 0; i < trees.Count; i++) Assert.Equal(trees[i].Position, twins[i].Position);
    }

    [Fact]
    public void A_capture_is_empty_before_the_first_and_kept_after()
    {
        var scene = new Scene();
        var capture = CaptureManager.For(scene);
        Assert.Null(capture.GetCapture());
        // Only asks for a capture: it stays pending until Complete is called with something that
        // supplies the image.
        capture.CaptureScreen();
        Assert.True(capture.Pending);
        // Two pixels by one at four bytes each make the 8 bytes.
        var image = new CapturedImage(2, 1, new byte[8]);
        // The second callback returns null here, and the list of saved results is then empty,
        // though the image is still kept.
        var saved = capture.Complete(() => image, (_, _) => null);
        Assert.Empty(saved);
        Assert.Same(image, capture.GetCapture());
        Assert.False(capture.Pending);
    }

    [Fact]
    public void Keys_typed_into_a_field_are_its_own_and_no_game_action_sees_them()
    {
        var (f, page) = Open();
        using var _ = f;
        var field = page.InputKillCount!;
        field.Focus();
        f.Frames(1);
        bool muted = f.Context.Settings.Muted;
        // Escape last: it ends the edit.
        foreach (var key in new[] { Key.M, Key.P, Key.Backspace, Key.Escape })
        {
            f.Scene.Input.SetKey(key, true);
            Assert.False(f.Context.Controls.Pressed(GameAction.Mute) || f.Context.Controls.Pressed(GameAction.Back)
                || f.Context.Controls.Pressed(GameAction.Pause) || f.Context.Controls.TabStep() != 0, $"{key} reached the game");
            // One frame runs with the key down and one after its release, so that each key is
            // finished before the next is tried.
            f.Host.Step();
            f.Scene.Input.SetKey(key, false);
            f.Host.Step();
        }
        Assert.Equal(muted, f.Context.Settings.Muted);
        // Backspace and Escape must not have closed the editor either.
        Assert.NotNull(f.App.Editor);
        // Once the field lets go, the same keys are the game's again.
        field.Blur();
        // Read without a frame in between: the key counts for the game as soon as no field has the
        // focus.
        f.Scene.Input.SetKey(Key.M, true);
        Assert.True(f.Context.Controls.Pressed(GameAction.Mute));
    }
}
