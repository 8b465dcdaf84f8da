using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Veltro.Desktop.Audio;
using Veltro.Desktop.Drawing;
using Veltro.Engine.Audio;
using Veltro.Engine.Core;
using Veltro.Engine.Drawing;
using Veltro.Engine.Input;
using Veltro.Engine.Scripting;
using Veltro.Engine.Services;
using RlColor = Raylib_cs.Color;

namespace Veltro.Desktop.Window;

public sealed class WindowHostOptions
{
    public required AppPaths Paths;
    /// <summary>Scripts play at 60 frames per second instead of as fast as the machine draws.</summary>
    public bool Realtime;
    public string Title = "Veltro";
    /// <summary>Where the window's own lines go (sound device, window state, start-up time, raylib's warnings).</summary>
    public Log Log = new();
}

/// <summary>
/// The game in a native window: the canvas is drawn into an off-screen picture of its own size, which is
/// scaled into the window with bars on the free sides. One loop steps the session, draws, and saves the
/// pictures a script asks for.
/// </summary>
public static unsafe class WindowHost
{
    static readonly RlColor BarColor = new(43, 26, 14, 255);       // dark warm brown
    static readonly RlColor CanvasClear = new(255, 244, 214, 255); // the sky's cream, under whatever the scene draws
    const int DefaultFps = 60, UnfocusedFps = 30;

