using Vantor.Game.Game;

namespace Vantor.Game.Skills;

/// <summary>Reads and checks the skill table; the record at position N describes kind N.</summary>
public static class SkillMessage
{
    public const string FileName = "skills.json";
    public const int OfferedKinds = 20;

    public static List<SkillData> Parse(string text, string file = FileName)
    {
        var root = TableReader.Parse<SkillLibrary>(text, file);
        var list = root.SkillDatas ?? throw new GameDataException(file, "field skillDatas is missing");
        if (list.Count < OfferedKinds) throw new GameDataException(file, $"skillDatas holds {list.Count} records; the game needs the {OfferedKinds} kinds 0 to {OfferedKinds - 1}");
        for (int i = 0; i < list.Count; i++)
        {
            var s = list[i] ?? throw new GameDataException(file, $"skillDatas[{i}] is null");
            if ((int)s.Type != i) throw new GameDataException(file, $"skillDatas[{i}] describes kind {(int)s.Type}; record {i} must describe kind {i} (no gaps, in order)");
            s.Descriptions ??= Array.Empty<string>();
            s.SecondDescriptions ??= Array.Empty<string>();
            s.SkillNames ??= Array.Empty<string>();
            s.IconName ??= "";
            s.PrefabName ??= "";
        }
        return list;
    }

    /// <summary>
    /// Developer tool: writes a template table of every kind 0 to 304 to "SkillData.txt" in the data folder
    /// and makes it the table.
    /// </summary>
    public static string CreateSkill(string dataFolder, GameTables tables)
    {
        var list = new List<SkillData>((int)SkillType.OFFLINE + 1);
        for (int i = 0; i <= (int)SkillType.OFFLINE; i++)
        {
            float power = i == 2 ? 1.0f : 0.1f;
            var kind = (SkillType)i;
            var s = new SkillData
            {
                Type = kind,
                InitialPower = power,
                IconName = Enum.IsDefined(kind) ? kind.ToString() : i.ToString(System.Globalization.CultureInfo.InvariantCulture),
            };
            s.Level = 1;
            list.Add(s);
        }
        tables.Skills = list;
        Directory.CreateDirectory(dataFolder);
        string path = Path.Combine(dataFolder, "SkillData.txt");
        File.WriteAllText(path, TableReader.Write(new SkillLibrary { SkillDatas = list }));
        return path;
    }
}
