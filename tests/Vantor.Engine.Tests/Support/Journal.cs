using System.Collections;

namespace Vantor.Engine.Tests;

/// <summary>
/// Collects what recorders and test code note during frames. It listens on the scene's own log,
/// so a behaviour can write to it from Awake, before a test could hand it anything.
/// </summary>
public sealed class Journal
{
    private const string Prefix = "journal:";
    private readonly List<string> entries = new();

    public Journal(Scene scene)
    {
        Scene = scene;
        scene.Log.AddSink((level, message) =>
        {
            if (level == LogLevel.Info && message.StartsWith(Prefix, StringComparison.Ordinal)) entries.Add(message[Prefix.Length..]);
            else if (level == LogLevel.Error) Errors.Add(message);
        });
    }

    public Scene Scene { get; }
    public IReadOnlyList<string> Entries => entries;
    public List<string> Errors { get; } = new();

    public static void Note(Scene scene, string entry) => scene.Log.Info(Prefix + entry);

    public void Clear() => entries.Clear();

    /// <summary>Entries noted since the last clear, joined for readable failures.</summary>
    public string Text => string.Join(" ", entries);

    /// <summary>Runs one frame and returns what it noted.</summary>
    public string Frame(float frameTime = 1f / 60f)
    {
        Clear();
        Scene.Step(frameTime);
        return Text;
    }

    public int Count(string entry)
    {
        int n = 0;
        foreach (var e in entries) if (e == entry) n++;
        return n;
    }
}

/// <summary>Notes every life-cycle call as "Name.Call"; hooks let a test act inside a stage.</summary>
public class Recorder : Behaviour
{
    public int Value;
    public int SeenInAwake = -1;
    public Action<Recorder>? OnStartHook;
    public Action<Recorder>? OnUpdateHook;
    public Action<Recorder>? OnLateUpdateHook;

    private void Note(string call) => Journal.Note(Scene, GameObject.Name + "." + call);

    protected override void Awake() { SeenInAwake = Value; Note("Awake"); }
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() { Note("Start"); OnStartHook?.Invoke(this); }
    protected internal override void Update() { Note("Update"); OnUpdateHook?.Invoke(this); }
    protected internal override void LateUpdate() { Note("LateUpdate"); OnLateUpdateHook?.Invoke(this); }
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
}

/// <summary>A behaviour with no calls of its own: an owner for sequences, scheduled calls and tweens.</summary>
public sealed class Host : Behaviour
{
}

public static class SceneExtensions
{
    public static Recorder AddRecorder(this Scene scene, string name, Transform? parent = null) =>
        scene.CreateObject(name, parent).AddComponent<Recorder>();

    public static Host AddHost(this Scene scene, string name = "Host") => scene.CreateObject(name).AddComponent<Host>();

    public static void Steps(this Scene scene, int frames, float frameTime = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) scene.Step(frameTime);
    }

    /// <summary>A sequence that notes <paramref name="label"/> every time it resumes.</summary>
    public static IEnumerator NoteEveryFrame(Scene scene, string label)
    {
        while (true)
        {
            Journal.Note(scene, label);
            yield return null;
        }
    }
}
