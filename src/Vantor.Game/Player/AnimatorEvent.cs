/*
 * Listens to the animator on the same object from Awake until destruction, turning two event names
 * into C# events and ignoring other names.
 */
using Vantor.Engine;
using Vantor.Game.Game;

namespace Vantor.Game.Player;

/// <summary>Relays the named events of the animator beside it ("AttackPoint", "AttackPointInt") to handlers bound in the scene.</summary>
public sealed class AnimatorEvent : GameBehaviour
{
    public event Action? OnAttacked;
    public event Action<int>? OnAttackedInt;

    private Animator? animator;

    protected override void Awake()
    {
        animator = GetComponent<Animator>();
        if (animator != null) animator.OnEvent += Relay;
    }

    protected override void OnDestroy()
    {
        // Uses the reference cached in Awake, so the handler leaves the same animator it joined.
        if (animator != null) animator.OnEvent -= Relay;
    }

    private void Relay(AnimationEvent e)
    {
        // Matching is case-sensitive; only "AttackPointInt" passes its integer on.
        if (e.Name == "AttackPoint") AttackPoint();
        else if (e.Name == "AttackPointInt") AttackPointInt(e.IntParameter);
    }

    public void AttackPoint() => OnAttacked?.Invoke();

    public void AttackPointInt(int index) => OnAttackedInt?.Invoke(index);
}
