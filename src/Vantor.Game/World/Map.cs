using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Game;
using Vantor.Game.UI;

namespace Vantor.Game.World;

/// <summary>A level marker of the home scenery: near and in view it shows its level's sign, smaller the farther it is.</summary>
public sealed class Map : GameBehaviour
{
    /// <summary>Beyond this distance from the hero no sign is shown.</summary>
    public const float SignRange = 500f;
    /// <summary>The sign floats this many screen pixels above the marker's screen point.</summary>
    public const float SignLift = 28f;

    public int Index;
    public LevelUI? LevelUI;
    public GameObject? Unlock;
    public GameObject? PlayColliders;
    public Collider? FlyCollider;

    protected override void Start()
    {
        if (FlyCollider != null) FlyCollider.Enabled = false;
        PlayColliders?.SetActive(false);
        Unlock?.SetActive(Game.Progress.GameLevel < Index);
    }

    // A marker that leaves the view with its scenery (the run's intro hides it) takes its sign along.
    protected override void OnDisable()
    {
        if (LevelUI == null) return;
        LevelUI.Hide();
        LevelUI = null;
    }

    public void StartLevel()
    {
        if (FlyCollider != null) FlyCollider.Enabled = false;
        PlayColliders?.SetActive(true);
        Unlock?.SetActive(false);
    }

    public void EndLevel()
    {
        if (FlyCollider != null) FlyCollider.Enabled = true;
        PlayColliders?.SetActive(false);
        Unlock?.SetActive(Game.Progress.GameLevel < Index);
    }

    /// <summary>The sign's scale at a distance from the hero: 1 at 10 units, falling to 0.02 at the edge of the range.</summary>
    public static float SignScale(float distance) => (510f - distance) / 500f;

    protected override void LateUpdate()
    {
        var hero = Game.Hero;
        var cam = Game.CameraFollow?.Camera;
        if (hero == null || cam == null) return;
        var pos = Transform.Position;
        float d = Vector3.Distance(pos, hero.Transform.Position);
        if (d < SignRange && GameManager.IsInView(cam, pos))
        {
            var p = cam.WorldToScreenPoint(pos);
            p.Y += SignLift;
            LevelUI ??= Game.LevelSigns?.GetUI(Index, Game.Progress.GameLevel < Index);
            float s = SignScale(d);
            LevelUI?.UpdateSize(new Vector3(p.X, p.Y, 0f), new Vector3(s, s, s));
        }
        else if (LevelUI != null)
        {
            LevelUI.Hide();
            LevelUI = null;
        }
    }
}
