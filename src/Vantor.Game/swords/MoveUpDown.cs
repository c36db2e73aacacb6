using System.Numerics;
using Vantor.Engine;

namespace Vantor.Game;

/// <summary>The hero's riding pose: mounts and dismounts the sword under its feet and leans with the stick in free flight.</summary>
public sealed class MoveUpDown : GameBehaviour
{
    public Vector3 start;
    /// <summary>The hero model: its animator gets the "Jump" when the hero mounts.</summary>
    public Animator? model;
    /// <summary>The sword under the hero's feet.</summary>
    public GameObject? swords;
    public GameObject? trail;
    public bool fly;
    /// <summary>The rider's controller: bool "Fly", floats "LR" and "UB".</summary>
    public Animator? animator;
    public float LR, UB;
    public bool back;
    public float t;

    protected override void Awake() => start = Transform.LocalPosition;

    /// <summary>Mounts (with the trail shown or not) or dismounts.</summary>
    public void MoveBySwords(bool fly, bool show)
    {
        if (fly)
        {
            this.fly = true;
            if (animator != null && animator.GetBool("Fly"))
            {
                trail?.SetActive(show);
                return;
            }
            model?.SetTrigger("Jump");
            swords?.SetActive(true);
            trail?.SetActive(show);
            animator?.SetBool("Fly", true);
            return;
        }
        this.fly = false;
        Transform.LocalPosition = start;
        swords?.SetActive(false);
        animator?.SetBool("Fly", false);
    }

    public void SetDir(float x, float y)
    {
        LR = x;
        UB = y;
        animator?.SetFloat("LR", LR);
        animator?.SetFloat("UB", UB);
    }

    /// <summary>Eases the lean back to neutral; only free flight leans.</summary>
    public void Back()
    {
        if (Game.Hero is not { flying: true }) return;
        t = 0f;
        back = true;
    }

    protected override void Update()
    {
        if (!back) return;
        t += Time.DeltaTime * 1.5f;
        float k = MathX.Clamp01(t);
        LR += (0f - LR) * k;
        UB += (0f - UB) * k;
        animator?.SetFloat("LR", LR);
        animator?.SetFloat("UB", UB);
        if (t >= 1f)
        {
            t = 0f;
            back = false;
        }
    }
}
