using System.Globalization;
using System.Numerics;
using Korvane.Desktop.Rendering;
using Korvane.Engine;
using Raylib_cs;

namespace Korvane.Desktop.Hosting;

/// <summary>
/// Times the entered level in the window against a plain raylib scene of the same counts, in one run, so the ratio
/// holds on any machine: after the camera has arrived and a warm-up of battle, <c>seconds</c> of the game's frames with
/// the frame cap off, then as long of a baseline drawing one cube per car on the road, the buildings as boxes, as many
/// text labels as the game drew and the ground, through the same camera. Prints one line of figures.
/// </summary>
internal sealed class WindowBench
{
    /// <summary>Battle time before measuring: the stress level is at its car cap within ten seconds; in a level the
    /// computer camps have built up their traffic after a minute or so.</summary>
    public const double StressWarmupSeconds = 15, LevelWarmupSeconds = 70;
    /// <summary>Wall time before measuring, so the runtime has compiled the hot code fully.</summary>
    const double WarmupWallSeconds = 3;
    const int MaxFrames = 1 << 18;

    enum Phase { Enter, Warm, Game, Done }

    readonly double seconds;
    readonly double[] times = new double[MaxFrames];
    Phase phase;
    double phaseStart, warmFromGame;
    int count;
    long bytesStart, drawCalls, triangles;
    TimeSpan cpuStart, gameCpu;
    double mainStart, gameMain;
    int labels;
    bool levelEnded;
    string phases = "";
    readonly List<Vector3> cars = new();
    readonly List<Vector3> buildings = new();
    Camera? camera;

    readonly double warmup;

    public WindowBench(int seconds, bool stress)
    {
        this.seconds = seconds;
        warmup = stress ? StressWarmupSeconds : LevelWarmupSeconds;
    }

    /// <summary>Counts the frame just drawn; answers true once the game's half is measured.</summary>
    public bool AfterFrame(double frameSeconds, double now, SceneRenderer renderer)
    {
        switch (phase)
        {
            case Phase.Enter:
                if ((KRMain.Inst is { isPlaying: true, stage: 1, moveData.target: null } && KRMapMgr.Inst is { builds: [{ isPlaying: true }, ..] })
                    || TrafficGame.Current is { IsPlaying: true })
                {
                    phase = Phase.Warm;
                    phaseStart = now;
                    warmFromGame = Time.time;
                    Log.Info("bench: the level has started; warming up");
                }
                return false;
            case Phase.Warm:
                if (Time.time - warmFromGame < warmup || now - phaseStart < WarmupWallSeconds) return false;
                phase = Phase.Game;
                phaseStart = now;
                FramePhases.Begin();
                bytesStart = GC.GetAllocatedBytesForCurrentThread();
                cpuStart = Environment.CpuUsage.TotalTime;
                mainStart = ThreadCpu.Seconds();
                return false;
            case Phase.Game:
                // A level won or lost while measuring shows its result screen, whose making is not a battle frame's cost.
                if (TrafficGame.Current is null && KRMain.Inst is not { isPlaying: true }) levelEnded = true;
                if (count < times.Length) times[count++] = frameSeconds;
                drawCalls += renderer.DrawCalls;
                triangles += renderer.Triangles;
                if (now - phaseStart < seconds) return false;
                bytesStart = GC.GetAllocatedBytesForCurrentThread() - bytesStart;
                gameCpu = Environment.CpuUsage.TotalTime - cpuStart;
                gameMain = ThreadCpu.Seconds() - mainStart;
                labels = renderer.TextsDrawn;
                FramePhases.End();
                phases = FramePhases.Report(count, now - phaseStart);
                Snapshot();
                phase = Phase.Done;
                return true;
        }
        return true;
    }

    void Snapshot()
    {
        if (TrafficGame.Current is { } round)
        {
            // The road-traffic game: its traffic cars stand for the cars, through the round's camera.
            camera = round.mCamera;
            if (MapManager.Inst is { } map)
                foreach (var car in map.npcs)
                    if (car.gameObject.activeInHierarchy) cars.Add(car.transform.position);
            return;
        }
        camera = KRMain.Inst?.mCamera;
        if (KRPool.Inst is { } pool)
            foreach (var car in pool.list)
                if (car.gameObject.activeInHierarchy) cars.Add(car.transform.position);
        if (KRMapMgr.Inst is { } mgr)
            foreach (var b in mgr.builds) buildings.Add(b.transform.position);
    }

