namespace Vantor.Engine;

/// <summary>What the player chose for the window: the host applies it, the game only stores it.</summary>
public readonly record struct DisplaySettings(bool Fullscreen, bool VSync, int Width, int Height, bool Multisampling);

/// <summary>
/// The window's side of the display settings, implemented by a host that has a window. Multisampling is fixed when
/// the window opens, so a change to it is only kept for the next start.
/// </summary>
public interface IDisplayHost
{
    void Apply(in DisplaySettings settings);
    /// <summary>Whether the window now draws with multisampling.</summary>
    bool MultisamplingActive { get; }
}
