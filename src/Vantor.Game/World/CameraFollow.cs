using System.Collections;
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Game;

namespace Vantor.Game.World;

/// <summary>
/// The main camera's controller: follows the hero at an offset blended from the home view to the play view, keeps
/// looking at it and, in the home view, hides the trees that stand in the way. At a run's start the close-up camera of
/// the home view glides behind the hero and hands over to this one.
/// </summary>
public sealed class CameraFollow : GameBehaviour
{

    public Transform? Player;
    public Vector3 Offset;
    public Vector3 OffsetIdle = new(0f, 3.6f, -6.8f);
    public Vector3 OffsetPlay = new(0f, 11f, -8.6f);
    public float Fill;
    public float Speed = 2f;
    public bool LookAt;
    public Vector3 LookAtAdd = new(0f, 1f, 0f);
    public bool ToRay;
    public List<GameObject> Trees = new();
    public Vector2 RayPoint, RayPointL, RayPointR, RayPointLT, RayPointRT;
    public bool IsSkill;

    /// <summary>The close-up camera of the home view; drawn instead of this one while shown.</summary>
    public GameObject? SecondCamera;
    /// <summary>Where the close-up camera waits for the next home view.</summary>
    public Vector3 SecondRestPosition = new(-1.7f, 1.35f, -4.2f);
    public Vector3 SecondRestEuler = new(0f, 30f, 0f);
    /// <summary>Hidden in the home view.</summary>
    public GameObject? Door;
    /// <summary>The full-screen image whose strength ("_Magnitude") rises while the close-up camera pulls away.</summary>
    public UIImage? TestImage;
    public float Magnitude;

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
        if (Player != null) Offset = Transform.Position - Player.Position;
    }

    /// <summary>The five screen points of the tree test, from the window's size; again after every resize.</summary>
    private void ComputeRayPoints()
    {
        screenVersion = Scene.Screen.Version;
        float w = Scene.Screen.Width, h = Scene.Screen.Height;
        RayPoint = new Vector2(0.5f * w, 0.5f * h);
        RayPointL = new Vector2(0.1f * w, 0.5f * h);
        RayPointR = new Vector2(0.9f * w, 0.5f * h);
        RayPointLT = new Vector2(0.1f * w, 0.25f * h);
        RayPointRT = new Vector2(0.9f * w, 0.25f * h);
        rayPoints[0] = RayPoint;
        rayPoints[1] = RayPointL;
        rayPoints[2] = RayPointR;
        rayPoints[3] = RayPointLT;
        rayPoints[4] = RayPointRT;
    }

    private Vector3 shakeApplied;
    private float shakeLeft, shakeTotal, shakeStrength;

    /// <summary>A shake is running.</summary>
    public bool Shaking => shakeLeft > 0f;

    /// <summary>A short shake that fades out over <paramref name="seconds"/> (the big skill's landing).</summary>
    public void Shake(float seconds, float strength)
    {
        // The player can turn shaking off, and reduced motion never shakes.
        if (!Game.Settings.ShakeAllowed) return;
        shakeLeft = shakeTotal = MathF.Max(seconds, 0.01f);
        shakeStrength = strength;
    }

    protected override void LateUpdate()
    {
        MatchSky();
        // The shake is laid over the follow, never into it: last frame's is taken off first.
        Transform.Position -= shakeApplied;
        shakeApplied = Vector3.Zero;
        FollowStep();
        if (shakeLeft > 0f)
        {
            shakeLeft -= Time.DeltaTime;
            float k = MathX.Clamp01(shakeLeft / shakeTotal) * shakeStrength;
            var r = Scene.CosmeticRandom;
            shakeApplied = new Vector3(r.Range(-1f, 1f), r.Range(-1f, 1f), r.Range(-1f, 1f)) * k;
            Transform.Position += shakeApplied;
        }
    }

    private void FollowStep()
    {
        if (IsSkill || Player == null) return;
        Offset = Vector3.Lerp(OffsetIdle, OffsetPlay, MathX.Clamp01(Fill));
        var goal = Player.Position + Offset;
        Transform.Position = Vector3.Lerp(Transform.Position, goal, MathX.Clamp01(Time.DeltaTime * Speed));
        if (LookAt) Transform.LookAt(Player.Position + LookAtAdd);
        // Not following the hero's every step with a turn, but keeping the settled view of this offset, so a
        // stick touched before the camera had arrived does not freeze it at a slant.
        else Transform.Rotation = MathX.LookRotation(LookAtAdd - Offset, Vector3.UnitY);
        if (ToRay) HideBlockingTrees();
    }

    // The sky is the fog's colour, so far ground melts into it.
    private void MatchSky()
    {
        var fog = Scene.RenderSettings.FogColor;
        if (Camera != null) Camera.BackgroundColor = fog;
        if (SecondCamera != null && SecondCamera.GetComponent<Camera>() is { } second) second.BackgroundColor = fog;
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
            if (Trees.Contains(tree)) continue;
            Trees.Add(tree);
            tree.SetActive(false);
        }
    }

    /// <summary>The home view: close-up camera shown, trees in the way hidden from now on.</summary>
    public void ToIdle()
    {
        // A glide cut short by going home must not move or hide the close-up camera later.
        StopAllCoroutines();
        IsSkill = false;
        ResetPoint();
        ToRay = true;
        // Trees hidden before stay hidden: the list is forgotten, not shown again.
        Trees = new List<GameObject>();
        LookAtAdd = new Vector3(0f, 1f, 0f);
        LookAt = true;
        Fill = 0f;
        if (SecondCamera != null)
        {
            SecondCamera.Transform.Position = SecondRestPosition;
            SecondCamera.Transform.Rotation = MathX.Euler(SecondRestEuler);
            SecondCamera.SetActive(true);
        }
        Door?.SetActive(false);
        SetMagnitude(0f);
    }

    /// <summary>The intro's first camera step: a third of the way to the play view, trees back.</summary>
    public void Ready()
    {
        Fill = 0.33f;
        IsSkill = false;
        ToRay = false;
        LookAt = true;
        LookAtAdd = new Vector3(0f, 1.5f, 0f);
        ShowTrees();
    }

    public void ToPlay()
    {
        IsSkill = false;
        LookAtAdd = Vector3.Zero;
        Fill = 1f;
    }

    /// <summary>Holds the camera still for a skill (true) or lets it follow again (false).</summary>
    public void Skill(bool skill)
    {
        if (skill)
        {
            IsSkill = true;
            Trees = new List<GameObject>();
            ToRay = true;
            return;
        }
        LookAt = true;
        IsSkill = false;
        ToRay = false;
        ShowTrees();
    }

    private void ShowTrees()
    {
        for (int i = 0; i < Trees.Count; i++)
            if (!Trees[i].IsDestroyed) Trees[i].SetActive(true);
        Trees = new List<GameObject>();
    }

    /// <summary>Snaps to the hero at the current offset.</summary>
    public void ResetPoint()
    {
        if (Player == null) return;
        Offset = Vector3.Lerp(OffsetIdle, OffsetPlay, MathX.Clamp01(Fill));
        Transform.Position = Player.Position + Offset;
        if (LookAt) Transform.LookAt(Player.Position + LookAtAdd);
    }

    /// <summary>The close-up camera glides behind the hero, pulls back and hands over.</summary>
    public IEnumerator SecondReady()
    {
        if (SecondCamera == null || Player == null) yield break;
        var second = SecondCamera.Transform;
        var s = second.Position;
        for (float t = 0f; t < 1f; t += Time.DeltaTime)
        {
            second.Position = Vector3.Lerp(s, Player.Position + 5f * new Vector3(0f, 0f, -1f) + 1.5f * Vector3.UnitY, t);
            second.Rotation = Quaternion.Normalize(Quaternion.Lerp(second.Rotation, Quaternion.Identity, t));
            yield return null;
        }
        s = second.Position;
        for (float t = 0f; t < 1f; t += 2f * Time.DeltaTime)
        {
            SetMagnitude(MathX.Lerp(0f, 0.1f, 2f * t));
            second.Position = Vector3.Lerp(s, Player.Position + 6.5f * new Vector3(0f, 0f, -1f) + 1.5f * Vector3.UnitY, t);
            yield return null;
        }
        second.Position = SecondRestPosition;
        second.Rotation = MathX.Euler(SecondRestEuler);
        SecondCamera.SetActive(false);
    }

    private void SetMagnitude(float value)
    {
        Magnitude = value;
        if (TestImage != null) TestImage.Color = TestImage.Color.WithAlpha(value * 3f * Game.Settings.FlashStrength);
    }
}
