namespace Vantor.Engine;

/// <summary>Clips everything under this object to its rectangle, for drawing and for the pointer.</summary>
public sealed class UIMask : Component
{
    public bool Enabled = true;
}
