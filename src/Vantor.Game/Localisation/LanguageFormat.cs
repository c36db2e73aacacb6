using System.Globalization;

namespace Vantor.Game.Localisation;

/// <summary>How the texts write numbers in each language; numbers that are stored or parsed stay invariant.</summary>
public static class LanguageFormat
{
    private static readonly string[] DecimalCommaCodes = { "id", "vi", "es", "de", "fr" };

    /// <summary>The decimal mark of a language index: a comma in Indonesian, Vietnamese, Spanish, German and French.</summary>
    public static char DecimalMark(int language) =>
        language >= 0 && language < LanguageSelection.Codes.Length && Array.IndexOf(DecimalCommaCodes, LanguageSelection.Codes[language]) >= 0 ? ',' : '.';

    /// <summary>A number in an invariant format without grouping ("0.##", "G"), written with the language's decimal mark.</summary>
    public static string Number(double value, string format, int language)
    {
        string text = value.ToString(format, CultureInfo.InvariantCulture);
        return DecimalMark(language) == '.' ? text : text.Replace('.', ',');
    }
}
