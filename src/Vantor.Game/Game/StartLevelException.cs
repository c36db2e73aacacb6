namespace Vantor.Game.Game;

/// <summary>The level asked for on the command line cannot be started (it does not exist or is locked).</summary>
public sealed class StartLevelException(string message) : Exception(message);
