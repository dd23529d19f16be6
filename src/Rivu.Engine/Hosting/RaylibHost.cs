using Raylib_cs;

namespace Rivu.Engine.Hosting;

/// <summary>
/// The window: a resizable 60 fps Raylib window. Each frame it reads the window's input into the
/// engine, runs the frame hooks, then steps the engine between BeginDrawing and EndDrawing (the UI's
/// draw passes run inside the step), writes requested screenshots, and closes after Quit.
/// </summary>
public sealed class RaylibHost : IHost, IMovieBackend, IDisposable
{
    public GameEngine Engine { get; }
    public bool IsHeadless => false;
    public Color Background = new(255, 250, 240, 255);

    readonly List<IFrameHook> hooks = new();
    readonly List<string> pendingScreenshots = new();
    readonly int windowThread;
    int? exitCode;
    bool closed;
    /// <summary>Shows only the changed part of each frame where the platform can (see <see cref="PartialPresent"/>); null where frames are swapped.</summary>
    PartialPresent partial;
    int targetFps = 60;
    long lastShown, lastWhole;
    bool focusShown;
    const double WholeEverySeconds = 0.5;

    /// <summary>Frames a second the window is held to; 0 for as fast as it goes (benchmarks).</summary>
    public int TargetFps
    {
        get => targetFps;
        set
        {
            targetFps = Math.Max(0, value);
            Raylib.SetTargetFPS(targetFps);
        }
    }

    RaylibHost(GameEngine engine)
    {
        Engine = engine;
        windowThread = Environment.CurrentManagedThreadId;
    }

    /// <summary>
    /// Keeps the native window open when a host is disposed, and lets the next host of this process
    /// take it over. Closing a GL window and opening another in one process is not reliable with every
    /// driver (software GL under Xvfb sometimes crashes in the second InitWindow), and only processes
    /// that run several hosts one after another (the tests) need it.
    /// </summary>
    public static bool ReuseWindow;

    static bool windowOpen;

    /// <summary>The thread that opened the window: its GL context is current there only.</summary>
    static int windowOwner;

