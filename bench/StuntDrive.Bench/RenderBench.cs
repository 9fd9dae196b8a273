/*
 * Prints a table comparing the game's renderer with bare Raylib drawing, where Run is both the
 * parent that builds the table and the entry point of the child processes it starts. In the
 * parent, Host and Plain go through Child, which launches this same program again with a mode flag
 * as the benchmark's first argument; Run in the child sees that flag and hands over to ChildHost
 * or ChildPlain. Results return by two routes: the game's run leaves a JSON report in a temporary
 * folder, the plain run prints one line starting with PLAIN. Failures travel as non-zero exit
 * codes, which the parent turns into null.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text;
using System.Text.Json;
using Raylib_cs;
using StuntDrive.Engine;
using StuntDrive.Game;
using StuntDrive.Game.Levels;
using StuntDrive.Host;
using EngineMesh = StuntDrive.Engine.Mesh;

namespace StuntDrive.Bench;

/// <summary>
/// The desktop renderer in a real window (run it under a virtual screen:
/// <c>xvfb-run -a -s "-screen 0 1280x720x24" dotnet run --project bench/StuntDrive.Bench -c Release -- RenderBench</c>).
/// Each measurement runs in a child process of its own, as a player would start the game:
/// frame rate of each scene at 1280x720 on the low and the high quality setting, the renderer's time per
/// frame (wall, main-thread CPU, and its own preparation), start-up to the first drawn menu frame, peak
/// memory, and the same meshes drawn with plain Raylib calls (one DrawMesh each, Raylib's default shader)
/// for the ratio. Options: --frames N (default 600), --scenes A,B (default the showcase scenes, the
/// game's level scenes and career 14, the heaviest course; "MySceneMobile@14" picks a level), --starts N
/// (start-up repeats, default 3).
/// </summary>
public static class RenderBench
{
    public static string Run(string[] args)
    {
        // The mode flags are tested before anything else, so a child never starts the parent's
        // measurements and launches further children.
        if (args.Length > 0 && args[0] == "--child-host") return ChildHost(args[1..]);
        if (args.Length > 0 && args[0] == "--child-plain") return ChildPlain(args[1], int.Parse(args[2], CultureInfo.InvariantCulture));
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && OperatingSystem.IsLinux())
            return "RenderBench: needs a display; run it under xvfb-run -a -s \"-screen 0 1280x720x24\"";

        int frames = BenchArgs.Option(args, "--frames", 600);
        int starts = BenchArgs.Option(args, "--starts", 3);
        var scenes = (BenchArgs.Text(args, "--scenes", "") is { Length: > 0 } named ? named : $"{ShowcaseScenes.Showcase},{ShowcaseScenes.Heavy},MyStuntMobile,MySceneMobile,MySceneMobile@14")
            .Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var report = new StringBuilder();
        report.AppendLine($"Renderer at 1280x720, {frames} frames a run (first 30 not counted), {Environment.ProcessorCount} cores, load average {BenchArgs.LoadAverage()}");

        var startup = new List<double>();
        double startupPeak = 0;
        // Each repeat draws a single menu frame on low quality in a new process, so nothing is
        // warm from the run before. The first failure ends the loop, and the median then covers
        // only the runs that finished.
        for (int i = 0; i < starts; i++)
        {
            var r = Host(new[] { "--scene", "MyMainMenu", "--frames", "1" }, quality: 0);
            if (r == null) break;
            startup.Add(Number(r.Value, "startupMilliseconds"));
            startupPeak = Math.Max(startupPeak, Number(r.Value, "peakMemoryMegabytes"));
        }
        if (startup.Count > 0)
        {
            // Sorting puts the median in the middle, the upper one for an even count: of 4 runs,
            // index 2 is taken. The runs are therefore listed from fastest to slowest, not in the
            // order they ran.
            startup.Sort();
            report.AppendLine($"  start-up to the first drawn menu frame: median {startup[startup.Count / 2]:0} ms (runs: {string.Join(", ", startup.Select(s => s.ToString("0", CultureInfo.InvariantCulture)))}), peak memory {startupPeak:0} MB");
        }

        report.AppendLine("  scene                 quality   FPS   render ms (wall / thread CPU / prepare)   draws  meshes  peak MB   plain Raylib FPS  ratio");
        foreach (var entry in scenes)
        {
            var (scene, level) = SceneAndLevel(entry);
            // Plain drawing ignores the quality setting, so one measurement serves both rows. An
            // entry with a level gets none, because the plain child is told only the scene, and
            // its last columns show a dash.
            var plain = level == null ? Plain(scene, frames) : null;
            foreach (int quality in new[] { 0, 1 })
            {
                // Unlimited: the renderer's own rate, not the frame limiter's.
                var r = Host(new[] { "--scene", scene, "--frames", frames.ToString(CultureInfo.InvariantCulture), "--fixed-dt", "0.0166667", "--fps", "unlimited" }, quality, level);
                if (r == null) { report.AppendLine($"  {entry,-21} {(quality == 1 ? "high" : "low"),-8} failed"); continue; }
                var v = r.Value;
                // A run can succeed and still carry no frame rate; it gets its own row naming the
                // scene from the report, so it can be told apart from a failed process.
                if (!v.TryGetProperty("averageFps", out _)) { report.AppendLine($"  {entry,-21} {(quality == 1 ? "high" : "low"),-8} no frames measured (scene '{Text(v, "scene")}')"); continue; }
                double fps = Number(v, "averageFps");
                string plainText = plain is { } p ? $"{p.Fps,8:0.0} ({p.RenderMs:0.00} ms)" : "      -";
                // 90 FPS against a plain 120 gives 0.75, so below 1 the game's renderer is the
                // slower. The test for a rate above 0 also rejects NaN, which the plain run
                // reports when no frame was counted.
                string ratio = plain is { } q && q.Fps > 0 ? $"{fps / q.Fps:0.00}" : "-";
                report.AppendLine($"  {entry,-21} {(quality == 1 ? "high" : "low"),-8} {fps,5:0.0}   {Number(v, "renderCpuMilliseconds"),6:0.00} / {Number(v, "renderThreadCpuMilliseconds"),5:0.00} / {Number(v, "renderPrepareMilliseconds"),5:0.00}            {Number(v, "drawCalls"),5:0}  {Number(v, "meshesDrawn"),6:0}  {Number(v, "peakMemoryMegabytes"),7:0}   {plainText}  {ratio}");
            }
        }
        report.Append("  ratio = our frame rate / plain Raylib's for the same meshes (plain draws no shadows, fog, sky, particles or UI)");
        return report.ToString();
    }

    /// <summary>"MySceneMobile@14" is the career scene on level 14; a plain name keeps the stored default level.</summary>
    private static (string Scene, int? Level) SceneAndLevel(string entry)
    {
        int at = entry.IndexOf('@');
        if (at < 0) return (entry, null);
        return (entry[..at], int.Parse(entry[(at + 1)..], CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// A missing or non-numeric property becomes NaN, which shows up in the table instead of
    /// passing for a measured zero.
    /// </summary>
    private static double Number(JsonElement e, string name) =>
        e.TryGetProperty(name, out var p) && p.ValueKind == JsonValueKind.Number ? p.GetDouble() : double.NaN;

    private static string Text(JsonElement e, string name) =>
        e.TryGetProperty(name, out var p) && p.ValueKind == JsonValueKind.String ? p.GetString() ?? "" : "";

    /// <summary>Runs the game in a child process with a fresh data folder and returns its report.</summary>
    private static JsonElement? Host(string[] args, int quality, int? level = null)
    {
        string dir = Directory.CreateTempSubdirectory("stuntdrive-render-bench").FullName;
        string levelEntry = level is { } n ? $",\"LevelSelected\":{n}" : "";
        // Quality and level reach the game through its stored preferences, so the file must exist
        // before the child starts. For level 14 the ints object holds the quality and
        // "LevelSelected":14; without a level that key is left out.
        File.WriteAllText(Path.Combine(dir, Preferences.FileName), $"{{\"version\":1,\"ints\":{{\"{StuntDrive.Game.Progress.GameSettings.QualityKey}\":{quality}{levelEntry}}},\"floats\":{{}},\"strings\":{{}}}}");
        string report = Path.Combine(dir, "report.json");
        var all = new List<string> { "--child-host", "--data-dir", dir, "--report", report };
        all.AddRange(args);
        var (code, output) = Child(all);
        if (code != 0 || !File.Exists(report))
        {
            Console.Error.WriteLine($"RenderBench: the game exited with {code}: {output.Trim()}");
            return null;
        }
        using var doc = JsonDocument.Parse(File.ReadAllBytes(report));
        // The clone outlives the document, which is disposed on return; the bare root element
        // would be unusable to the caller.
        return doc.RootElement.Clone();
    }

    private static (double Fps, double RenderMs)? Plain(string scene, int frames)
    {
        var (code, output) = Child(new List<string> { "--child-plain", scene, frames.ToString(CultureInfo.InvariantCulture) });
        // The child's output can hold other lines, such as Raylib's warnings, so the result is
        // found by its prefix. The fields after it are frame rate, then render milliseconds, in
        // the order ChildPlain writes them.
        var line = output.Split('\n').FirstOrDefault(l => l.StartsWith("PLAIN ", StringComparison.Ordinal));
        if (code != 0 || line == null) return null;
        var parts = line.Split(' ');
        return (double.Parse(parts[1], CultureInfo.InvariantCulture), double.Parse(parts[2], CultureInfo.InvariantCulture));
    }

    /// <summary>This benchmark program again, in a child process, running one of the two child modes.</summary>
    private static (int Code, string Output) Child(List<string> args)
    {
        string host = Environment.ProcessPath ?? "dotnet";
        var info = new ProcessStartInfo(host) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // When started through the dotnet host, the process path is dotnet itself, so the assembly
        // has to come first; a native executable needs only the benchmark name and its arguments.
        if (Path.GetFileNameWithoutExtension(host).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            info.ArgumentList.Add(Assembly.GetEntryAssembly()!.Location);
        info.ArgumentList.Add(nameof(RenderBench));
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        // Standard error is drained in the background while standard output is read to its end.
        // Reading them one after the other could block both processes once the unread pipe filled
        // up.
        var stderr = p.StandardError.ReadToEndAsync();
        string stdout = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(600_000)) { p.Kill(true); return (-1, "timed out"); }
        return (p.ExitCode, stdout + stderr.Result);
    }

    private static string ChildHost(string[] args)
    {
        Log.Echo = false;
        int code = HostProgram.Run(args, TextWriter.Null, Console.Error);
        // Returning normally would let Program report success with exit code 0, so a failure has
        // to end the process here for Host to see it.
        if (code != 0) Environment.Exit(code);
        return "";
    }

    /// <summary>
    /// The same scene drawn the plain way: each mesh view one DrawMesh with Raylib's default material in
    /// the view's colour, the same camera path (the engine runs every frame with the same fixed step).
    /// </summary>
    private static unsafe string ChildPlain(string scene, int frames)
    {
        Log.Echo = false;
        string dir = Directory.CreateTempSubdirectory("stuntdrive-render-bench-plain").FullName;
        // The session is headless because it only advances the game; the window and all drawing
        // belong to the loop below.
        using var session = GameSession.Create(new HostOptions { Scene = scene, DataDir = dir }, headless: true, Console.Error, out int code);
        // No session counts as a failure even when the code is 0, so 0 is turned into 1 for the
        // parent.
        if (session == null) Environment.Exit(code == 0 ? 1 : code);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.VSyncHint);
        Raylib.InitWindow(HostOptions.DefaultWidth, HostOptions.DefaultHeight, "plain");
        // Keyed by reference, so a mesh shared by several views is uploaded once, on the first
        // frame that draws it.
        var uploaded = new Dictionary<EngineMesh, Raylib_cs.Mesh>(ReferenceEqualityComparer.Instance);
        var material = Raylib.LoadMaterialDefault();
        var rt = session!.Runtime;
        var wall = new Stopwatch();
        double renderMs = 0, frameMs = 0;
        int measured = 0;
        var frameClock = new Stopwatch();
        for (int f = 0; f < frames; f++)
        {
            frameClock.Restart();
            session.RunFrame(1 / 60.0);
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color((byte)184, (byte)212, (byte)242, (byte)255));
            wall.Restart();
            var cam = rt.Render.MainCamera;
            if (cam != null)
            {
                var t = cam.Transform;
                var pos = FrameMath.Mirror(t.Position);
                var camera = new Camera3D(pos, pos + FrameMath.Mirror(t.Forward), FrameMath.Mirror(t.Up), cam.FieldOfView, CameraProjection.Perspective);
                Raylib.BeginMode3D(camera);
                Rlgl.SetCullFace(0);
                foreach (var view in rt.Render.Meshes)
                {
                    var mesh = view.Mesh;
                    // Upload narrows indices to 16 bits, so meshes with more than 65535 vertices
                    // are left out, as are those without a whole triangle.
                    if (mesh == null || mesh.Positions.Length > 65535 || mesh.Indices.Length < 3) continue;
                    if (!uploaded.TryGetValue(mesh, out var rm)) uploaded[mesh] = rm = Upload(mesh);
                    material.Maps[0].Color = new Raylib_cs.Color(view.Material.Color.R8, view.Material.Color.G8, view.Material.Color.B8, (byte)255);
                    // System.Numerics keeps translation in the last row, while Raylib expects it
                    // in the last column, hence the transpose.
                    Raylib.DrawMesh(rm, material, Matrix4x4.Transpose(FrameMath.ModelMatrix(view.Transform.WorldMatrix)));
                }
                Rlgl.SetCullFace(1);
                Raylib.EndMode3D();
            }
            // Read before EndDrawing, so the render time leaves out the buffer swap; the frame
            // clock includes it, along with the game's own step.
            double r = wall.Elapsed.TotalMilliseconds;
            Raylib.EndDrawing();
            // The first 30 frames carry the uploads and warm-up, so they are left out of both
            // sums. With 600 frames, 570 count; if those take 4750 ms, the rate is 120.0.
            if (f >= 30) { measured++; renderMs += r; frameMs += frameClock.Elapsed.TotalMilliseconds; }
        }
        Raylib.CloseWindow();
        Console.WriteLine(FormattableString.Invariant($"PLAIN {measured / (frameMs / 1000.0):0.0} {renderMs / Math.Max(1, measured):0.000}"));
        return "";
    }

    /// <summary>
    /// Copies an engine mesh into Raylib's own buffers and sends it to the graphics card, which
    /// needs the window to be open already. Missing normals become straight up and missing texture
    /// coordinates zero, so shorter arrays are never read past their end.
    /// </summary>
    private static unsafe Raylib_cs.Mesh Upload(EngineMesh m)
    {
        var mesh = new Raylib_cs.Mesh { VertexCount = m.Positions.Length, TriangleCount = m.Indices.Length / 3 };
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var v = mesh.VerticesAs<Vector3>();
        var n = mesh.NormalsAs<Vector3>();
        var uv = mesh.TexCoordsAs<Vector2>();
        var ix = mesh.IndicesAs<ushort>();
        for (int i = 0; i < m.Positions.Length; i++)
        {
            v[i] = m.Positions[i];
            n[i] = i < m.Normals.Length ? m.Normals[i] : Vector3.UnitY;
            uv[i] = i < m.UVs.Length ? m.UVs[i] : Vector2.Zero;
        }
        // Only whole triangles are copied: 8 indices make 2 triangles, so 6 are written, which is
        // all AllocIndices made room for.
        for (int i = 0; i < mesh.TriangleCount * 3; i++) ix[i] = (ushort)m.Indices[i];
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
