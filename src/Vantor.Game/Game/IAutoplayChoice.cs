using Vantor.Engine;

namespace Vantor.Game.Game;

/// <summary>
/// A panel that asks the player something names the button a thrifty player presses: the first free offer,
/// the decline of a video or a paid option, the give-up. The autoplay player clicks it through the hit test,
/// exactly as a pointer would; null while the panel has nothing to press yet (an animation still running).
/// </summary>
public interface IAutoplayChoice
{
    UIButton? AutoplayChoice { get; }
}
