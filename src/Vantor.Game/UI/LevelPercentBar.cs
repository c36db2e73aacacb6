using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Enemies;
using Vantor.Game.Game;

namespace Vantor.Game.UI;

/// <summary>The run's progress bar: one segment per part of the level, filled by the spawner as the level's clock runs.</summary>
public sealed class LevelPercentBar : GameBehaviour, ILevelProgress
{
    public UIImage? Bar;
    public UIRect? EliteIcon;
    public List<UIImage> Bars = new();
    public List<UIRect> Icon = new();
    public Transform? BarParent;
    public Transform? IconParent;
    /// <summary>Builds one more segment (a copy of <see cref="Bar"/>); set by the template.</summary>
    public Func<Transform, UIImage>? NewBar;
    /// <summary>Builds one more separator (a copy of <see cref="EliteIcon"/>); set by the template.</summary>
    public Func<Transform, UIRect>? NewIcon;

    /// <summary>The bar spans x = −210 to 188 of its parent; separators divide it into equal parts.</summary>
    public const float Left = -210f, Span = 398f;

    /// <summary>Shows the bar with <paramref name="group"/> empty segments.</summary>
    public void Init(int group)
    {
        GameObject.SetActive(true);
        if (Icon.Count == 0 && EliteIcon != null) Icon.Add(EliteIcon);
        if (Bars.Count == 0 && Bar != null) Bars.Add(Bar);
        foreach (var i in Icon) i.GameObject.SetActive(false);
        foreach (var b in Bars) b.GameObject.SetActive(false);
        for (int i = 0; i <= group - 2; i++)
        {
            if (Icon.Count < i + 1)
            {
                if (NewIcon == null || IconParent == null) break;
                Icon.Add(NewIcon(IconParent));
            }
            var sep = Icon[i];
            var p = sep.AnchoredPosition;
            sep.AnchoredPosition = new Vector2(Span / group * (i + 1) + Left, p.Y);
            sep.GameObject.SetActive(true);
        }
        for (int i = 0; i < group; i++)
        {
            if (Bars.Count < i + 1)
            {
                if (NewBar == null || BarParent == null) break;
                Bars.Add(NewBar(BarParent));
            }
            Bars[i].FillAmount = 0f;
            Bars[i].GameObject.SetActive(true);
        }
    }

    /// <summary>Raises segment <paramref name="index"/> to <paramref name="f"/>; never lowers it.</summary>
    public void SetFill(int index, float f)
    {
        if (index < 0 || index >= Bars.Count) return;
        if (f > Bars[index].FillAmount) Bars[index].FillAmount = f;
    }

    public void Finish() => GameObject.SetActive(false);
}
