using System.Globalization;
using Vantor.Engine;
using Vantor.Game.Game;
using Vantor.Game.Localisation;

namespace Vantor.Game.Dev;

/// <summary>
/// The level editor's page: steps through the table's levels and waves, edits a wave's numbers, monsters and boss,
/// adds and deletes waves and levels, saves the table and test-plays the level shown. It works on its own copy of
/// the table; runs see it only during a test play. Every field is read with the invariant culture: a field that
/// does not hold what it must is outlined and named in the message line, keeps its old value, and holds the page
/// where it is.
/// </summary>
public sealed class EditLevel : GameBehaviour
{
    public const int BossRow = 999;

    public LevelTable Table = new();
    public string FilePath = "";
    public int LevelIndex;
    public int GroupIndex;
    public int EditIndex = -1;
    /// <summary>A level was added and not yet saved.</summary>
    public bool HasNew;

    // ---- widgets, set by the template ----
    public UIText? TextLevel;
    public UITextField? InputLevel;
    public UIText? TextGroup;
    public UIRect? ListRoot;
    public EditItem? BossItem;
    public UITextField? InputBuildCycle, InputBuildMin, InputBuildMax, InputKillCount, InputMonsterDropCount, InputMonsterCoins,
        InputBossDropCount, InputBossCoins, InputLevelCoins;
    public UIText? Message;
    public EditPage? Dialog;
    public Canvas? Canvas;
    /// <summary>Builds one monster row under <see cref="ListRoot"/>.</summary>
    public Func<EditLevel, int, EditItem>? MakeRow;
    /// <summary>The scenery scatter of a test play, when one was asked for.</summary>
    public int? ScatterSeed;

    public readonly List<EditItem> MonsterRows = new();
    public TestPlay? Test { get; private set; }

    /// <summary>The page is on screen (not hidden by a test play, not closed).</summary>
    public bool Shown => Canvas is { Enabled: true } c && c.GameObject.ActiveSelf;

    public LevelData Level => Table.Levels[LevelIndex];
    public MonsterGroup Group => Level.Monsters[GroupIndex];

    protected override void Start()
    {
        LoadLevel();
        Say(Format(LanguageKey.编辑_40, FilePath));
    }

    protected override void Update()
    {
        // A test run is over once the game is home again: the editor comes back with the level still open.
        if (Test is not { } test) return;
        test.Tick();
        if (test.Finished) EndTest();
    }

    private string T(LanguageKey key) => Game.Language.GetTextByKey(key);

    private string Format(LanguageKey key, params object[] args) => string.Format(CultureInfo.InvariantCulture, T(key), args);