    /// <summary>Opens the window; null (with the reason) when no window can be had, e.g. without a display.</summary>
    public static RaylibHost TryCreate(int width, int height, string title, out string failure, bool audio = true)
    {
        failure = null;
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            failure = "no display (DISPLAY is not set)";
            return null;
        }
        RaylibSetup.Quiet();
        if (windowOpen && Raylib.IsWindowReady())
        {
            if (windowOwner != Environment.CurrentManagedThreadId)
            {
                failure = OffThread(windowOwner);
                return null;
            }
            TakeOver(width, height, title);
        }
        else
        {
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint);
            Raylib.InitWindow(width, height, title);
            if (!Raylib.IsWindowReady())
            {
                failure = "the window could not be opened (no usable display or GL)";
                return null;
            }
            windowOpen = true;
            windowOwner = Environment.CurrentManagedThreadId;
        }
        Raylib.SetTargetFPS(60);
        // Escape is the app's back key, not a way out.
        Raylib.SetExitKey(KeyboardKey.Null);
        if (audio) AudioDevice.Open();
        var host = new RaylibHost(new GameEngine()) { partial = PartialPresent.TryCreate() };
        host.Engine.ScreenWidth = Raylib.GetScreenWidth();
        host.Engine.ScreenHeight = Raylib.GetScreenHeight();
        host.Engine.SetFocus(Raylib.IsWindowFocused());
        // The window's UI draws through GL; the renderer belongs to this engine only, so an engine
        // made after the window has closed never reaches a dead GL context.
        UI.UIContext.For(host.Engine).renderer = new UI.Rendering.RaylibRenderer();
        Hosts.Attach(host);
        MoviePlayer.Backend = host;
        return host;
    }

    /// <summary>Shows a PNG file as the window's icon; a missing or unreadable file leaves the default.</summary>
    public void SetIcon(string pngPath)
    {
        if (string.IsNullOrEmpty(pngPath) || !File.Exists(pngPath)) return;
        var image = Raylib.LoadImage(pngPath);
        if (!Raylib.IsImageValid(image))
        {
            EngineLog.Error("window icon not readable: " + pngPath);
            return;
        }
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }

    /// <summary>A kept window for a new host: its size and title, and no input left over from the last one.</summary>
    static void TakeOver(int width, int height, string title)
    {
        Raylib.SetWindowTitle(title);
        if (Raylib.GetScreenWidth() != width || Raylib.GetScreenHeight() != height)
        {
            Raylib.SetWindowSize(width, height);
            // The window system resizes asynchronously; wait a little for it to answer.
            var watch = System.Diagnostics.Stopwatch.StartNew();
            while ((Raylib.GetScreenWidth() != width || Raylib.GetScreenHeight() != height) && watch.ElapsedMilliseconds < 2000)
            {
                Raylib.PollInputEvents();
                Thread.Sleep(5);
            }
        }
        Raylib.PollInputEvents();
        while (Raylib.GetKeyPressed() != 0) { }
        while (Raylib.GetCharPressed() != 0) { }
    }

    public void AddFrameHook(IFrameHook hook) => hooks.Add(hook);
    public void Quit(int code = 0) { exitCode ??= code; }
    public bool QuitRequested => exitCode.HasValue;

    public void Screenshot(string path) => pendingScreenshots.Add(path);

    public int Run()
    {
        while (!closed && !QuitRequested)
        {
            Frame();
            if (Raylib.WindowShouldClose()) Quit(0);
        }
        Dispose();
        return exitCode ?? 0;
    }

    static string OffThread(int owner)
        => $"the window belongs to thread {owner}; drawn from thread {Environment.CurrentManagedThreadId} it would show nothing";

    /// <summary>One frame of the window (tests drive it frame by frame) on the thread that opened it.</summary>
    public void Frame()
    {
        if (closed) return;
        // GL calls on a thread without the window's context do nothing: the pictures come out black.
        if (Environment.CurrentManagedThreadId != windowThread) throw new InvalidOperationException(OffThread(windowThread));
        Engine.MakeCurrent();
        if (Raylib.IsWindowResized() || Engine.ScreenWidth != Raylib.GetScreenWidth() || Engine.ScreenHeight != Raylib.GetScreenHeight())
        {
            Engine.ScreenWidth = Raylib.GetScreenWidth();
            Engine.ScreenHeight = Raylib.GetScreenHeight();
        }
        Engine.SetFocus(Raylib.IsWindowFocused());
        RaylibInput.Feed(Engine.Input);
        foreach (var h in hooks.ToArray())
        {
            try { h.BeforeFrame(this); }
            catch (Exception e) { GameEngine.ReportException(e, "frame hook"); }
        }
        Raylib.BeginDrawing();
        int renderW = Raylib.GetRenderWidth(), renderH = Raylib.GetRenderHeight();
        // The UI clears the window only when some pixel of it would show the clear, and over a held
        // frame draws only what changed.
        var ui = UI.UIContext.For(Engine).renderer as UI.Rendering.RaylibRenderer;
        if (ui != null) ui.ClearBeforeDrawing(Background, partial != null && partial.Holds(renderW, renderH));
        else Raylib.ClearBackground(Background);
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        Engine.Step();
        ui?.ClearIfDue();
        WritePendingScreenshots();
        long stepped = System.Diagnostics.Stopwatch.GetTimestamp();
        if (partial != null) Show(ui?.PresentPart ?? new UI.Rendering.ScissorRect(0, 0, renderW, renderH), renderW, renderH);
        else Raylib.EndDrawing();
        LastStepMs = System.Diagnostics.Stopwatch.GetElapsedTime(start, stepped).TotalMilliseconds;
        LastPresentMs = System.Diagnostics.Stopwatch.GetElapsedTime(stepped).TotalMilliseconds;
    }

    /// <summary>
    /// What EndDrawing does, but showing only <paramref name="part"/> of the back buffer and keeping it.
    /// The whole of it is shown now and then, and when the window comes to the front, so a part of
    /// the window that another window covered a while does not stay blank.
    /// </summary>
    void Show(UI.Rendering.ScissorRect part, int w, int h)
    {
        bool focused = Raylib.IsWindowFocused();
        if (focused != focusShown || System.Diagnostics.Stopwatch.GetElapsedTime(lastWhole).TotalSeconds >= WholeEverySeconds)
        {
            part = new UI.Rendering.ScissorRect(0, 0, w, h);
            lastWhole = System.Diagnostics.Stopwatch.GetTimestamp();
            focusShown = focused;
        }
        partial.Show(part, w, h);
        if (targetFps > 0)
        {
            double left = 1.0 / targetFps - System.Diagnostics.Stopwatch.GetElapsedTime(lastShown).TotalSeconds;
            if (left > 0) Raylib.WaitTime(left);
        }
        lastShown = System.Diagnostics.Stopwatch.GetTimestamp();
        Raylib.PollInputEvents();
    }

    /// <summary>Milliseconds of the last frame's engine step (update and UI draw) and of its present (for benchmarks).</summary>
    public double LastStepMs { get; private set; }
    /// <inheritdoc cref="LastStepMs"/>
    public double LastPresentMs { get; private set; }

    void WritePendingScreenshots()
    {
        if (pendingScreenshots.Count == 0) return;
        var paths = pendingScreenshots.ToArray();
        pendingScreenshots.Clear();
        // Shapes wait in the draw batch until EndDrawing; flush so the read-back sees them.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            foreach (var path in paths)
            {
                try
                {
                    var dir = Path.GetDirectoryName(Path.GetFullPath(path));
                    if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                    if (Raylib.ExportImage(image, path)) EngineLog.Info("screenshot written: " + path);
                    else EngineLog.Error("screenshot not written: " + path);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    EngineLog.Error($"screenshot not written: {path}: {e.Message}");
                }
            }
        }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>
    /// Full-screen movie inside the current frame: shows the clip frame by frame until it ends, a click
    /// or a key; the engine waits meanwhile, as a phone's movie player does.
    /// </summary>
    void IMovieBackend.Play(IMovieClip clip)
    {
        if (closed || Environment.CurrentManagedThreadId != windowThread) return;
        // The clip's frames are swapped: the back buffer no longer holds the UI's last frame.
        partial?.Forget();
        (UI.UIContext.For(Engine).renderer as UI.Rendering.RaylibRenderer)?.WindowLost();
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            var t = (float)watch.Elapsed.TotalSeconds;
            if (t >= clip.Duration) break;
            Raylib.ClearBackground(Color.White);
            clip.Draw(t, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            Raylib.EndDrawing();
            Raylib.BeginDrawing();
            if (Raylib.WindowShouldClose())
            {
                Quit(0);
                break;
            }
            if (Raylib.GetKeyPressed() != 0 || Raylib.IsMouseButtonPressed(MouseButton.Left) || Raylib.IsMouseButtonPressed(MouseButton.Right)) break;
        }
        while (Raylib.GetKeyPressed() != 0) { }
        while (Raylib.GetCharPressed() != 0) { }
        Raylib.ClearBackground(Background);
    }

    public void Dispose()
    {
        if (closed) return;
        closed = true;
        if (MoviePlayer.Backend == this) MoviePlayer.Backend = null;
        AudioDevice.Close();
        if (ReuseWindow)
        {
            // The window (and its GL context) serves the next engine: this one's pages go now.
            (UI.UIContext.For(Engine).renderer as UI.Rendering.RaylibRenderer)?.ReleaseGpu();
            return;
        }
        Raylib.CloseWindow();
        windowOpen = false;
    }
}
