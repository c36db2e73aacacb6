namespace Vantor.Game;

/// <summary>
/// A table or template the game ships is unreadable or malformed. The host prints one line naming
/// the file and exits with code 3; the message says where in the file and which field.
/// </summary>
public sealed class GameDataException : Exception
{
    public GameDataException(string fileName, string message, Exception? inner = null)
        : base(message, inner)
    {
        FileName = fileName;
    }

    /// <summary>The file at fault, as the player would find it (a name under data/ or a full path).</summary>
    public string FileName { get; }

    /// <summary>"file: message", the line the host prints.</summary>
    public string Describe() => $"{FileName}: {Message}";
}
