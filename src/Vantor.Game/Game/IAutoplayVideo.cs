using Vantor.Engine;

namespace Vantor.Game.Game;

/// <summary>A panel that offers a rewarded video names its video button, for an autoplay that takes videos.</summary>
public interface IAutoplayVideo
{
    UIButton? AutoplayVideo { get; }
}
