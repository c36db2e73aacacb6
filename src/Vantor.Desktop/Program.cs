using Vantor.Engine;
using Vantor.Game;

// Placeholder entry until the host lands: runs the scene headless for the given frames.
var log = new Log();
log.AddSink((level, msg) => Console.Error.WriteLine($"[{level}] {msg}"));
var app = GameApp.Create(new GameOptions { DataDir = Path.Combine(Path.GetTempPath(), "vantor-dev") }, new SystemWallClock(), log);
new HeadlessHost(app.Scene).Run(600);
app.Shutdown();
Console.WriteLine(app.Summary.ToJson());
