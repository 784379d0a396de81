using System.Diagnostics;
using System.Globalization;
using Trapvilla.Desktop.Audio;
using Trapvilla.Desktop.Rendering;
using Trapvilla.Desktop.UiDrawing;
using Trapvilla.Platform.Audio;
using Trapvilla.Platform.Inputs;
using Trapvilla.Platform.Loop;
using Trapvilla.Platform.Rendering;
using Trapvilla.Platform.Services;
using RL = Raylib_cs;

namespace Trapvilla.Desktop;

/// <summary>
/// The program's window and frame loop: device input into the engine, one engine step per frame with the real frame
/// time (or exactly 1/60 s for reproducible runs), the 3D pass, the interface pass, screenshots and the exit.
/// </summary>
internal sealed class GameWindow
{
    private readonly DesktopOptions _options;
    private DeviceAudio? _device;
    private AudioRecorder? _recorder;

    public GameWindow(DesktopOptions options) => _options = options;

    /// <summary>Opens the window, runs until it closes or the run's goal is reached, and returns the exit code.</summary>
    /// <param name="wrapInput">Sees the device input before the engine does (a recorder writes it down).</param>
    /// <param name="installServices">Makes the data folder, log file, settings store, ads and analytics.</param>
    /// <param name="wrapInput">Sees the device input before the engine does (a recorder writes it down).</param>
    public int Run(Engine engine, Action installServices, Action buildScene, Func<IInputSource, IInputSource>? wrapInput = null)
    {
        // The services and the game are made on a worker while this thread opens the window and compiles the
        // shaders: neither touches the window or OpenGL, and the game sees the asked size until the window reports
        // its own. The window logs nothing before the log file is open.
        engine.ScreenWidth = _options.Width;
        engine.ScreenHeight = _options.Height;
        using var servicesReady = new ManualResetEventSlim();
        var built = Task.Factory.StartNew(() =>
        {
            try { installServices(); }
            finally { servicesReady.Set(); }
            StartupReport.Mark("services installed");
            buildScene();
            StartupReport.Mark("game built");
            // Pictures made in code are painted by workers from now on, so the first frame mostly finds them ready.
            PaintInBackground(Math.Clamp(Environment.ProcessorCount / 4, 1, 4));
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        _beforeLogging = servicesReady;
        try
        {
            return Open(renderer =>
            {
                built.GetAwaiter().GetResult();
                StartupReport.Mark("window and game ready");
                IInputSource device = new DeviceInput();
                engine.InputSource = wrapInput != null ? wrapInput(device) : device;
                UpdateScreenSize(engine);
                return _options.BenchSeconds > 0 ? RunBench(engine, renderer) : Loop(engine, renderer);
            });
        }
        finally
        {
            _beforeLogging = null;
            // A window that failed to open still lets the build finish before the engine is shut down.
            try { built.Wait(); }
            catch (AggregateException) when (!built.IsCompletedSuccessfully) { }
        }
    }

    private ManualResetEventSlim? _beforeLogging;

    /// <summary>
    /// Plays a scenario script in the window: the script's input drives the game and every frame it steps is drawn.
    /// With --bench the frames of the play are timed (the busiest moments of a stage happen only while it is played).
    /// </summary>
    public int RunScript(string[] lines) => Open(renderer =>
    {
        if (_options.BenchSeconds <= 0) return PlayScript(lines, renderer, null);
        var frames = new List<PlayedFrame>();
        int code = PlayScript(lines, renderer, frames);
        if (code != 0) return code;
        PlayedFrame.Report(_options.ScriptPath != null ? Path.GetFileName(_options.ScriptPath) : "autoplay", frames);
        return 0;
    });

    /// <summary>A visible window never opens taller or wider than its monitor (a hidden one keeps the asked size for
    /// exact screenshots).</summary>
    private static void FitToMonitor()
    {
        int monitor = RL.Raylib.GetCurrentMonitor();
        int mw = RL.Raylib.GetMonitorWidth(monitor), mh = RL.Raylib.GetMonitorHeight(monitor);
        int w = RL.Raylib.GetScreenWidth(), h = RL.Raylib.GetScreenHeight();
        var (fw, fh) = FitWindow(w, h, mw, mh);
        if ((fw, fh) == (w, h)) return;
        RL.Raylib.SetWindowSize(fw, fh);
        RL.Raylib.SetWindowPosition((mw - fw) / 2, Math.Max(0, (mh - fh) / 2));
    }

    /// <summary>
    /// The window size that fits a monitor: the same aspect, scaled down until it fits the monitor's width and the part
    /// of its height a title bar and a panel leave free (raylib does not report the work area itself).
    /// An unknown monitor (0 × 0) leaves the size alone.
    /// </summary>
    internal static (int width, int height) FitWindow(int width, int height, int monitorWidth, int monitorHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0) return (width, height);
        float maxH = monitorHeight * WorkAreaShare, maxW = monitorWidth * WorkAreaShare;
        float k = MathF.Min(1f, MathF.Min(maxW / width, maxH / height));
        if (k >= 1f) return (width, height);
        return (Math.Max(CommandLine.MinWidth, (int)(width * k)), Math.Max(CommandLine.MinHeight, (int)(height * k)));
    }

    private const float WorkAreaShare = 0.9f;

    private sealed class WindowClosedException : Exception;

    private sealed class ScreenshotTakenException(bool saved) : Exception
    {
        public bool Saved { get; } = saved;
    }

    /// <summary>
    /// A benchmark of one level's autoplay (--autoplay --level N --bench) ends when a stage of another level starts,
    /// so levels can be measured one by one. Stage ids are the level times 1000 plus the stage.
    /// </summary>
    internal static bool LevelBenchEnds(DesktopOptions options, string stageId)
        => options.Autoplay && options.Game.Level > 0 && int.TryParse(stageId, out int id) && id / 1000 != options.Game.Level;

    private int PlayScript(string[] lines, SceneRenderer renderer, List<PlayedFrame>? times)
    {
        var runner = ScriptedGame.CreateRunner(_options, UpdateScreenSize);
        int frames = 0;
        string stage = "";
        long last = Stopwatch.GetTimestamp(), measured = 0, limit = (long)(_options.BenchSeconds * Stopwatch.Frequency);
        var phases = new long[4];
        var passes = new long[4];
        bool levelDone = false;
        // TRAPVILLA_BENCH_PASSES=1 waits for the GPU after every pass, so each frame's shadow, opaque, sky and
        // transparent passes are charged their own time (the frames get slower, as nothing overlaps).
        renderer.Sync = times != null && Environment.GetEnvironmentVariable("TRAPVILLA_BENCH_PASSES") == "1";
        void OnLog(LogLevel level, string message)
        {
            const string started = "LevelStarted: ";
            if (!message.StartsWith(started, StringComparison.Ordinal)) return;
            stage = message[started.Length..].Trim();
            if (times != null && LevelBenchEnds(_options, stage)) levelDone = true;
        }
        runner.StepFrame = engine =>
        {
            if (RL.Raylib.WindowShouldClose()) throw new WindowClosedException();
            Array.Copy(_phase, phases, 4);
            Array.Copy(renderer.Timing, passes, 4);
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            double cpu = times != null ? ThreadClock.Milliseconds() : 0;
            // A screenshot of a played moment: the script stops once the picture is saved.
            if (DrawFrame(engine, renderer, 1f / 60f, _options.ScreenshotPath != null ? _options.ScreenshotAt : float.NaN))
                throw new ScreenshotTakenException(SaveScreenshot(_options.ScreenshotPath!));
            long now = Stopwatch.GetTimestamp();
            if (levelDone) throw new WindowClosedException();
            // The first frames load shader variants and settle the batches; after that, time up to --bench seconds.
            if (times != null && ++frames > 40 && measured < limit)
            {
                double f = 1000.0 / Stopwatch.Frequency;
                times.Add(new PlayedFrame(frames, stage, (now - last) * f, (_phase[0] - phases[0]) * f, (_phase[1] - phases[1]) * f,
                    (_phase[2] - phases[2]) * f, (_phase[3] - phases[3]) * f, GC.GetAllocatedBytesForCurrentThread() - bytes, renderer.DrawCalls,
                    renderer.Sync ? [.. renderer.Timing.Select((t, i) => (t - passes[i]) * f)] : null, renderer.ShadowMapReused,
                    ThreadClock.Milliseconds() - cpu));
                measured += now - last;
            }
            // The autoplay would go on through every level: a benchmark of it ends with its time.
            else if (times != null && _options.Autoplay && measured >= limit) throw new WindowClosedException();
            last = now;
        };
        // A script's own screenshot: the next frame is drawn, read back and saved; the play goes on.
        runner.TakeScreenshot = path =>
        {
            DrawFrame(runner.Engine, renderer, 1f / 60f, runner.Engine.Clock.time);
            return SaveScreenshot(path);
        };
        Log.Written += OnLog;
        try { return runner.Run(lines); }
        catch (WindowClosedException) { return 0; }
        catch (ScreenshotTakenException shot) { return shot.Saved ? 0 : 4; }
        finally { Log.Written -= OnLog; }
    }

    /// <summary>Opens the window and the renderer, runs the body and closes both again.</summary>
    private int Open(Func<SceneRenderer, int> body)
    {
        var o = _options;
        // The sounds are synthesised while the window and the OpenGL context come up; the game waits only for what is left.
        trapvilla.GameSounds.Prepare();
        RL.Raylib.SetTraceLogLevel(RL.TraceLogLevel.Warning);
        // No multisampled window: the renderer draws the 3D views multisampled itself when the driver can afford it,
        // and a window-wide hint would make the software rasteriser shade every sample of the interface too.
        var flags = RL.ConfigFlags.ResizableWindow;
        if (o.Hidden) flags |= RL.ConfigFlags.HiddenWindow;
        bool paced = !o.FixedStep && o.BenchSeconds <= 0;
        if (paced) flags |= RL.ConfigFlags.VSyncHint;
        RL.Raylib.SetConfigFlags(flags);
        RL.Raylib.InitWindow(o.Width, o.Height, trapvilla.GameInfo.Title);
        StartupReport.Mark("window open");
        _beforeLogging?.Wait();
        if (!RL.Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("trapvilla: the window could not be opened (no OpenGL 3.3 context).");
            return 3;
        }
        RL.Raylib.SetWindowMinSize(CommandLine.MinWidth, CommandLine.MinHeight);
        if (!o.Hidden) FitToMonitor();
        // Escape belongs to the game (back / pause), never to an accidental quit.
        RL.Raylib.SetExitKey(RL.KeyboardKey.Null);
        RL.Raylib.SetTargetFPS(paced ? 60 : 0);

        SceneRenderer? renderer = null;
        try
        {
            try { renderer = new SceneRenderer(); StartupReport.Mark("renderer ready (shaders compiled)"); }
            catch (InvalidOperationException e)
            {
                Console.Error.WriteLine($"trapvilla: {e.Message}");
                return 3;
            }
            // A recorded run writes its sound to the file; any other plays it on the device, if there is one.
            if (o.AudioOut != null)
            {
                if ((_recorder = AudioRecorder.Create(o.AudioOut)) == null) return 4;
            }
            else _device = DeviceAudio.Open(o.NoAudio);
            if (!renderer.ShadowsAvailable) Log.Warn("shadow maps are not supported by this OpenGL driver; drawing without shadows");
            string? gl = GlNative.Renderer();
            bool software = GlNative.IsSoftwareRenderer(gl);
            renderer.Samples = (o.Msaa ?? !software) ? 4 : 1;
            Log.Info(renderer.Samples > 1 ? $"OpenGL renderer {gl}: 3D edges multisampled"
                : software && o.Msaa == null ? $"OpenGL renderer {gl} draws in software: no multisampling, to keep the frame rate" : $"OpenGL renderer {gl}: no multisampling");
            return body(renderer);
        }
        finally
        {
            _recorder?.Dispose();
            _device?.Dispose();
            renderer?.Dispose();
            RL.Raylib.CloseWindow();
        }
    }

    private int Loop(Engine engine, SceneRenderer renderer)
    {
        var o = _options;
        int frames = 0, tappable = 0;
        var phases = new long[4];
        long last = Stopwatch.GetTimestamp();
        while (!RL.Raylib.WindowShouldClose() && !engine.QuitRequested)
        {
            if (RL.Raylib.IsKeyPressed(RL.KeyboardKey.F11)) ToggleFullscreen();
            float dt = o.FixedStep ? 1f / 60f : RL.Raylib.GetFrameTime();
            Array.Copy(_phase, phases, 4);
            // The first frame's engine step is split into its parts for the start-up report.
            if (o.Startup && frames == 0)
            {
                engine.Profile = new FrameProfile();
                // TRAPVILLA_BENCH_PASSES=1 splits its 3D pass too (waiting for the GPU after each pass, which slows it).
                Array.Clear(renderer.Timing);
                renderer.Sync = Environment.GetEnvironmentVariable("TRAPVILLA_BENCH_PASSES") == "1";
            }
            bool shotDue = DrawFrame(engine, renderer, dt, o.ScreenshotPath != null ? o.ScreenshotAt : float.NaN);
            frames++;
            if (o.Startup)
            {
                if (frames == 1 && engine.Profile is { } profile)
                {
                    StartupReport.FirstStep(profile, renderer.Sync ? renderer.Timing : null);
                    engine.Profile = null;
                    renderer.Sync = false;
                }
                long now = Stopwatch.GetTimestamp();
                double f = 1000.0 / Stopwatch.Frequency;
                StartupReport.Frame(new StartupReport.FrameTime(frames, (now - last) * f, (_phase[0] - phases[0]) * f,
                    (_phase[1] - phases[1]) * f, (_phase[2] - phases[2]) * f, (_phase[3] - phases[3]) * f));
                last = now;
                if (frames == 1)
                    StartupReport.Mark(string.Create(CultureInfo.InvariantCulture,
                        $"first frame drawn (engine step {(_phase[0] - phases[0]) * f:F0}, 3D {(_phase[1] - phases[1]) * f:F0}, interface {(_phase[2] - phases[2]) * f:F0}, present {(_phase[3] - phases[3]) * f:F0})"));
                if (tappable == 0)
                {
                    trapvilla.scenario.UiLocator.ButtonCentre(engine, "StartButton", out string? notYet);
                    if (notYet == null)
                    {
                        tappable = frames;
                        StartupReport.Mark($"start button tappable (frame {frames})");
                    }
                }
                // The frames after the button shows are watched too, for hitches, before the report.
                if (tappable > 0 && frames > StartupReport.WatchedFrames)
                {
                    StartupReport.Print();
                    break;
                }
            }
            if (shotDue)
            {
                if (!SaveScreenshot(o.ScreenshotPath!)) return 4;
                break;
            }
            if (o.Frames > 0 && frames >= o.Frames) break;
        }
        return 0;
    }

    /// <summary>One frame. Returns true when the screenshot time was reached (the frame was read back before presenting).</summary>
    private bool DrawFrame(Engine engine, SceneRenderer renderer, float dt, float shotAt)
    {
        long t0 = Stopwatch.GetTimestamp();
        UpdateScreenSize(engine);
        engine.Step(dt);
        PumpAudio(engine, dt);
        int w = RL.Raylib.GetScreenWidth(), h = RL.Raylib.GetScreenHeight();
        long t1 = Stopwatch.GetTimestamp();
        RL.Raylib.BeginDrawing();
        renderer.Render(engine, w, h);
        // When the benchmark times passes one by one, wait for the 3D pass so its cost is not booked to what follows.
        if (renderer.Sync) { RL.Rlgl.DrawRenderBatchActive(); GlNative.Finish(); }
        long t2 = Stopwatch.GetTimestamp();
        UiRenderer.Draw(engine, w, h);
        if (renderer.Sync) { RL.Rlgl.DrawRenderBatchActive(); GlNative.Finish(); }
        bool due = !float.IsNaN(shotAt) && engine.Clock.time >= shotAt - 1e-4f;
        if (due) ReadBack();
        long t3 = Stopwatch.GetTimestamp();
        RL.Raylib.EndDrawing();
        long t4 = Stopwatch.GetTimestamp();
        engine.EndFrame();
        // Pictures made in code since are painted on a worker thread too.
        if (++_framesDrawn % 30 == 0) PaintInBackground(1);
        _phase[0] += t1 - t0; _phase[1] += t2 - t1; _phase[2] += t3 - t2; _phase[3] += t4 - t3;
        return due;
    }

    /// <summary>The sound of the frame just stepped: into the recording, or topped up on the device.</summary>
    private void PumpAudio(Engine engine, float dt)
    {
        var audio = engine.GetModule<AudioModule>();
        if (_recorder != null) _recorder.Frame(audio, dt);
        else _device?.Pump(audio.Mixer);
    }

    private int _framesDrawn;
    private int _painters;

    /// <summary>Paints the pictures still waiting for their first use on worker threads (painters only compute
    /// pixels; a picture drawn while a worker paints it waits for that worker).</summary>
    private void PaintInBackground(int workers)
    {
        if (!Trapvilla.Platform.Rendering.Texture2D.AnyUnpainted) return;
        while (workers-- > 0)
        {
            if (Interlocked.Increment(ref _painters) > 4) { Interlocked.Decrement(ref _painters); return; }
            Task.Run(() => { try { Trapvilla.Platform.Rendering.Texture2D.PaintUnpainted(); } finally { Interlocked.Decrement(ref _painters); } });
        }
    }

    // Accumulated ticks of the frame's phases: engine step, 3D pass, interface pass, present (waits for the GPU).
    private readonly long[] _phase = new long[4];

    private RL.Image _shot;
    private bool _haveShot;

    private void ReadBack()
    {
        // Read the finished frame from the back buffer before it is presented.
        RL.Rlgl.DrawRenderBatchActive();
        _shot = RL.Raylib.LoadImageFromScreen();
        _haveShot = true;
    }

    private bool SaveScreenshot(string path)
    {
        if (!_haveShot) return false;
        string full = Path.GetFullPath(path);
        string? dir = Path.GetDirectoryName(full);
        try { if (dir != null) Directory.CreateDirectory(dir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"trapvilla: cannot create the folder for the screenshot {full}: {e.Message}");
            return false;
        }
        bool ok = RL.Raylib.ExportImage(_shot, full);
        RL.Raylib.UnloadImage(_shot);
        _haveShot = false;
        if (!ok) Console.Error.WriteLine($"trapvilla: the screenshot could not be written to {full}.");
        else Log.Info($"screenshot saved: {full}");
        return ok;
    }

    private static void UpdateScreenSize(Engine engine)
    {
        engine.ScreenWidth = Math.Max(1, RL.Raylib.GetScreenWidth());
        engine.ScreenHeight = Math.Max(1, RL.Raylib.GetScreenHeight());
    }

    private int _windowedW, _windowedH;

    private void ToggleFullscreen()
    {
        if (!RL.Raylib.IsWindowState(RL.ConfigFlags.BorderlessWindowMode))
        {
            _windowedW = RL.Raylib.GetScreenWidth();
            _windowedH = RL.Raylib.GetScreenHeight();
            RL.Raylib.ToggleBorderlessWindowed();
        }
        else
        {
            RL.Raylib.ToggleBorderlessWindowed();
            if (_windowedW > 0) RL.Raylib.SetWindowSize(_windowedW, _windowedH);
        }
    }

    // ---- benchmark ------------------------------------------------------------------------------

    /// <summary>
    /// Frame times of the scene as the game draws it, then without shadows, then drawn by bare raylib calls (one
    /// default-material draw per object, no shadows, sky or batching): the floor the renderer's own work is measured against.
    /// </summary>
    private int RunBench(Engine engine, SceneRenderer renderer)
    {
        float seconds = _options.BenchSeconds;
        var sun = RenderWorld.Of(engine).Sun;
        Measure("engine", renderer, seconds, () => DrawFrame(engine, renderer, 1f / 60f, float.NaN), phases: true);
        if (sun != null && sun.shadows != LightShadows.None)
        {
            sun.shadows = LightShadows.None;
            Measure("engine, no shadows", renderer, seconds, () => DrawFrame(engine, renderer, 1f / 60f, float.NaN), phases: true);
            sun.shadows = LightShadows.Soft;
        }
        Measure("bare raylib", renderer, seconds, () =>
        {
            engine.Step(1f / 60f);
            RL.Raylib.BeginDrawing();
            renderer.RenderBare(engine, RL.Raylib.GetScreenWidth(), RL.Raylib.GetScreenHeight());
            RL.Raylib.EndDrawing();
            engine.EndFrame();
        }, phases: false);
        return 0;
    }

    private void Measure(string what, SceneRenderer renderer, float seconds, Action frame, bool phases)
    {
        // Warm up: uploads, shader variants, batches settling.
        for (int i = 0; i < 40 && !RL.Raylib.WindowShouldClose(); i++) frame();
        var times = new List<double>();
        var proc = Process.GetCurrentProcess();
        TimeSpan cpu0 = proc.TotalProcessorTime;
        var total = Stopwatch.StartNew();
        long last = Stopwatch.GetTimestamp();
        while (total.Elapsed.TotalSeconds < seconds && !RL.Raylib.WindowShouldClose())
        {
            frame();
            long now = Stopwatch.GetTimestamp();
            times.Add((now - last) * 1000.0 / Stopwatch.Frequency);
            last = now;
        }
        int n = times.Count;
        proc.Refresh();
        double cpuPerFrame = n > 0 ? (proc.TotalProcessorTime - cpu0).TotalMilliseconds / n : 0;
        Report(what, times, renderer.DrawCalls);
        // Wall-clock times suffer when other programs load the machine; the CPU time the process (and the software
        // rasteriser's threads) spends per frame is the steadier figure of the work itself.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  cpu {cpuPerFrame:F2} ms per frame over all threads"));
        if (!phases || n == 0) return;

        // Where the time goes: a second, shorter run that waits for the GPU after every pass (slower, as nothing
        // overlaps, but each pass is charged its own cost).
        Array.Clear(_phase);
        Array.Clear(renderer.Timing);
        renderer.Sync = true;
        int m = Math.Clamp(n / 2, 10, 120);
        for (int i = 0; i < m && !RL.Raylib.WindowShouldClose(); i++) frame();
        renderer.Sync = false;
        double f = 1000.0 / Stopwatch.Frequency / m;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  per frame, passes timed one by one: engine step {_phase[0] * f:F2} ms, shadow maps {renderer.Timing[0] * f:F2} ms, opaque {renderer.Timing[1] * f:F2} ms, sky {renderer.Timing[2] * f:F2} ms, transparent {renderer.Timing[3] * f:F2} ms, interface {_phase[2] * f:F2} ms, present {_phase[3] * f:F2} ms; {renderer.Batcher.BatchedRenderers} objects merged into {renderer.Batcher.Batches.Count} batches"));
    }

    internal static void Report(string what, List<double> frameMs, int drawCalls)
    {
        if (frameMs.Count == 0) { Console.WriteLine($"bench {what}: no frames"); return; }
        frameMs.Sort();
        double median = frameMs[frameMs.Count / 2];
        double p99 = frameMs[Math.Min(frameMs.Count - 1, (int)(frameMs.Count * 0.99))];
        double fps = 1000.0 / frameMs.Average();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bench {what}: {frameMs.Count} frames at {RL.Raylib.GetScreenWidth()}x{RL.Raylib.GetScreenHeight()}, median {median:F2} ms, p99 {p99:F2} ms, {fps:F1} fps, {drawCalls} draw calls per frame"));
    }
}
