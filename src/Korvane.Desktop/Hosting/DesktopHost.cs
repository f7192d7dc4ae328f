using Korvane.Desktop.Audio;
using Korvane.Desktop.Demo;
using Korvane.Desktop.Rendering;
using Korvane.Engine;
using Raylib_cs;

namespace Korvane.Desktop.Hosting;

/// <summary>
/// The window and the frame loop: input in, the world's frame, then drawing. Closing the window, a termination
/// signal or the process ending all save the preference store once.
/// </summary>
internal sealed class DesktopHost
{
    readonly HostOptions options;
    readonly string dataDir;
    readonly string? contentDir;
    readonly object frameGate = new();
    World? world;
    QuitSignals? quit;
    WindowPose pose = new();
    int shutDown;

    public DesktopHost(HostOptions options, string dataDir, string? contentDir)
    {
        this.options = options;
        this.dataDir = dataDir;
        this.contentDir = contentDir;
    }

    public int Run()
    {
        bool smoke = options.SmokeDir is not null;
        bool bench = options.BenchWindowSeconds is not null;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Glyph atlases are made on worker threads while the window opens, so the first frames do not wait for them.
        FontCache.Preload(contentDir);
        UiFontFaces.Preload(contentDir);
        // No multisampled window: anti-aliasing is the renderer's, switchable in the settings (see Supersampler).
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        // The last run's window comes back unless this run names a size; smoke and bench runs take their own.
        var stored = smoke || bench || options.Width != HostOptions.DefaultWidth || options.Height != HostOptions.DefaultHeight ? null : WindowPose.Load(dataDir);
        pose = stored ?? new WindowPose();
        Raylib.InitWindow(stored?.width ?? options.Width, stored?.height ?? options.Height, "Korvane");
        if (!Raylib.IsWindowReady())
        {
            Log.Error("could not open a window with OpenGL 3.3");
            return 1;
        }
        var gl = GlInfo.Read();
        Log.Info($"window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, GL {Rlgl.GetVersion()}: {gl.version}, {gl.renderer}");
        bool instancing = gl.Instancing(Rlgl.GetVersion() is GlVersion.OpenGl33 or GlVersion.OpenGl43);
        if (!instancing) Log.Info($"GL {gl.version}: no instanced drawing below 3.3; repeated meshes draw one by one");
        GraphicsSettings.antiAliasingDefault = gl.AntiAliasingByDefault;
        if (gl.IsSoftware) Log.Info("software GL renderer: anti-aliasing is off unless chosen in the settings");
        GraphicsFacts.Fill(instancing);
        Raylib.SetExitKey(KeyboardKey.Null);
        if (stored is { HasPlace: true }) Raylib.SetWindowPosition(stored.x, stored.y);
        if (stored is { fullscreen: true }) HostRequests.fullScreen = true;
        Raylib.SetWindowMinSize(320, 240);
        Raylib.InitAudioDevice();
        Log.Info(Raylib.IsAudioDeviceReady() ? "audio ready" : "audio unavailable; playing silently");

        quit = QuitSignals.Register();
        AppDomain.CurrentDomain.ProcessExit += OnProcessExit;
        SceneRenderer? renderer = null;
        RaylibAudioDevice? audio = null;
        try
        {
            IClock clock = smoke ? new ManualClock() : new SystemClock();
            audio = new RaylibAudioDevice(clock);
            world = new World(new WorldOptions
            {
                Clock = clock, ContentRoot = contentDir, DataDir = dataDir, Seed = options.Seed,
                Audio = audio, Haptics = new CameraShakeHaptics(clock),
            });
            // A save must not hold the frame, however large the preference file has grown.
            world.prefs.WriteInBackground = true;
            world.screenWidth = Raylib.GetScreenWidth();
            world.screenHeight = Raylib.GetScreenHeight();
            SmokeScript? script = null;
            if (options.Demo)
            {
                var demo = DemoScene.Build();
                if (smoke) script = new DemoSmokeScript(options.SmokeFrames, demo.SmokeTargets);
            }
            else
            {
                // For this run only; the address itself is never logged.
                if (options.Collector is not null) SDKStyle.collectorForRun = options.Collector;
                if (options.Unmerged) ModelMerge.enabled = false;
                GameBoot.Register(world);
                GameBoot.Start(world);
                if (options.Level is int level) LevelEntry.Create(level);
                if (options.Stress) StressEntry.Create();
                if (options.Traffic) TrafficEntry.Create();
                if (smoke)
                    script = options.Stress ? new StressSmokeScript(options.SmokeFrames)
                        : options.Traffic ? new TrafficSmokeScript(options.SmokeFrames)
                        : options.Level is not null ? new LevelSmokeScript(options.SmokeFrames) : new LoopSmokeScript(options.SmokeFrames);
            }
            renderer = new SceneRenderer(contentDir, instancing) { SendEarly = gl.IsSoftware, CarPictures = !options.NoCarPictures };
            int code = Loop(world, renderer, audio, script, clock as ManualClock);
            (script as IDisposable)?.Dispose();
            return code;
        }
        finally
        {
            ShutDown();
            if (!smoke && !bench) pose.Save(dataDir);
            renderer?.Dispose();
            audio?.Dispose();
            quit.Dispose();
            AppDomain.CurrentDomain.ProcessExit -= OnProcessExit;
            Raylib.CloseAudioDevice();
            Raylib.CloseWindow();
        }
    }