    private static string N(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>The message line under the form.</summary>
    public string MessageText => Message?.Text ?? "";

    private void Say(string text)
    {
        if (Message != null) Message.Text = text;
    }

    // ---- the page ----

    /// <summary>Fills the page from the level and wave shown.</summary>
    public void LoadLevel()
    {
        LevelIndex = Math.Clamp(LevelIndex, 0, Table.Levels.Count - 1);
        GroupIndex = Math.Clamp(GroupIndex, 0, Level.Monsters.Count - 1);
        if (TextLevel != null) TextLevel.Text = Format(LanguageKey.编辑_1, N(LevelIndex + 1));
        if (InputLevel != null) { InputLevel.Text = N(LevelIndex + 1); InputLevel.Invalid = false; }
        if (TextGroup != null) TextGroup.Text = Format(LanguageKey.编辑_2, N(GroupIndex + 1), N(Level.Monsters.Count));
        RebuildRows();
        var g = Group;
        Fill(InputBuildCycle, g.MonsterBuildCycle.ToString(CultureInfo.InvariantCulture));
        Fill(InputBuildMin, N(g.MonsterBuildRangeMin));
        Fill(InputBuildMax, N(g.MonsterBuildRangeMax));
        Fill(InputKillCount, N(g.MonsterCount));
        Fill(InputMonsterDropCount, N(g.MonsterDropCount));
        Fill(InputMonsterCoins, g.GetMonsterCoins());
        Fill(InputBossDropCount, N(g.BossDropCount));
        Fill(InputBossCoins, g.GetBossCoins());
        Fill(InputLevelCoins, Level.GetLevelCoins());
    }

    private static void Fill(UITextField? field, string text)
    {
        if (field == null) return;
        field.Text = text;
        field.Invalid = false;
    }

    /// <summary>One row per monster of the wave, numbered by position, then the boss row.</summary>
    private void RebuildRows()
    {
        foreach (var row in MonsterRows) Scene.Destroy(row.GameObject);
        MonsterRows.Clear();
        var monsters = Group.Monsters;
        for (int i = 0; i < monsters.Count; i++)
        {
            if (MakeRow == null) break;
            var row = MakeRow(this, i);
            row.UpdateUI(this, monsters[i], i);
            MonsterRows.Add(row);
        }
        BossItem?.UpdateUI(this, Group.Boss, BossRow);
    }

    /// <summary>The stats line of a row: the entry's kind at its level.</summary>
    public string Describe(LevelMonster entry)
    {
        var kind = Game.Tables.MonsterById(entry.ID);
        if (kind == null) return "";
        var (hp, exp) = Stats(kind, entry.Level);
        return Format(LanguageKey.编辑_22, N(entry.Level), N(hp), N(exp), N(entry.Weight));
    }

    // The shared monster record is not touched: its level belongs to the enemies using it.
    private static (int Hp, int Exp) Stats(Monster kind, int level)
    {
        double hp = kind.DefaultHp, exp = kind.DefaultExp;
        for (int i = 1; i < Math.Min(level, 1000); i++)
        {
            hp *= 1 + kind.PercentHp;
            exp *= 1 + kind.PercentExp;
        }
        return ((int)Math.Min(hp, int.MaxValue), (int)Math.Min(exp, int.MaxValue));
    }

    // ---- the wave form ----

    /// <summary>
    /// Reads every field of the form into the wave shown (the level coins into its level). A field that does not
    /// parse, or holds a value the game cannot play, keeps its old value, is outlined and named; false then.
    /// </summary>
    public bool SaveGroup()
    {
        var g = Group;
        var problems = new List<string>();
        ReadFloat(InputBuildCycle, LanguageKey.编辑_5, TableRanges.MonsterBuildCycle, v => g.MonsterBuildCycle = v, problems);
        ReadInt(InputBuildMin, LanguageKey.编辑_6, TableRanges.MonsterBuildRange, v => g.MonsterBuildRangeMin = v, problems);
        ReadInt(InputBuildMax, LanguageKey.编辑_7, TableRanges.MonsterBuildRange, v => g.MonsterBuildRangeMax = v, problems);
        ReadInt(InputKillCount, LanguageKey.编辑_8, TableRanges.MonsterCount, v => g.MonsterCount = v, problems);
        ReadInt(InputMonsterDropCount, LanguageKey.编辑_9, TableRanges.DropCount, v => g.MonsterDropCount = v, problems);
        ReadCoins(InputMonsterCoins, LanguageKey.编辑_10, v => g.MonsterCoins = v, problems);
        ReadInt(InputBossDropCount, LanguageKey.编辑_11, TableRanges.DropCount, v => g.BossDropCount = v, problems);
        ReadCoins(InputBossCoins, LanguageKey.编辑_12, v => g.BossCoins = v, problems);
        ReadCoins(InputLevelCoins, LanguageKey.编辑_13, v => Level.LevelCoins = v, problems);
        if (problems.Count == 0) return true;
        Say(string.Join("\n", problems));
        return false;
    }

    private void ReadInt(UITextField? field, LanguageKey name, FieldRange range, Action<int> set, List<string> problems)
    {
        if (field == null) return;
        if (!int.TryParse(field.Text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v))
            Refuse(field, Format(LanguageKey.编辑_32, T(name), field.Text), problems);
        else if (!range.Holds(v))
            Refuse(field, Format(LanguageKey.编辑_34, T(name), Num(range.Min), Num(range.Max)), problems);
        else { set(v); field.Invalid = false; }
    }

    private void ReadFloat(UITextField? field, LanguageKey name, FieldRange range, Action<float> set, List<string> problems)
    {
        if (field == null) return;
        if (!float.TryParse(field.Text, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v))
            Refuse(field, Format(LanguageKey.编辑_32, T(name), field.Text), problems);
        else if (!range.Holds(v))
            Refuse(field, Format(LanguageKey.编辑_34, T(name), Num(range.Min), Num(range.Max)), problems);
        else { set(v); field.Invalid = false; }
    }

    private void ReadCoins(UITextField? field, LanguageKey name, Action<int[]> set, List<string> problems)
    {
        if (field == null) return;
        if (!TryParseCoins(field.Text, out var coins))
            Refuse(field, Format(LanguageKey.编辑_33, T(name), field.Text), problems);
        else { set(coins); field.Invalid = false; }
    }

    /// <summary>A comma list of whole numbers in the coin range (full-width commas too); false for an empty piece or any other text.</summary>
    public static bool TryParseCoins(string text, out int[] coins)
    {
        var pieces = text.Replace('\uFF0C', ',').Split(',');
        coins = new int[pieces.Length];
        for (int i = 0; i < pieces.Length; i++)
        {
            if (!int.TryParse(pieces[i].Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out coins[i])) return false;
            if (!TableRanges.Coins.Holds(coins[i])) return false;
        }
        return true;
    }

    private static string Num(double v) => v >= int.MaxValue ? N(int.MaxValue) : v.ToString(CultureInfo.InvariantCulture);

    private static void Refuse(UITextField field, string problem, List<string> problems)
    {
        field.Invalid = true;
        problems.Add(problem);
    }

    // ---- levels ----

    public void LevelAdd()
    {
        if (!SaveGroup()) return;
        if (LevelIndex == Table.Levels.Count - 1)
        {
            if (HasNew) { Say(T(LanguageKey.编辑_36)); return; }
            HasNew = true;
            var level = new LevelData { LevelID = Table.Levels.Count };
            level.Monsters.Add(NewWave());
            Table.Levels.Add(level);
        }
        LevelIndex += 1;
        GroupIndex = 0;
        LoadLevel();
        Say("");
    }

    public void LevelMinus()
    {
        if (LevelIndex == 0 || !SaveGroup()) return;
        LevelIndex -= 1;
        GroupIndex = 0;
        LoadLevel();
        Say("");
    }

    /// <summary>Opens the level whose number (from 1) is typed in the level field.</summary>
    public void Load()
    {
        if (InputLevel == null) return;
        string typed = InputLevel.Text;
        if (!int.TryParse(typed, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int number) || number < 1 || number > Table.Levels.Count)
        {
            InputLevel.Invalid = true;
            Say(Format(LanguageKey.编辑_35, typed, N(Table.Levels.Count)));
            return;
        }
        if (!SaveGroup()) return;
        LevelIndex = number - 1;
        GroupIndex = 0;
        LoadLevel();
        Say("");
    }

    /// <summary>Deletes the level shown; the levels after it move up a number (a table keeps at least one).</summary>
    public void DeleteLevel()
    {
        if (Table.Levels.Count <= 1) { Say(T(LanguageKey.编辑_39)); return; }
        Table.Levels.RemoveAt(LevelIndex);
        for (int i = 0; i < Table.Levels.Count; i++) Table.Levels[i].LevelID = i;
        HasNew = false;
        LevelIndex = Math.Min(LevelIndex, Table.Levels.Count - 1);
        GroupIndex = 0;
        LoadLevel();
        Say("");
    }

    // ---- waves ----

    private static MonsterGroup NewWave() => new() { Boss = new LevelMonster { ID = -1 } };

    public void GroupAdd()
    {
        if (!SaveGroup()) return;
        if (GroupIndex == Level.Monsters.Count - 1) Level.Monsters.Add(NewWave());
        GroupIndex += 1;
        LoadLevel();
        Say("");
    }

    public void GroupMinus()
    {
        if (GroupIndex == 0 || !SaveGroup()) return;
        GroupIndex -= 1;
        LoadLevel();
        Say("");
    }

    /// <summary>Deletes the wave shown; a level left without waves gets one new empty wave.</summary>
    public void DeleteGroup()
    {
        Level.Monsters.RemoveAt(GroupIndex);
        if (Level.Monsters.Count == 0) Level.Monsters.Add(NewWave());
        GroupIndex = 0;
        LoadLevel();
        Say("");
    }

    // ---- monsters ----

    public void AddMonster()
    {
        if (!SaveGroup()) return;
        Group.Monsters.Add(new LevelMonster { ID = 10000, Level = 1, Weight = 1 });
        RebuildRows();
        EditMonster(Group.Monsters.Count - 1);
    }

    /// <summary>Opens the monster dialog on a row (<see cref="BossRow"/> for the boss).</summary>
    public void EditMonster(int index)
    {
        if (Dialog == null) return;
        if (index == BossRow)
        {
            Dialog.EditMonster(Group.Boss, boss: true, EditBossEnd);
            return;
        }
        if (index < 0 || index >= Group.Monsters.Count) return;
        EditIndex = index;
        Dialog.EditMonster(Group.Monsters[index], boss: false, EditMonsterEnd);
    }

    private void EditMonsterEnd(LevelMonster entry)
    {
        if (EditIndex < 0 || EditIndex >= Group.Monsters.Count) return;
        Group.Monsters[EditIndex] = entry;
        MonsterRows[EditIndex].UpdateUI(this, entry, EditIndex);
    }

    private void EditBossEnd(LevelMonster entry)
    {
        Group.Boss = entry;
        BossItem?.UpdateUI(this, entry, BossRow);
    }

    /// <summary>Removes a row's entry; every row is then rebuilt, so each knows its new position. The boss row empties the boss slot.</summary>
    public void RemoveMonster(int index)
    {
        if (index == BossRow)
        {
            Group.Boss = new LevelMonster { ID = -1 };
            BossItem?.UpdateUI(this, Group.Boss, BossRow);
            return;
        }
        if (index < 0 || index >= Group.Monsters.Count) return;
        Group.Monsters.RemoveAt(index);
        RebuildRows();
    }

    // ---- save and test ----

    /// <summary>Reads the form, checks the table as a load would and writes it safely; the message says how it went.</summary>
    public bool Save()
    {
        if (!SaveGroup()) return false;
        try
        {
            GameData.Check(Table, FilePath);
            Game.Tables.WithLevels(Table.Levels, FilePath);
        }
        catch (GameDataException ex)
        {
            Say(Format(LanguageKey.编辑_31, ex.Problem));
            return false;
        }
        try
        {
            LevelTableFile.Save(FilePath, Table);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Scene.Log.Warn($"The level editor could not save {FilePath}: {ex.Message}");
            Say(Format(LanguageKey.编辑_31, ex.Message));
            return false;
        }
        HasNew = false;
        Scene.Log.Info($"The level editor saved {FilePath}.");
        Say(Format(LanguageKey.编辑_30, FilePath));
        return true;
    }

    /// <summary>Plays the level shown on a copy of the table, with a scratch copy of the player's progress.</summary>
    public void TestLevel()
    {
        if (Test != null || !SaveGroup()) return;
        var copy = LevelTableFile.Copy(Table);
        GameTables tables;
        try
        {
            GameData.Check(copy, FilePath);
            tables = Game.Tables.WithLevels(copy.Levels, FilePath);
        }
        catch (GameDataException ex)
        {
            Say(Format(LanguageKey.编辑_37, ex.Problem));
            return;
        }
        Dialog?.Close();
        UISystem.Find(Scene)?.SetTypingFocus(null);
        Test = TestPlay.Begin(Game, tables, LevelIndex, ScatterSeed);
        // Hidden, not switched off: the page keeps running to bring itself back when the run is over.
        if (Canvas != null) Canvas.Enabled = false;
    }

    private void EndTest()
    {
        Test?.End();
        Test = null;
        if (Canvas != null) Canvas.Enabled = true;
        LoadLevel();
        Say(T(LanguageKey.编辑_41));
    }

    /// <summary>Ends a test play at once (the window closing during one): the player's store and the tables come back.</summary>
    public void AbortTest()
    {
        Test?.End();
        Test = null;
    }

    /// <summary>Leaves the editor for the game's home screen.</summary>
    public void Close()
    {
        if (Test != null) return;
        Dialog?.Close();
        UISystem.Find(Scene)?.SetTypingFocus(null);
        if (Canvas != null) Canvas.GameObject.SetActive(false);
    }
}
