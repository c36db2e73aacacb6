using System.Globalization;
using System.Text.Json.Serialization;

namespace Vantor.Game.Skills;

/// <summary>One skill record: its kind, icon, power per level and descriptions per language.</summary>
public sealed class SkillData
{
    [JsonPropertyName("type")]
    public SkillType Type;
    [JsonPropertyName("skillID")]
    public int SkillID;
    [JsonPropertyName("iconName")]
    public string IconName = "";
    [JsonPropertyName("initialPower")]
    public float InitialPower;
    [JsonPropertyName("curryPower")]
    public float CurrentPower;
    [JsonPropertyName("curryPowers")]
    public float[]? CurrentPowers;
    [JsonPropertyName("describe")]
    public string[] Descriptions = Array.Empty<string>();
    [JsonPropertyName("describe2")]
    public string[] SecondDescriptions = Array.Empty<string>();
    [JsonPropertyName("prefabName")]
    public string PrefabName = "";
    [JsonPropertyName("skillNames")]
    public string[] SkillNames = Array.Empty<string>();

    private int level;

    /// <summary>Setting the level sets the current power to the power per level times the level.</summary>
    [JsonIgnore]
    public int Level
    {
        get => level;
        set
        {
            level = value;
            CurrentPower = InitialPower * value;
        }
    }

    /// <summary>A copy with its own level; the description arrays are shared with this record.</summary>
    public SkillData Clone() => new()
    {
        Type = Type,
        SkillID = SkillID,
        IconName = IconName,
        InitialPower = InitialPower,
        level = level,
        CurrentPower = InitialPower * level,
        Descriptions = Descriptions,
        SecondDescriptions = SecondDescriptions,
        PrefabName = PrefabName,
        SkillNames = SkillNames,
    };

    /// <summary>The description in a language (English, then "" when missing), with the power shown where "&amp;" stands.</summary>
    public string Describe(int language, bool second = false) =>
        FormatDescription(Pick(second ? SecondDescriptions : Descriptions, language), CurrentPower);

    /// <summary>The text of a language, falling back to English, then to "".</summary>
    public static string Pick(string[]? texts, int language)
    {
        if (texts == null || texts.Length == 0) return "";
        if (language >= 0 && language < texts.Length && !string.IsNullOrEmpty(texts[language])) return texts[language];
        return texts[0] ?? "";
    }

    /// <summary>
    /// First piece, then the power × 100 with no decimals, then the second piece if any; pieces after the second are dropped.
    /// </summary>
    public static string FormatDescription(string text, float power)
    {
        string number = MathF.Round(power * 100f, MidpointRounding.AwayFromZero).ToString("0", CultureInfo.InvariantCulture);
        int amp = text.IndexOf('&');
        if (amp < 0) return text + number;
        int next = text.IndexOf('&', amp + 1);
        string second = next < 0 ? text[(amp + 1)..] : text[(amp + 1)..next];
        return string.Concat(text.AsSpan(0, amp), number, second);
    }
}

/// <summary>The skill table's root.</summary>
public sealed class SkillLibrary
{
    [JsonPropertyName("skillDatas")]
    public List<SkillData> SkillDatas = new();
}

/// <summary>A class kept for the save format; it carries nothing.</summary>
public sealed class SkillUpdate { }
