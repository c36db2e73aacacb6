using Vantor.Game.Localisation;
using Vantor.Game.Skills;

namespace Vantor.Game.Game;

/// <summary>The texts of the four shipped tables, read from the data folder beside the game.</summary>
public sealed class TableTexts
{
    public required string Levels { get; init; }
    public required string Monsters { get; init; }
    public required string Skills { get; init; }
    public required string Languages { get; init; }
    /// <summary>The name the level table's messages give: the shipped file's, or the full path of one given instead.</summary>
    public string LevelsFile { get; init; } = GameData.FileName;

    /// <summary>The folder the tables ship in, next to the game's assemblies.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "data");

    /// <summary>Reads the four files; a missing or unreadable one is a <see cref="GameDataException"/> naming it.</summary>
    public static TableTexts Read(string folder, string? levelsPath = null)
    {
        return new TableTexts
        {
            Levels = levelsPath == null ? ReadFile(folder, GameData.FileName) : ReadPath(levelsPath),
            LevelsFile = levelsPath ?? GameData.FileName,
            Monsters = ReadFile(folder, MonsterInfo.FileName),
            Skills = ReadFile(folder, SkillMessage.FileName),
            Languages = ReadFile(folder, LanguageManager.FileName),
        };
    }

    private static string ReadFile(string folder, string name)
    {
        string path = Path.Combine(folder, name);
        try { return File.ReadAllText(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new GameDataException(name, $"cannot be read from {folder}: {ex.Message}", ex);
        }
    }

    private static string ReadPath(string path)
    {
        try { return File.ReadAllText(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new GameDataException(path, $"cannot be read: {ex.Message}", ex);
        }
    }

    /// <summary>Parses and checks the four tables (see <see cref="GameTables.Load"/>).</summary>
    public GameTables Load() => GameTables.Load(this);
}

/// <summary>
/// The tables read and checked on a worker from the moment the process starts, while the command line is read and
/// the window or the store opens: start-up then waits only for what is left of it. A table that fails says so when
/// the game asks for the tables, as a read at that moment would.
/// </summary>
public sealed class TableReading
{
    private readonly Task<GameTables> task;

    private TableReading(string folder, Task<GameTables> task)
    {
        Folder = folder;
        this.task = task;
    }

    public string Folder { get; }

    public static TableReading Start(string folder) => new(folder, Task.Run(() => TableTexts.Read(folder).Load()));

    /// <summary>True when this reading is of the tables asked for: the same folder and the shipped level table.</summary>
    public bool Serves(string folder, string? levelsPath) => levelsPath == null && string.Equals(folder, Folder, StringComparison.Ordinal);

    /// <summary>The tables, once read; a table that failed throws its own <see cref="GameDataException"/> here.</summary>
    public GameTables Result() => task.GetAwaiter().GetResult();
}

/// <summary>
/// The four tables as the game reads them: levels, monster kinds, skills and interface texts. One set per scene;
/// the records are the table's and shared by everything that reads them.
/// </summary>
public sealed class GameTables
{
    /// <summary>No tables (a scene that was built without them, such as the gallery); each scene gets its own.</summary>
    public static GameTables CreateEmpty() => new(new List<LevelData>(), new Dictionary<int, Monster>(), new List<SkillData>(), new Dictionary<LanguageKey, string[]>());

    public GameTables(List<LevelData> levels, Dictionary<int, Monster> monsters, List<SkillData> skills, Dictionary<LanguageKey, string[]> texts)
    {
        Levels = levels;
        Monsters = monsters;
        Skills = skills;
        Texts = texts;
    }

    public List<LevelData> Levels { get; }
    public Dictionary<int, Monster> Monsters { get; }
    /// <summary>The skill records; the record at position N describes kind N.</summary>
    public List<SkillData> Skills { get; set; }
    public Dictionary<LanguageKey, string[]> Texts { get; }

    public Monster? MonsterById(int id) => Monsters.GetValueOrDefault(id);

    /// <summary>
    /// Parses every table and checks what the game relies on across them, so bad data stops start-up with one
    /// message instead of failing mid-run.
    /// </summary>
    public static GameTables Load(TableTexts texts)
    {
        var monsters = MonsterInfo.Parse(texts.Monsters);
        var levels = GameData.Parse(texts.Levels, texts.LevelsFile);
        var skills = SkillMessage.Parse(texts.Skills);
        var languages = LanguageManager.Parse(texts.Languages);
        var tables = new GameTables(levels, monsters, skills, languages);
        tables.CrossCheck(texts.LevelsFile);
        return tables;
    }

    /// <summary>
    /// The same tables with another level list (the editor's test play); the list is checked against the monster
    /// table as a load would check it.
    /// </summary>
    public GameTables WithLevels(List<LevelData> levels, string file)
    {
        var tables = new GameTables(levels, Monsters, Skills, Texts);
        tables.CheckLevels(file);
        return tables;
    }

    private void CrossCheck(string levelsFile)
    {
        // Every text the game builds in code needs its entry; an English text is the least each one has.
        foreach (var key in Enum.GetValues<LanguageKey>())
        {
            if (!Texts.TryGetValue(key, out var texts))
                throw new GameDataException(LanguageManager.FileName, $"Speech has no entry for the key {(int)key} ({key}), which the game shows");
            if (texts.Length == 0 || string.IsNullOrEmpty(texts[0]))
                throw new GameDataException(LanguageManager.FileName, $"Speech key {(int)key} ({key}) has no English text (value[0])");
        }
        CheckLevels(levelsFile);
    }

    /// <summary>Every monster a wave names is in the monster table.</summary>
    public void CheckLevels(string file)
    {
        for (int i = 0; i < Levels.Count; i++)
        {
            var waves = Levels[i].Monsters;
            for (int w = 0; w < waves.Count; w++)
            {
                foreach (var m in waves[w].Monsters)
                    if (MonsterById(m.ID) == null)
                        throw new GameDataException(file, $"levels[{i}].monsters[{w}] names the monster {m.ID}, which {MonsterInfo.FileName} lacks");
                int boss = waves[w].Boss.ID;
                if (boss != -1 && MonsterById(boss) == null)
                    throw new GameDataException(file, $"levels[{i}].monsters[{w}].Boss names the monster {boss}, which {MonsterInfo.FileName} lacks");
            }
        }
    }
}
