/*
 * Turns the skill table's text into a list that can be indexed by kind number, and builds a
 * template of such a list for developers. Parse walks the records in order and throws at the first
 * one that breaks a rule, so a caller gets a fully checked list or none; CheckTexts does this for
 * the per-language fields. CreateSkill works the other way, from generated records to the given
 * tables and a text file.
 */
using Vantor.Game.Game;
using Vantor.Game.Localisation;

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
        // The count is a minimum: longer tables pass, and their extra records face the same checks
        // below.
        if (list.Count < OfferedKinds) throw new GameDataException(file, $"skillDatas holds {list.Count} records; the game needs the {OfferedKinds} kinds 0 to {OfferedKinds - 1}");
        for (int i = 0; i < list.Count; i++)
        {
            var s = list[i] ?? throw new GameDataException(file, $"skillDatas[{i}] is null");
            // Comparing each kind with its index rules out gaps, duplicates and reordering at
            // once: kinds 0, 1, 3 fail at i = 2.
            if ((int)s.Type != i) throw new GameDataException(file, $"skillDatas[{i}] describes kind {(int)s.Type}; record {i} must describe kind {i} (no gaps, in order)");
            string at = $"skillDatas[{i}] (kind {i})";
            TableRanges.Check(file, at, "skillID", s.SkillID, TableRanges.SkillId);
            TableRanges.Check(file, at, "initialPower", s.InitialPower, TableRanges.SkillPower);
            TableRanges.Check(file, at, "curryPower", s.CurrentPower, TableRanges.SkillPowers);
            if (s.CurrentPowers == null || s.CurrentPowers.Length == 0)
                throw new GameDataException(file, $"{at}: curryPowers is empty; it gives the strength at each level");
            for (int p = 0; p < s.CurrentPowers.Length; p++)
                TableRanges.Check(file, at, $"curryPowers[{p}]", s.CurrentPowers[p], TableRanges.SkillPowers);
            CheckTexts(file, at, "describe", s.Descriptions);
            CheckTexts(file, at, "describe2", s.SecondDescriptions);
            CheckTexts(file, at, "skillNames", s.SkillNames);
            // A missing icon or prefab name is tolerated, unlike a missing text, and becomes empty
            // so that neither is null in the returned list.
            s.IconName ??= "";
            s.PrefabName ??= "";
        }
        return list;
    }

    /// <summary>
    /// Developer tool: writes a template table of every kind 0 to 304 to "SkillData.txt" in the data folder
    /// and makes it the table.
    /// </summary>
    // The offer card shows a name and a description in the player's language: one text per language, none blank.
    private static void CheckTexts(string file, string at, string field, string[]? texts)
    {
        // Lengths must match exactly because entry t of a field is the text for Codes[t]; a null
        // array is reported as 0 texts.
        int languages = LanguageSelection.Codes.Length;
        if (texts == null || texts.Length != languages)
            throw new GameDataException(file, $"{at}: {field} holds {texts?.Length ?? 0} texts; it needs one per language ({languages}, in the order {string.Join(", ", LanguageSelection.Codes)})");
        for (int t = 0; t < texts.Length; t++)
            if (string.IsNullOrWhiteSpace(texts[t]))
                throw new GameDataException(file, $"{at}: {field}[{t}] ({LanguageSelection.Codes[t]}) is blank");
    }

    public static string CreateSkill(string dataFolder, GameTables tables)
    {
        // Room for 305 records: numbers the enum does not name get one too, which keeps index and
        // kind equal as Parse requires.
        var list = new List<SkillData>((int)SkillType.OFFLINE + 1);
        for (int i = 0; i <= (int)SkillType.OFFLINE; i++)
        {
            float power = i == 2 ? 1.0f : 0.1f;
            var kind = (SkillType)i;
            // Kind 7 gets the icon name "Ice_Damage"; kind 20 has no enum member, so it gets "20".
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
