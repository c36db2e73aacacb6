using System.Collections;
using System.Numerics;
using Vantor.Engine;

namespace Vantor.Game;

/// <summary>
/// The main camera's controller: follows the hero at an offset blended from the home view to the play view, keeps
/// looking at it and, in the home view, hides the trees that stand in the way. At a run's start the close-up camera of
/// the home view glides behind the hero and hands over to this one.
/// </summary>
public sealed class CameraFllow : GameBehaviour
{

    public Transform? player;
    public Vector3 offset;
    public Vector3 offsetIdle = new(0f, 3.6f, -6.8f);
    public Vector3 offsetPlay = new(0f, 11f, -8.6f);
    public float fill;
    public float speed = 2f;
    public bool lookAt;
    public Vector3 lookAtAdd = new(0f, 1f, 0f);
    public bool toray;
    public List<GameObject> trees = new();
    public Vector2 rayPoint, rayPoint_L, rayPoint_R, rayPoint_L_T, rayPoint_R_T;
    public bool isSkill;

    /// <summary>The close-up camera of the home view; drawn instead of this one while shown.</summary>
    public GameObject? secondCamera;
    /// <summary>Where the close-up camera waits for the next home view.</summary>
    public Vector3 secondRestPosition = new(-1.7f, 1.35f, -4.2f);
    public Vector3 secondRestEuler = new(0f, 30f, 0f);
    /// <summary>Hidden in the home view.</summary>
    public GameObject? door;
    /// <summary>The full-screen image whose strength ("_Magnitude") rises while the close-up camera pulls away.</summary>
    public UIImage? testImage;
    public float magnitude;

    private Camera? cam;
    private int screenVersion = -1;
    private readonly Vector2[] rayPoints = new Vector2[5];

    public Camera? Camera => cam ??= GetComponent<Camera>();

    protected override void Awake() => Game.CameraFollow = this;

    protected override void OnDestroy()
    {
        if (Game.CameraFollow == this) Game.CameraFollow = null;
    }

    protected override void Start()
    {
        ComputeRayPoints();
        if (player != null) offset = Transform.Position - player.Position;
    }

    /// <summary>The five screen points of the tree test, from the window's size; again after every resize.</summary>
    private void ComputeRayPoints()
    {
        screenVersion = Scene.Screen.Version;
        float w = Scene.Screen.Width, h = Scene.Screen.Height;
        rayPoint = new Vector2(0.5f * w, 0.5f * h);
        rayPoint_L = new Vector2(0.1f * w, 0.5f * h);
        rayPoint_R = new Vector2(0.9f * w, 0.5f * h);
        rayPoint_L_T = new Vector2(0.1f * w, 0.25f * h);
        rayPoint_R_T = new Vector2(0.9f * w, 0.25f * h);
        rayPoints[0] = rayPoint;
        rayPoints[1] = rayPoint_L;
        rayPoints[2] = rayPoint_R;
        rayPoints[3] = rayPoint_L_T;
        rayPoints[4] = rayPoint_R_T;
    }

    protected override void LateUpdate()
    {
        MatchSky();
        if (isSkill || player == null) return;
        offset = Vector3.Lerp(offsetIdle, offsetPlay, MathX.Clamp01(fill));
        var goal = player.Position + offset;
        Transform.Position = Vector3.Lerp(Transform.Position, goal, MathX.Clamp01(Time.DeltaTime * speed));
        if (lookAt) Transform.LookAt(player.Position + lookAtAdd);
        // Not following the hero's every step with a turn, but keeping the settled view of this offset, so a
        // stick touched before the camera had arrived does not freeze it at a slant.
        else Transform.Rotation = MathX.LookRotation(lookAtAdd - offset, Vector3.UnitY);
        if (toray) HideBlockingTrees();
    }

    // The sky is the fog's colour, so far ground melts into it.
    private void MatchSky()
    {
        var fog = Scene.RenderSettings.FogColor;
        if (Camera != null) Camera.BackgroundColor = fog;
        if (secondCamera != null && secondCamera.GetComponent<Camera>() is { } second) second.BackgroundColor = fog;
    }

