using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Game;

namespace Vantor.Game.Motion;

/// <summary>The hero's riding pose: mounts and dismounts the sword under its feet and leans with the stick in free flight.</summary>
public sealed class MoveUpDown : GameBehaviour
{
    public Vector3 StartPosition;
    /// <summary>The hero model: its animator gets the "Jump" when the hero mounts.</summary>
    public Animator? Model;
    /// <summary>The sword under the hero's feet.</summary>
    public GameObject? Swords;
    public GameObject? Trail;
    public bool Fly;
    /// <summary>The rider's controller: bool "Fly", floats "LR" and "UB".</summary>
    public Animator? Animator;
    public float LR, UB;
    public bool Returning;
    public float T;

    protected override void Awake() => StartPosition = Transform.LocalPosition;

    /// <summary>Mounts (with the trail shown or not) or dismounts.</summary>
    public void MoveBySwords(bool fly, bool show)
    {
        if (fly)
        {
            this.Fly = true;
            if (Animator != null && Animator.GetBool("Fly"))
            {
                Trail?.SetActive(show);
                return;
            }
            Model?.SetTrigger("Jump");
            Swords?.SetActive(true);
            Trail?.SetActive(show);
            Animator?.SetBool("Fly", true);
            return;
        }
        this.Fly = false;
        Transform.LocalPosition = StartPosition;
        Swords?.SetActive(false);
        Animator?.SetBool("Fly", false);
    }

    public void SetDir(float x, float y)
    {
        LR = x;
        UB = y;
        Animator?.SetFloat("LR", LR);
        Animator?.SetFloat("UB", UB);
    }

    /// <summary>Eases the lean back to neutral; only free flight leans.</summary>
    public void Back()
    {
        if (Game.Hero is not { Flying: true }) return;
        T = 0f;
        Returning = true;
    }

    protected override void Update()
    {
        if (!Returning) return;
        T += Time.DeltaTime * 1.5f;
        float k = MathX.Clamp01(T);
        LR += (0f - LR) * k;
        UB += (0f - UB) * k;
        Animator?.SetFloat("LR", LR);
        Animator?.SetFloat("UB", UB);
        if (T >= 1f)
        {
            T = 0f;
            Returning = false;
        }
    }
}
