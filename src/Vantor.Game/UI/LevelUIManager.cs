using Vantor.Engine;
using Vantor.Game.Game;

namespace Vantor.Game.UI;

/// <summary>Hands out the floating level signs from a free list, making a new one from "UI/LevelUI" when none is free.</summary>
public sealed class LevelUIManager : GameBehaviour
{

    public const string SignPath = "UI/LevelUI";

    /// <summary>Where signs are created.</summary>
    public Transform? Canvas;
    public readonly List<LevelUI> LevelUIs = new();
    /// <summary>The signs handed out and not yet hidden: the ones on the screen now.</summary>
    public readonly List<LevelUI> ShownSigns = new();
    public Color Def = new(0.2f, 0.62f, 1f, 0.92f);
    public Color Locked = new(0.35f, 0.33f, 0.42f, 0.85f);

    protected override void Awake() => Game.LevelSigns = this;

    protected override void OnDestroy()
    {
        if (Game.LevelSigns == this) Game.LevelSigns = null;
    }

    /// <summary>A shown sign for level <paramref name="lv"/> (a level index), tinted as locked or open.</summary>
    public LevelUI? GetUI(int lv, bool isLocked)
    {
        var color = isLocked ? Locked : Def;
        LevelUI sign;
        if (LevelUIs.Count == 0)
        {
            var go = Scene.Instantiate(SignPath, Canvas ?? Transform);
            var made = go.GetComponent<LevelUI>();
            if (made == null)
            {
                Scene.Log.Error($"The template \"{SignPath}\" has no LevelUI on its root.");
                Scene.Destroy(go);
                return null;
            }
            sign = made;
            sign.Init(ReturnSign);
        }
        else
        {
            sign = LevelUIs[0];
            LevelUIs.RemoveAt(0);
        }
        sign.Show(lv, isLocked, color);
        if (!ShownSigns.Contains(sign)) ShownSigns.Add(sign);
        return sign;
    }

    private void ReturnSign(LevelUI sign)
    {
        ShownSigns.Remove(sign);
        if (!LevelUIs.Contains(sign)) LevelUIs.Add(sign);
    }
}