    public static bool HasDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
    }

    public static int Run(WindowHostOptions options, Func<IAudio, ITextMeasurer, GameSession> createSession)
    {
        // Without a display raylib's window call takes the whole process down; say so instead.
        if (!HasDisplay())
        {
            Console.Error.WriteLine("no display: set DISPLAY, or run with --headless");
            return 1;
        }
        var log = options.Log;
        RaylibLog.Install();
        var saved = WindowState.Load(options.Paths.StateDir, log);

        // Everything that needs no window happens while the window opens: the glyphs, the sound device, the
        // session and its first frame. The main thread keeps out of the log and the session until it is done.
        var prepare = Task.Run(() => Prepare(createSession, log));

        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(saved.Width, saved.Height, options.Title);
        bool windowReady = Raylib.IsWindowReady();
        if (windowReady)
        {
            Raylib.SetWindowMinSize(WindowState.MinWidth, WindowState.MinHeight);
            Raylib.SetExitKey(KeyboardKey.Null);
            WindowIcon.Apply();
            FitToMonitor(saved);
        }

        Prepared? ready = null;
        SdfFont? font = null;
        RaylibCanvas? canvas = null;
        Loop? loop = null;
        try
        {
            try
            {
                ready = prepare.GetAwaiter().GetResult();
            }
            catch (FontLoadException e)
            {
                Console.Error.WriteLine($"the game's font could not be loaded: {e.Message}");
                return 1;
            }
            if (!windowReady)
            {
                Console.Error.WriteLine("the window could not be opened");
                return 1;
            }
            try
            {
                font = new SdfFont(ready.Atlas);
            }
            catch (InvalidOperationException e)
            {
                Console.Error.WriteLine($"the game's font could not be loaded: {e.Message}");
                return 1;
            }
            canvas = new RaylibCanvas(font);
            loop = new Loop(options);
            loop.Run(ready.Session, canvas, ready.Audio);
            return ready.Session.ExitCode;
        }
        finally
        {
            if (ready is not null)
            {
                ready.Session.Close();
                if (ready.Session.FailureReason is { } reason) Console.Error.WriteLine(reason);
            }
            RaylibLog.Drain(log);
            if (ProcessStats.Memory() is { } mem) log.Info($"memory at exit: PSS {mem.Pss:F0} MiB, resident {mem.Rss:F0} MiB, managed {GC.GetTotalMemory(false) / 1048576.0:F0} MiB");
            if (loop is not null)
            {
                loop.SaveWindowState(log);
                loop.Dispose();
            }
            canvas?.Dispose();
            if (font is not null) font.Dispose();
            else ready?.Atlas.Dispose();
            (ready?.Audio as IDisposable)?.Dispose();
            if (windowReady) Raylib.CloseWindow();
        }
    }

    sealed record Prepared(FontAtlas Atlas, IAudio Audio, GameSession Session);

    sealed class FontLoadException(string message, Exception inner) : Exception(message, inner);

    /// <summary>
    /// Makes the glyphs on every core while the sound device opens; the session is made as soon as the sound is
    /// there, and its text is measured once the glyphs are (game code rarely measures before its first frame).
    /// The host's own code is compiled beside all of it.
    /// </summary>
    static Prepared Prepare(Func<IAudio, ITextMeasurer, GameSession> createSession, Log log)
    {
        var atlasTask = Task.Run(() => FontAtlas.Build(FontAtlas.ReadEmbeddedFont()));
        var compileTask = Task.Run(Warmup.CompileHost);
        var audio = RaylibAudio.CreateOrSilent(log);
        GameSession? session = null;
        try
        {
            session = createSession(audio, new RaylibTextMeasurer(atlasTask));
        }
        catch when (atlasTask.IsFaulted)
        {
            // The game failed over the missing font; the font is what to report.
        }
        catch
        {
            DisposeQuietly(atlasTask);
            (audio as IDisposable)?.Dispose();
            throw;
        }

        FontAtlas atlas;
        try
        {
            atlas = atlasTask.GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is InvalidOperationException or IOException)
        {
            session?.Close();
            (audio as IDisposable)?.Dispose();
            throw new FontLoadException(e.Message, e);
        }
        session!.CanScreenshot = true;
        session.Frame(GameSession.FixedDelta, new InputFrame());
        Warmup.DrawOnce(session.World, atlas);
        compileTask.GetAwaiter().GetResult();
        return new Prepared(atlas, audio, session);
    }

    static void DisposeQuietly(Task<FontAtlas> atlasTask)
    {
        try { atlasTask.GetAwaiter().GetResult().Dispose(); }
        catch (Exception e) when (e is InvalidOperationException or IOException) { }
    }

    /// <summary>A saved size too big for this screen shrinks to fit it.</summary>
    static void FitToMonitor(WindowState wanted)
    {
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        if (mw <= 0 || mh <= 0 || (wanted.Width <= mw && wanted.Height <= mh)) return;
        float s = MathF.Min(mw * 0.9f / wanted.Width, mh * 0.9f / wanted.Height);
        int w = Math.Max(WindowState.MinWidth, (int)(wanted.Width * s));
        int h = Math.Max(WindowState.MinHeight, (int)(wanted.Height * s));
        Raylib.SetWindowSize(w, h);
        var at = Raylib.GetMonitorPosition(monitor);
        Raylib.SetWindowPosition((int)at.X + (mw - w) / 2, (int)at.Y + (mh - h) / 2);
    }

    sealed class Loop(WindowHostOptions options) : IDisposable
    {
        RenderTexture2D target;
        Vector2 targetSize;
        WindowState windowed = new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        bool focused = true, mipmapped;
        int fps = -1;
        readonly InputFrame input = new();

        public void Run(GameSession session, RaylibCanvas canvas, IAudio audio)
        {
            var log = options.Log;
            PaceFrames(session);
            var clock = Stopwatch.StartNew();
            double last = 0;
            bool drawnOnce = false;

            for (bool first = true; ; first = false)
            {
                // The first frame was stepped while the window opened; it only needs drawing.
                if (!first)
                {
                    if (session.Finished || Raylib.WindowShouldClose()) break;
                    double now = clock.Elapsed.TotalSeconds;
                    double dt = now - last;
                    last = now;
                    RaylibLog.Drain(log);
                    TrackFocus(session);
                    PaceFrames(session);
                    RememberWindowedSize();
                    var box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), session.World.CanvasSize);
                    if (ReadInput(box)) ToggleFullscreen();
                    session.Frame(dt, input);
                    input.Clear();
                }
                else RaylibLog.Drain(log);
                bool minimized = Raylib.IsWindowMinimized();
                bool shot = session.PendingScreenshot is not null;
                if (session.Finished && !shot) break;
                if (minimized && !shot)
                {
                    // Nothing to show: keep the session and the events going, at next to no cost.
                    Raylib.PollInputEvents();
                    Thread.Sleep(50);
                    continue;
                }

                var world = session.World; // a restart may have replaced it
                EnsureTarget(world.CanvasSize);
                if (shot) DrawSupersampled(world, canvas);
                else DrawCanvas(world, canvas);

                if (!minimized)
                {
                    var box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), targetSize);
                    SmoothShrinking(box.Scale);
                    Raylib.BeginDrawing();
                    Raylib.ClearBackground(BarColor);
                    Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, targetSize.X, -targetSize.Y),
                        new Rectangle(box.X, box.Y, box.Width, box.Height), Vector2.Zero, 0, RlColor.White);
                    Raylib.EndDrawing();
                }
                else Raylib.PollInputEvents();

                if (!drawnOnce)
                {
                    drawnOnce = true;
                    log.Info($"first frame after {ProcessStats.MillisecondsSinceStart():F0} ms");
                    (audio as RaylibAudio)?.BeginRendering();
                }
                if (shot) SaveScreenshot(session);
            }
        }

        void SetFps(int value)
        {
            if (value == fps) return;
            fps = value;
            Raylib.SetTargetFPS(value);
        }

        void TrackFocus(GameSession session)
        {
            // A script sees a focused window whatever the desktop does, so that it plays the same every time.
            if (session.IsScripted)
            {
                session.World.HasFocus = true;
                return;
            }
            bool now = Raylib.IsWindowFocused();
            if (now != focused)
            {
                focused = now;
                session.World.Audio.SetMusicPaused(!focused);
            }
            session.World.HasFocus = focused;
        }

        /// <summary>
        /// The rate the game asks for (60 unless it says otherwise), at most 30 while another window has the
        /// focus; a script not played in real time runs as fast as frames can be drawn.
        /// </summary>
        void PaceFrames(GameSession session)
        {
            if (session.IsScripted && !options.Realtime)
            {
                SetFps(0);
                return;
            }
            int wanted = session.World.TargetFrameRate > 0 ? session.World.TargetFrameRate : DefaultFps;
            SetFps(focused ? wanted : Math.Min(wanted, UnfocusedFps));
        }

        void RememberWindowedSize()
        {
            if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen()
                || Raylib.IsWindowMinimized() || Raylib.IsWindowMaximized()) return;
            int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
            if (w > 0 && h > 0) windowed = new WindowState(w, h);
        }

        public void SaveWindowState(Log log)
        {
            if (windowed.Width > 0 && windowed.Height > 0) windowed.Clamped().Save(options.Paths.StateDir, log);
        }

        static void ToggleFullscreen() => Raylib.ToggleBorderlessWindowed();

        /// <summary>Fills the frame's input; returns whether the player asked to toggle full screen.</summary>
        bool ReadInput(Letterbox box)
        {
            bool toggle = false;
            input.PointerPosition = box.ToCanvas(Raylib.GetMousePosition());
            input.PointerDown |= Raylib.IsMouseButtonPressed(MouseButton.Left);
            input.PointerUp |= Raylib.IsMouseButtonReleased(MouseButton.Left);
            input.PointerHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
            bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
            input.AltHeld = alt;
            for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
            {
                var key = (KeyboardKey)code;
                // Alt+Enter belongs to the window: it never submits.
                if (alt && KeyMap.IsEnter(key)) { toggle = true; continue; }
                if (key == KeyboardKey.F11) toggle = true;
                var game = KeyMap.ToGameKey(key);
                if (game != Key.None) input.KeysPressed.Add(game);
            }
            // Holding backspace keeps deleting, as in any text field.
            if (Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) input.KeysPressed.Add(Key.Backspace);
            // The game types from key codes; characters are drained so they do not pile up.
            while (Raylib.GetCharPressed() != 0) { }
            return toggle;
        }

        void EnsureTarget(Vector2 size)
        {
            if (target.Id != 0 && size == targetSize) return;
            if (target.Id != 0) Raylib.UnloadRenderTexture(target);
            targetSize = size;
            target = LoadColorTarget((int)size.X, (int)size.Y);
            mipmapped = false;
        }

        /// <summary>
        /// An off-screen picture with a colour buffer only: 2D drawing never tests depth, and a depth buffer the
        /// size of the canvas would cost as much memory again.
        /// </summary>
        static RenderTexture2D LoadColorTarget(int width, int height)
        {
            var rt = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
            if (rt.Id == 0) return default;
            Rlgl.EnableFramebuffer(rt.Id);
            uint texture = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
            rt.Texture = new Texture2D { Id = texture, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Rlgl.FramebufferAttach(rt.Id, texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
            bool complete = Rlgl.FramebufferComplete(rt.Id);
            Rlgl.DisableFramebuffer();
            if (!complete || texture == 0)
            {
                Raylib.UnloadRenderTexture(rt);
                return default;
            }
            Raylib.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
            return rt;
        }

        /// <summary>
        /// Down to half size the bilinear filter averages neighbouring canvas pixels; a smaller window would skip
        /// some and shimmer, so then the picture is averaged down in steps (mipmaps) first.
        /// </summary>
        void SmoothShrinking(float scale)
        {
            bool wanted = scale < 0.5f;
            if (wanted)
            {
                Raylib.GenTextureMipmaps(ref target.Texture);
                if (!mipmapped) Raylib.SetTextureFilter(target.Texture, TextureFilter.Trilinear);
            }
            else if (mipmapped) Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            mipmapped = wanted;
        }

        void DrawCanvas(World world, RaylibCanvas canvas)
        {
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(CanvasClear);
            canvas.Begin();
            Renderer.Render(world, canvas);
            canvas.End();
            Raylib.EndTextureMode();
        }

        /// <summary>
        /// For a saved picture the canvas is drawn at twice its size and halved, so every edge in the file is
        /// smoothed as it is on a window smaller than the canvas.
        /// </summary>
        void DrawSupersampled(World world, RaylibCanvas canvas)
        {
            var big = LoadColorTarget((int)targetSize.X * 2, (int)targetSize.Y * 2);
            if (big.Id == 0)
            {
                DrawCanvas(world, canvas);
                return;
            }
            Raylib.BeginTextureMode(big);
            Raylib.ClearBackground(CanvasClear);
            Rlgl.Scalef(2, 2, 1);
            canvas.Begin(2f);
            Renderer.Render(world, canvas);
            canvas.End();
            Raylib.EndTextureMode();

            Raylib.BeginTextureMode(target);
            Raylib.DrawTexturePro(big.Texture, new Rectangle(0, 0, targetSize.X * 2, -targetSize.Y * 2),
                new Rectangle(0, 0, targetSize.X, targetSize.Y), Vector2.Zero, 0, RlColor.White);
            Raylib.EndTextureMode();
            Raylib.UnloadRenderTexture(big);
        }

        void SaveScreenshot(GameSession session)
        {
            string path = session.PendingScreenshot!;
            try
            {
                string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                var image = Raylib.LoadImageFromTexture(target.Texture);
                Raylib.ImageFlipVertical(ref image);
                // The canvas is opaque; the file need not carry an alpha channel.
                Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
                bool ok = Raylib.ExportImage(image, path);
                Raylib.UnloadImage(image);
                session.ScreenshotSaved(ok ? null : "the picture could not be written");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                session.ScreenshotSaved(e.Message);
            }
        }

        public void Dispose()
        {
            if (target.Id != 0) Raylib.UnloadRenderTexture(target);
            target = default;
        }
    }
}
