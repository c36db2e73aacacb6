namespace Vantor.Game.Game;

/// <summary>A shipped table or other data file the game cannot use; start-up stops with its message (exit code 3).</summary>
public sealed class GameDataException(string file, string problem, Exception? inner = null)
    : Exception($"{file}: {problem}", inner)
{
    public string File { get; } = file;
    public string Problem { get; } = problem;

    /// <summary>"file: problem", the one line the host prints.</summary>
    public string Describe() => Message;
}
