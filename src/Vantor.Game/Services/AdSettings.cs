using Vantor.Game.Game;

namespace Vantor.Game.Services;

/// <summary>
/// The advertising account of this build, read from "ads.json" beside the tables rather than kept in code.
/// The key is a secret of the account: messages name its field, never its value.
/// </summary>
public sealed class AdSettings
{
    public const string FileName = "ads.json";
    public const int SdkKeyLength = 86;

    public string SdkKey = "";
    public string RewardID = "";

    /// <summary>Reads the file; a build without it (or with an unusable key) plays without videos, with one warning.</summary>
    public static AdSettings Read(string folder, Engine.Log log)
    {
        string path = Path.Combine(folder, FileName);
        if (!File.Exists(path))
        {
            log.Warn($"{FileName} is missing from {folder}: rewarded videos are off.");
            return new AdSettings();
        }
        try
        {
            var settings = TableReader.Parse<AdSettings>(File.ReadAllText(path), FileName);
            settings.SdkKey ??= "";
            settings.RewardID ??= "";
            if (!IsValidKey(settings.SdkKey))
                log.Warn($"{FileName}: field SdkKey is not {SdkKeyLength} letters, digits, '-' or '_': rewarded videos are off.");
            if (settings.RewardID.Length == 0)
                log.Warn($"{FileName}: field RewardID is empty: rewarded videos are off.");
            return settings;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or GameDataException)
        {
            // The parser's message names the position and the field; it does not quote values.
            log.Warn($"{FileName} cannot be used ({(ex is GameDataException g ? g.Describe() : ex.Message)}): rewarded videos are off.");
            return new AdSettings();
        }
    }

    public bool Usable => IsValidKey(SdkKey) && RewardID.Length > 0;

    public static bool IsValidKey(string? key)
    {
        if (key == null || key.Length != SdkKeyLength) return false;
        foreach (char c in key)
            if (!(char.IsAsciiLetterOrDigit(c) || c == '-' || c == '_')) return false;
        return true;
    }
}
