namespace Vantor.Game.Tests.Support;

/// <summary>
/// A change in a table of cases, with the name a report shows for it: a bare lambda prints as its compiler name,
/// which does not say which case broke.
/// </summary>
public sealed class Named<T>(string name, T value) where T : Delegate
{
    public T Value { get; } = value;

    public override string ToString() => name;
}