    /// <summary>Draws the baseline, prints the figures and answers the exit status.</summary>
    public unsafe int Finish(FontCache fonts, Func<bool>? stop = null)
    {
        int gameFrames = count;
        if (gameFrames == 0 || camera is null)
        {
            Console.Error.WriteLine("korvane: --bench-window: the level never started, nothing was measured");
            return 1;
        }
        double gameMedian = Percentile(times, gameFrames, 0.5), gameP95 = Percentile(times, gameFrames, 0.95);
        long bytesPerFrame = bytesStart / gameFrames;

        var font = fonts.Get(null, 48);
        var label = "MAX"u8.ToArray();
        var ground = new Raylib_cs.Color(200, 226, 196, 255);
        var carColour = new Raylib_cs.Color(0, 114, 178, 255);
        var boxColour = new Raylib_cs.Color(154, 154, 154, 255);
        int n = 0;
        double basePresent = 0;
        var baseCpu = Environment.CpuUsage.TotalTime;
        double baseMain = ThreadCpu.Seconds();
        double start = Raylib.GetTime(), last = start;
        // A termination signal ends the baseline too.
        while (!Raylib.WindowShouldClose() && stop?.Invoke() != true)
        {
            int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(ground);
            Raylib.BeginMode3D(new Camera3D(new Vector3(0, 0, 1), Vector3.Zero, Vector3.UnitY, 45f, CameraProjection.Perspective));
            Rlgl.SetMatrixProjection(ViewProjection.ToRaylib(ViewProjection.Projection(camera, h == 0 ? 1f : (float)w / h)));
            Rlgl.SetMatrixModelView(ViewProjection.ToRaylib(ViewProjection.View(camera)));
            // The view mirrors Z, as the game's does, so GL front faces are the ones to cull.
            Rlgl.SetCullFace(0);
            Raylib.DrawPlane(Vector3.Zero, new Vector2(60, 60), ground);
            foreach (var b in buildings) Raylib.DrawCube(b + new Vector3(0, 0.6f, 0), 1.4f, 1.2f, 1.4f, boxColour);
            foreach (var c in cars) Raylib.DrawCube(c + new Vector3(0, 0.2f, 0), 0.5f, 0.3f, 0.62f, carColour);
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetCullFace(1);
            Raylib.EndMode3D();
            for (int i = 0; i < labels; i++)
            {
                var at = buildings.Count == 0 ? Vector3.Zero : buildings[i % buildings.Count] + new Vector3(0, 2f, 0);
                var s = camera.WorldToScreenPoint(at);
                fixed (byte* p = label) Raylib.DrawTextEx(font, (sbyte*)p, new Vector2(s.X, h - s.Y), 32, 0.5f, Raylib_cs.Color.White);
            }
            double presentFrom = Raylib.GetTime();
            Raylib.EndDrawing();
            double now = Raylib.GetTime();
            basePresent += now - presentFrom;
            if (n < times.Length) times[n++] = now - last;
            last = now;
            if (now - start >= seconds) break;
        }
        baseCpu = Environment.CpuUsage.TotalTime - baseCpu;
        baseMain = ThreadCpu.Seconds() - baseMain;
        double baseMedian = Percentile(times, n, 0.5);
        double gameFps = 1 / gameMedian, baseFps = baseMedian > 0 ? 1 / baseMedian : 0;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"game_fps={gameFps:F1} game_p95_ms={gameP95 * 1000:F1} baseline_fps={baseFps:F1} ratio={(baseFps > 0 ? gameFps / baseFps : 0):F2} "
            + $"bytes_per_frame={bytesPerFrame} draw_calls={drawCalls / gameFrames} triangles={triangles / gameFrames}"));
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bench: {gameFrames} game frames and {n} baseline frames; {cars.Count} cars, {buildings.Count} buildings, {labels} labels; "
            + $"processor time a frame (all threads) game {gameCpu.TotalMilliseconds / gameFrames:F1} ms, baseline {baseCpu.TotalMilliseconds / Math.Max(n, 1):F1} ms; "
            + $"main thread game {gameMain * 1000 / gameFrames:F2} ms, baseline {baseMain * 1000 / Math.Max(n, 1):F2} ms"));
        Console.Error.WriteLine("bench: wall time a game frame (ms): " + phases
            + string.Create(CultureInfo.InvariantCulture, $"; baseline present {basePresent * 1000 / Math.Max(n, 1):F2}"));
        if (levelEnded)
            Console.Error.WriteLine("bench: the level ended while it was measured; its figures include the result screen");
        return 0;
    }

    static double Percentile(double[] values, int n, double p)
    {
        if (n == 0) return 0;
        Array.Sort(values, 0, n);
        return values[(int)Math.Clamp(Math.Round(p * (n - 1)), 0, n - 1)];
    }
}
