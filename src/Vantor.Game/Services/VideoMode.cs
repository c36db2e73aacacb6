namespace Vantor.Game.Services;

/// <summary>How the local video provider behaves (the --videos flag): for tests and demos of every outcome.</summary>
public enum VideoMode
{
    /// <summary>Videos load after a short delay (now and then a load fails and is retried) and play to their end.</summary>
    Ok,
    /// <summary>Every load fails.</summary>
    FailLoad,
    /// <summary>Videos load but cannot be shown.</summary>
    FailShow,
    /// <summary>The break closes before the video's end, as if the player closed it.</summary>
    CloseEarly,
    /// <summary>The provider reports the reward (and the close) twice, as some real ones do.</summary>
    DoubleReward,
}

public static class VideoModes
{
    public static readonly IReadOnlyList<string> Codes = ["ok", "fail-load", "fail-show", "close-early", "double-reward"];

    public static string ToCode(VideoMode mode) => Codes[(int)mode];

    public static bool TryParse(string text, out VideoMode mode)
    {
        for (int i = 0; i < Codes.Count; i++)
        {
            if (string.Equals(Codes[i], text, StringComparison.OrdinalIgnoreCase))
            {
                mode = (VideoMode)i;
                return true;
            }
        }
        mode = VideoMode.Ok;
        return false;
    }
}
