/*
 * Pools level signs: GetUI takes a free one or instantiates the template, and the sign's own Hide
 * brings it back through the Back callback.
 */
using Vantor.Engine;

namespace Vantor.Game;

/// <summary>Hands out the floating level signs, recycling hidden ones.</summary>
public sealed class LevelUIManager : Behaviour
{
    public static LevelUIManager? instance;

    public Transform? canvas;
    /// <summary>
    /// Only free signs; one handed out stays off the list until its Hide runs.
    /// </summary>
    public List<LevelUI> levelUIs = new();
    public float def_r = 0.28f, def_g = 0.72f, def_b = 1f, def_a = 0.95f;
    public float locked_r = 0.35f, locked_g = 0.33f, locked_b = 0.42f, locked_a = 0.9f;

    public const string TemplatePath = "UI/LevelUI";

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        // A later Awake may have put another manager here, and that one must stay.
        if (instance == this) instance = null;
    }

    public LevelUI GetUI(int lv, bool locked)
    {
        var color = locked ? new Color(locked_r, locked_g, locked_b, locked_a) : new Color(def_r, def_g, def_b, def_a);
        LevelUI ui;
        if (levelUIs.Count == 0)
        {
            var go = Scene.Instantiate(TemplatePath, canvas ?? Transform);
            ui = go.GetComponent<LevelUI>() ?? throw new InvalidOperationException($"The template \"{TemplatePath}\" has no level sign on its root.");
            ui.Init(Back);
        }
        else
        {
            ui = levelUIs[0];
            levelUIs.RemoveAt(0);
        }
        ui.Show(lv, locked, color);
        return ui;
    }

    private void Back(LevelUI ui)
    {
        // Hide may run twice on one sign; a second entry would give it to two callers.
        if (!levelUIs.Contains(ui)) levelUIs.Add(ui);
    }
}
