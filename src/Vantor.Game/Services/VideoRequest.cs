namespace Vantor.Game.Services;

/// <summary>
/// One requester's claim on a rewarded video: it remembers the ticket of the video it asked for and accepts a
/// result only for that video, once. A late result, a repeated one, or one for another purpose finds nothing to take.
/// </summary>
public sealed class VideoRequest(VideoAdEnum purpose)
{
    private int ticket;

    public VideoAdEnum Purpose { get; } = purpose;
    /// <summary>A video asked for by this requester is on screen.</summary>
    public bool Pending => ticket != 0;

    /// <summary>Asks the scene's advertising controller for a video; false when none was shown (none ready, or another video is on screen).</summary>
    public bool Ask(AdManager? ads)
    {
        if (ads == null) return false;
        ticket = ads.RequestRewardVideo(Purpose);
        return ticket != 0;
    }

    /// <summary>True exactly once, for the result of this requester's own video; clears the claim.</summary>
    public bool Take(VideoAdEnum result, AdManager? ads)
    {
        if (result != Purpose || ticket == 0) return false;
        if (ads == null || ads.CurrentTicket != ticket) return false;
        ticket = 0;
        return true;
    }

    public void Cancel() => ticket = 0;
}