    int Loop(World w, SceneRenderer renderer, RaylibAudioDevice audio, SmokeScript? smoke, ManualClock? manual)
    {
        var bench = options.BenchWindowSeconds is int benchSeconds ? new WindowBench(benchSeconds, options.Stress) : null;
        var input = new InputAdapter();
        var keys = new KeyPresses();
        using var ui = new UiDrawer(contentDir);
        HostFacts.renderCamera = (_, width, height) => FrameCapture.Render(w, renderer, ui, width, height);
        var overlay = new FpsOverlay();
        var pacer = new FramePacer { FramesPerSecond = smoke is not null || bench is not null ? 0 : WindowRequests.HostFrameRate };
        var window = new WindowRequests(smoke is not null || bench is not null, options.Fullscreen, pacer);
        var frames = new FrameStats();
        var smokeFrames = new FrameStats(Math.Max(1, smoke?.Frames ?? 1));
        bool? wasPaused = null, wasFocused = null;
        double updateSeconds = 0, drawSeconds = 0, last = Raylib.GetTime();
        long allocatedAtWarm = 0, shotBytes = 0;
        bool startupShown = false;
        int written = 0;

        // The frame is sent to be filled before the next frame's update, which runs while the picture is filled; the
        // swap waits for the picture after that. Each frame still shows the state of its own update.
        bool running = Advance(0);
        for (int frame = 0; running; frame++)
        {
            Render(frame);
            GlDirect.Flush();
            double wait = pacer.WaitBeforeInput(Raylib.GetTime());
            if (wait > 0) Raylib.WaitTime(wait);
            pacer.ReadingInput(Raylib.GetTime());
            Raylib.PollInputEvents();
            running = Advance(frame + 1);
            long mark = FramePhases.Now();
            Raylib.SwapScreenBuffer();
            FramePhases.Add(FramePhases.Phase.Present, mark);
            double now = Raylib.GetTime();
            pacer.Swapped(now);
            if (!startupShown && InitLoading.Inst is not { gameObject.activeSelf: true })
            {
                startupShown = true;
                Log.Info($"main screen after {(DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalSeconds:F2} s from process start");
            }
            frames.Add(now - last);
            // The first frames load fonts and upload meshes; they are not what a frame costs.
            if (frame >= 10) smokeFrames.Add(now - last);
            if (frame == 9) allocatedAtWarm = GC.GetAllocatedBytesForCurrentThread();
            last = now;
            if (bench is not null && bench.AfterFrame(frames.Last, now, renderer)) break;
        }

        HostFacts.renderCamera = null;
        if (bench is not null) return bench.Finish(renderer.Fonts, () => quit!.Requested);
        if (smoke is null) return 0;
        if (quit!.Requested) smoke.failures.Add($"stopped by {quit.Signal} at frame {frames.Count} before the script ended");
        if (smokeFrames.Count > 0)
        {
            long perFrame = (GC.GetAllocatedBytesForCurrentThread() - allocatedAtWarm - shotBytes) / smokeFrames.Count;
            Console.WriteLine($"smoke: frame time median {smokeFrames.Median * 1000:F2} ms, 95th percentile "
                + $"{smokeFrames.Percentile(0.95) * 1000:F2} ms over {smokeFrames.Count} frames; {perFrame} managed bytes a frame");
        }
        if (!Raylib.IsWindowReady()) smoke.failures.Add("the window is not ready");
        if (written < smoke.ShotsExpected) smoke.failures.Add($"only {written} screenshots written");
        foreach (var f in smoke.failures) Log.Error($"smoke: {f}");
        Console.WriteLine(smoke.failures.Count == 0 ? $"smoke: ok, {written} screenshots" : "smoke: FAILED");
        return smoke.failures.Count == 0 ? 0 : 1;

        // Input in and the world's frame; false when the loop is to end instead.
        bool Advance(int frame)
        {
            // A termination signal ends every mode, the smoke run included.
            if (quit!.Requested) return false;
            if (smoke is not null ? frame >= smoke.Frames || smoke.Finished : Raylib.WindowShouldClose()) return false;
            keys.Collect();
            overlay.Visible = window.Apply(keys);
            if (frame % 30 == 0) pose.Track(HostRequests.fullScreen);

            bool focused = Raylib.IsWindowFocused();
            bool paused = Raylib.IsWindowMinimized() || !focused;
            double t0 = Raylib.GetTime();
            lock (frameGate)
            {
                if (shutDown != 0) return false;
                if (wasFocused == true && !focused) input.FocusLost(w.input);
                wasFocused = focused;
                // The first frame only records the state; later changes are what the game hears about.
                if (wasPaused is { } before && before != paused) w.ApplicationPause(paused);
                wasPaused = paused;

                int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
                w.screenWidth = width;
                w.screenHeight = height;
                if (smoke is not null) smoke.BeforeFrame(frame, w);
                else { input.Feed(w.input, height, keys); UiInputFeed.Feed(w.input); }
                manual?.Advance(1.0 / 60.0);
                long mark = FramePhases.Now();
                if (!window.HoldFrames(paused)) w.RunFrame();
                audio.Update();
                FramePhases.Add(FramePhases.Phase.Update, mark);
                updateSeconds = Raylib.GetTime() - t0;
                renderer.GatherFrame(w);
            }
            return true;
        }

        // The frame's picture: the cameras, the UI over them, the overlay, and any screenshot the smoke run is due.
        void Render(int frame)
        {
            double t1 = Raylib.GetTime();
            lock (frameGate)
            {
                // Ended from another thread since the update: the world is gone, the last picture stays.
                if (shutDown != 0) return;
                Raylib.BeginDrawing();
                renderer.AntiAliasing = GraphicsSettings.antiAliasing;
                renderer.Draw(w);
                long mark = FramePhases.Now();
                ui.Draw(w);
                FramePhases.Add(FramePhases.Phase.Ui, mark);
                overlay.Draw(renderer.Fonts, frames, updateSeconds, drawSeconds, renderer.DrawCalls, renderer.Triangles);
                if (smoke is not null)
                {
                    foreach (var name in smoke.shotsDue)
                    {
                        // A screenshot's picture and file are the run's, not the frame's: left out of the bytes a frame.
                        long shotStart = GC.GetAllocatedBytesForCurrentThread();
                        if (ScreenCapture.Write(options.SmokeDir!, name, frame, smoke.failures)) written++;
                        if (frame >= 10) shotBytes += GC.GetAllocatedBytesForCurrentThread() - shotStart;
                    }
                    smoke.shotsDue.Clear();
                }
            }
            drawSeconds = Raylib.GetTime() - t1;
        }
    }

    void OnProcessExit(object? sender, EventArgs e) => ShutDown();

    /// <summary>Saves preferences and ends the world, once, from whichever path gets here first.</summary>
    void ShutDown()
    {
        if (!Monitor.TryEnter(frameGate, TimeSpan.FromSeconds(2))) return;
        try
        {
            if (Interlocked.Exchange(ref shutDown, 1) != 0) return;
            world?.Dispose();
            Log.Info("preferences saved");
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "shutting down");
        }
        finally
        {
            Monitor.Exit(frameGate);
        }
    }
}
