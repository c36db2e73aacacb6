namespace Vantor.Game;

/// <summary>Base of every bar: the callers fill it without knowing which kind of bar they hold.</summary>
public class LifeBar : Vantor.Engine.Behaviour
{
    public virtual void Init() { }
    public virtual void Init(int count) { }
    public virtual void UpdateBar(int curry, int max) { }
    public virtual void UpdateBar(float f) { }
    public virtual void Delete() { }
}