    private void HideBlockingTrees()
    {
        var camera = Camera;
        if (camera == null) return;
        if (Scene.Screen.Version != screenVersion) ComputeRayPoints();
        var mask = LayerMask.FromLayer(GameLayers.Tree);
        for (int i = 0; i < rayPoints.Length; i++)
        {
            var ray = camera.ScreenPointToRay(rayPoints[i]);
            if (!Scene.Physics.Raycast(ray, 150f, mask, out var hit)) continue;
            var tree = hit.GameObject;
            if (trees.Contains(tree)) continue;
            trees.Add(tree);
            tree.SetActive(false);
        }
    }

    /// <summary>The home view: close-up camera shown, trees in the way hidden from now on.</summary>
    public void ToIdle()
    {
        // A glide cut short by going home must not move or hide the close-up camera later.
        StopAllCoroutines();
        isSkill = false;
        ResetPoint();
        toray = true;
        // Trees hidden before stay hidden: the list is forgotten, not shown again.
        trees = new List<GameObject>();
        lookAtAdd = new Vector3(0f, 1f, 0f);
        lookAt = true;
        fill = 0f;
        if (secondCamera != null)
        {
            secondCamera.Transform.Position = secondRestPosition;
            secondCamera.Transform.Rotation = MathX.Euler(secondRestEuler);
            secondCamera.SetActive(true);
        }
        door?.SetActive(false);
        SetMagnitude(0f);
    }

    /// <summary>The intro's first camera step: a third of the way to the play view, trees back.</summary>
    public void Ready()
    {
        fill = 0.33f;
        isSkill = false;
        toray = false;
        lookAt = true;
        lookAtAdd = new Vector3(0f, 1.5f, 0f);
        ShowTrees();
    }

    public void ToPlay()
    {
        isSkill = false;
        lookAtAdd = Vector3.Zero;
        fill = 1f;
    }

    /// <summary>Holds the camera still for a skill (true) or lets it follow again (false).</summary>
    public void Skill(bool skill)
    {
        if (skill)
        {
            isSkill = true;
            trees = new List<GameObject>();
            toray = true;
            return;
        }
        lookAt = true;
        isSkill = false;
        toray = false;
        ShowTrees();
    }

    private void ShowTrees()
    {
        for (int i = 0; i < trees.Count; i++)
            if (!trees[i].IsDestroyed) trees[i].SetActive(true);
        trees = new List<GameObject>();
    }

    /// <summary>Snaps to the hero at the current offset.</summary>
    public void ResetPoint()
    {
        if (player == null) return;
        offset = Vector3.Lerp(offsetIdle, offsetPlay, MathX.Clamp01(fill));
        Transform.Position = player.Position + offset;
        if (lookAt) Transform.LookAt(player.Position + lookAtAdd);
    }

    /// <summary>The close-up camera glides behind the hero, pulls back and hands over.</summary>
    public IEnumerator SecondReady()
    {
        if (secondCamera == null || player == null) yield break;
        var second = secondCamera.Transform;
        var s = second.Position;
        for (float t = 0f; t < 1f; t += Time.DeltaTime)
        {
            second.Position = Vector3.Lerp(s, player.Position + 5f * new Vector3(0f, 0f, -1f) + 1.5f * Vector3.UnitY, t);
            second.Rotation = Quaternion.Normalize(Quaternion.Lerp(second.Rotation, Quaternion.Identity, t));
            yield return null;
        }
        s = second.Position;
        for (float t = 0f; t < 1f; t += 2f * Time.DeltaTime)
        {
            SetMagnitude(MathX.Lerp(0f, 0.1f, 2f * t));
            second.Position = Vector3.Lerp(s, player.Position + 6.5f * new Vector3(0f, 0f, -1f) + 1.5f * Vector3.UnitY, t);
            yield return null;
        }
        second.Position = secondRestPosition;
        second.Rotation = MathX.Euler(secondRestEuler);
        secondCamera.SetActive(false);
    }

    private void SetMagnitude(float value)
    {
        magnitude = value;
        if (testImage != null) testImage.Color = testImage.Color.WithAlpha(value * 3f);
    }
}
