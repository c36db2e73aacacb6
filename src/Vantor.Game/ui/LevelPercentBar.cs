using System.Numerics;
using Vantor.Engine;

namespace Vantor.Game;

/// <summary>The run's progress bar: one segment per part of the level, filled by the spawner as the level's clock runs.</summary>
public sealed class LevelPercentBar : GameBehaviour, ILevelProgress
{
    public UIImage? bar;
    public UIRect? elite_Icon;
    public List<UIImage> bars = new();
    public List<UIRect> icon = new();
    public Transform? barParent;
    public Transform? iconParent;
    /// <summary>Builds one more segment (a copy of <see cref="bar"/>); set by the template.</summary>
    public Func<Transform, UIImage>? newBar;
    /// <summary>Builds one more separator (a copy of <see cref="elite_Icon"/>); set by the template.</summary>
    public Func<Transform, UIRect>? newIcon;

    /// <summary>The bar spans x = −210 to 188 of its parent; separators divide it into equal parts.</summary>
    public const float Left = -210f, Span = 398f;

    /// <summary>Shows the bar with <paramref name="group"/> empty segments.</summary>
    public void Init(int group)
    {
        GameObject.SetActive(true);
        if (icon.Count == 0 && elite_Icon != null) icon.Add(elite_Icon);
        if (bars.Count == 0 && bar != null) bars.Add(bar);
        foreach (var i in icon) i.GameObject.SetActive(false);
        foreach (var b in bars) b.GameObject.SetActive(false);
        for (int i = 0; i <= group - 2; i++)
        {
            if (icon.Count < i + 1)
            {
                if (newIcon == null || iconParent == null) break;
                icon.Add(newIcon(iconParent));
            }
            var sep = icon[i];
            var p = sep.AnchoredPosition;
            sep.AnchoredPosition = new Vector2(Span / group * (i + 1) + Left, p.Y);
            sep.GameObject.SetActive(true);
        }
        for (int i = 0; i < group; i++)
        {
            if (bars.Count < i + 1)
            {
                if (newBar == null || barParent == null) break;
                bars.Add(newBar(barParent));
            }
            bars[i].FillAmount = 0f;
            bars[i].GameObject.SetActive(true);
        }
    }

    /// <summary>Raises segment <paramref name="index"/> to <paramref name="f"/>; never lowers it.</summary>
    public void SetFill(int index, float f)
    {
        if (index < 0 || index >= bars.Count) return;
        if (f > bars[index].FillAmount) bars[index].FillAmount = f;
    }

    public void Finish() => GameObject.SetActive(false);
}
