namespace Vantor.Game;

/// <summary>The texts of the four shipped tables, read from the data folder beside the game.</summary>
public sealed class GameTables
{
    public required string Levels { get; init; }
    public required string Monsters { get; init; }
    public required string Skills { get; init; }
    public required string Languages { get; init; }

    /// <summary>The folder the tables ship in, next to the game's assemblies.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "data");

    /// <summary>Reads the four files; a missing or unreadable one is a <see cref="GameDataException"/> naming it.</summary>
    public static GameTables Read(string folder)
    {
        return new GameTables
        {
            Levels = ReadFile(folder, GameData.FileName),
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

    /// <summary>
    /// Parses every table into the process-wide holders and checks what the game relies on across them,
    /// so bad data stops start-up with one message instead of failing mid-run.
    /// </summary>
    public void Load()
    {
        MonsterInfo.Init(Monsters);
        GameData.Init(Levels);
        SkillMessage.Init(Skills);
        LanguageManager.Init(Languages);
        CrossCheck();
    }

    private static void CrossCheck()
    {
        // Every text the game builds in code needs its entry; an English text is the least each one has.
        foreach (var key in Enum.GetValues<LanguageKey>())
        {
            if (!LanguageManager.LanguageDic.TryGetValue(key, out var texts))
                throw new GameDataException(LanguageManager.FileName, $"Speech has no entry for the key {(int)key} ({key}), which the game shows");
            if (texts.Length == 0 || string.IsNullOrEmpty(texts[0]))
                throw new GameDataException(LanguageManager.FileName, $"Speech key {(int)key} ({key}) has no English text (value[0])");
        }
        for (int i = 0; i < GameData.levels.Count; i++)
        {
            var waves = GameData.levels[i].monsters;
            for (int w = 0; w < waves.Count; w++)
            {
                foreach (var m in waves[w].Monsters)
                    if (MonsterInfo.GetMonsterByID(m.ID) == null)
                        throw new GameDataException(GameData.FileName, $"levels[{i}].monsters[{w}] names the monster {m.ID}, which {MonsterInfo.FileName} lacks");
                int boss = waves[w].Boss.ID;
                if (boss != -1 && MonsterInfo.GetMonsterByID(boss) == null)
                    throw new GameDataException(GameData.FileName, $"levels[{i}].monsters[{w}].Boss names the monster {boss}, which {MonsterInfo.FileName} lacks");
            }
        }
    }
}
