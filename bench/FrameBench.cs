using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine2D;
using Numbounce.Window;
using Raylib_cs;
using Color = Engine2D.Render.Color;
using Image = Engine2D.UI.Image;

namespace Numbounce.Bench;

// Real time is allowed here: a benchmark times itself on the real clock (Stopwatch) and places its sprites with a seeded Random of its own.
#pragma warning disable RS0030

/// <summary>
/// Frame times of the window presenter: N moving balls, M numbered blocks and a UI, drawn the way
/// the window host draws them (the virtual screen scaled into a render target of the window's
/// letterboxed size, then shown) as fast as it goes (no frame cap).
/// Reports the median and 99th percentile frame time and the bytes allocated per frame after a
/// warm-up. With --showcase it draws the showcase scene instead; --screenshot writes the last
/// frame's render target (the letterboxed screen without the bars) to a PNG. With --level-list N it
/// draws the start screen with N levels while a player scrolls its level list (LevelListScroll).
/// With --yardstick the same picture is also drawn with plain window-library calls, no engine
/// (Yardstick, or LevelListYardstick at the game's list's scroll offsets), in the same window,
/// a yardstick frame after each game frame, and the ratios are reported; --screenshot then also
/// writes the yardstick's last frame beside the game's.
///
///   frame [--sprites N] [--labels M] [--frames F] [--window WxH] [--showcase] [--level-list N] [--yardstick] [--screenshot file.png]
/// </summary>
internal static class FrameBench
{
    private const int WarmupFrames = 60;

    public static int Run(string[] args)
    {
        var cli = new BenchArgs("frame", "Frame times and bytes per frame of the window drawing sprites, numbered blocks and the UI (needs a display).");
        var spritesArg = cli.Int("--sprites", 2000, "balls drawn", min: 0);
        var labelsArg = cli.Int("--labels", 81, "numbered blocks drawn", min: 0);
        var framesArg = cli.Int("--frames", 600, "frames measured", min: 1);
        var windowArg = cli.Size("--window", (540, 960), "window size");
        var showcaseArg = cli.Flag("--showcase", "Draw the drawing showcase instead of the benchmark scene.");
        var levelListArg = cli.Int("--level-list", 0, "draw the start screen's level list of N levels scrolling instead (0: no)", min: 0);
        var screenshotArg = cli.Text("--screenshot", "FILE", "Write a PNG of the render target at the end to FILE.");
        var yardstickArg = cli.Flag("--yardstick", "Also draw the same picture with plain window-library calls (no engine) in the same window, a frame in turn with each of the game's, and report the ratios.");
        if (cli.Parse(args) is { } exit)
        {
            return exit;
        }

        var sprites = spritesArg.Value;
        var labels = labelsArg.Value;
        var frames = framesArg.Value;
        var (width, height) = windowArg.Value;
        var showcase = showcaseArg.Value;
        var levelList = levelListArg.Value;
        var screenshot = screenshotArg.Value;
        var yardstick = yardstickArg.Value && !showcase;

        Numbounce.Game.ProcessStatics.Reset();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, "frame bench");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("frame: no window could be opened (run it under xvfb-run)");
            return 1;
        }

        // The window host's render target: the virtual screen at the size the window shows it.
        var fit = Letterbox.Fit(width, height);
        var target = WindowHost.FitTarget(default, fit);
        var engine = PlatformSystems.NewEngine();
        var presenter = new RaylibPresenter();
        presenter.Load();
        using var list = levelList > 0 ? LevelListScroll.Setup(engine, levelList) : null;
        if (list is null)
        {
            engine.Scenes.Register(0, "bench", scene =>
            {
                if (showcase)
                {
                    Showcase.Build();
                }
                else
                {
                    BuildBench(sprites, labels);
                }
            });
            engine.Scenes.LoadNow(0);
        }

        // The yardstick draws into a target of its own, frame for frame after the game's frame
        // (in turns, so that both meet the same load on a shared machine).
        var bareTarget = yardstick ? WindowHost.FitTarget(default, fit) : default;
        var bareScale = target.Texture.Width / 1080f;
        var offsets = new float[frames];
        var font = RaylibPresenter.FontCandidates().FirstOrDefault(File.Exists);
        Yardstick? picture = null;
        LevelListYardstick? listPicture = null;
        if (yardstick && list is not null)
        {
            listPicture = new LevelListYardstick(list.Levels, list.Unlocked, list.StarsOf);
            listPicture.Load(font, RaylibPresenter.FontBaseSize);
        }
        else if (yardstick)
        {
            picture = new Yardstick(sprites, labels);
            picture.Load(font, RaylibPresenter.FontBaseSize);
        }

        // The first frames (at most half of them) warm up and are left out of every figure.
        var skip = Math.Min(WarmupFrames, frames / 2);
        var times = new double[frames];
        var bare = yardstick ? new double[frames] : null;
        var allocs = new long[frames];
        double update = 0, submit = 0, flush = 0, bareSubmit = 0, bareFlush = 0;
        for (var f = 0; f < frames; f++)
        {
            var a0 = GC.GetAllocatedBytesForCurrentThread();
            list?.Drive(engine, f);
            var t0 = Stopwatch.GetTimestamp();
            engine.RunFrame(1f / 60f);
            var t1 = Stopwatch.GetTimestamp();
            Raylib.BeginTextureMode(target);
            presenter.Draw(engine);
            var t2 = Stopwatch.GetTimestamp();
            Raylib.EndTextureMode();
            var t3 = Stopwatch.GetTimestamp();
            Show(target, fit);
            times[f] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            if (f >= skip)
            {
                update += Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
                submit += Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds;
                flush += Stopwatch.GetElapsedTime(t2, t3).TotalMilliseconds;
            }

            allocs[f] = GC.GetAllocatedBytesForCurrentThread() - a0;
            if (list is not null)
            {
                offsets[f] = list.ScrollOffset;
            }

            if (bare is not null)
            {
                // The yardstick's frame, timed as the game's is: its update and picture into the target, then the target shown.
                var b0 = Stopwatch.GetTimestamp();
                Raylib.BeginTextureMode(bareTarget);
                if (listPicture is not null)
                {
                    listPicture.Draw(bareScale, offsets[f], f / 60f);
                }
                else
                {
                    picture!.Step(1f / 60f);
                    picture.Draw(bareScale);
                }

                var b1 = Stopwatch.GetTimestamp();
                Raylib.EndTextureMode();
                var b2 = Stopwatch.GetTimestamp();
                Show(bareTarget, fit);
                bare[f] = Stopwatch.GetElapsedTime(b0).TotalMilliseconds;
                if (f >= skip)
                {
                    bareSubmit += Stopwatch.GetElapsedTime(b0, b1).TotalMilliseconds;
                    bareFlush += Stopwatch.GetElapsedTime(b1, b2).TotalMilliseconds;
                }
            }
        }

        if (screenshot is not null)
        {
            Screenshot(target, screenshot);
            if (yardstick)
            {
                Screenshot(bareTarget, Path.ChangeExtension(screenshot, null) + "-yardstick" + Path.GetExtension(screenshot));
            }
        }

        picture?.Unload();
        listPicture?.Unload();
        if (yardstick)
        {
            Raylib.UnloadRenderTexture(bareTarget);
        }

        presenter.Unload();
        Raylib.UnloadRenderTexture(target);
        Raylib.CloseWindow();

        var (median, p99) = Percentiles(times[skip..]);
        var allocTotal = 0L;
        var allocFrames = 0;
        var allocMost = 0L;
        for (var f = skip; f < frames; f++)
        {
            allocTotal += allocs[f];
            allocFrames += allocs[f] > 0 ? 1 : 0;
            allocMost = Math.Max(allocMost, allocs[f]);
        }

        var perFrame = (double)allocTotal / (frames - skip);
        Console.WriteLine(list is not null
            ? $"frame: the start screen, {frames} frames ({skip} warm-up); {list.Summary()}"
            : showcase
            ? $"frame: showcase, {frames} frames"
            : $"frame: {sprites} balls, {labels} numbered blocks and a UI, {frames} frames ({skip} warm-up)");
        Console.WriteLine($"  frame time median {median:F2} ms, p99 {p99:F2} ms ({1000 / median:F0} fps at the median)");
        var n = Math.Max(1, frames - skip);
        Console.WriteLine($"  of which (means): engine frame {update / n:F2} ms, draw list into the batch {submit / n:F2} ms, flushing the batch {flush / n:F2} ms, the rest rasterising and showing the window");
        Console.WriteLine($"  allocated {perFrame:F1} bytes per frame after warm-up ({allocFrames} of {frames - skip} frames allocated, the most {allocMost} bytes)");
        if (bare is not null)
        {
            var (bareMedian, bareP99) = Percentiles(bare[skip..]);
            Console.WriteLine($"yardstick: the same picture with plain calls{(list is not null ? ", scrolled as the game's list was" : "")}, in turns with the game's, {frames} frames ({skip} warm-up): median {bareMedian:F2} ms, p99 {bareP99:F2} ms");
            Console.WriteLine($"  of which (means): its update and picture into the batch {bareSubmit / n:F2} ms, flushing the batch {bareFlush / n:F2} ms, the rest rasterising and showing the window");
            Console.WriteLine($"  ratio to the yardstick: median {median / bareMedian:F2}, p99 {p99 / bareP99:F2}");
        }

        return 0;
    }

    /// <summary>Writes the render target (upright) to a PNG.</summary>
    private static void Screenshot(RenderTexture2D target, string file)
    {
        var img = Raylib.LoadImageFromTexture(target.Texture);
        Raylib.ImageFlipVertical(ref img);
        Raylib.ExportImage(img, file);
        Raylib.UnloadImage(img);
        Console.WriteLine($"screenshot: {Path.GetFullPath(file)}");
    }

    private static (double Median, double P99) Percentiles(double[] steady)
    {
        Array.Sort(steady);
        return (steady[steady.Length / 2], steady[Math.Min(steady.Length - 1, (int)(steady.Length * 0.99))]);
    }

    /// <summary>Shows a render target in the window, letterboxed as the window host shows the game.</summary>
    private static void Show(RenderTexture2D target, Letterbox fit)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, target.Texture.Width, -target.Texture.Height), new Rectangle(MathF.Round(fit.OffsetX), MathF.Round(fit.OffsetY), target.Texture.Width, target.Texture.Height), Vector2.Zero, 0, Raylib_cs.Color.White);
        Raylib.EndDrawing();
    }

    private static void BuildBench(int balls, int blocks)
    {
        var cam = new SceneObject("Main Camera");
        cam.AddComponent<Camera>();
        var ball = new Sprite("ball", SpriteShape.Circle, Color.White);
        var square = new Sprite("block", SpriteShape.RoundedSquare, Color.White);
        var triangle = new Sprite("triangle", SpriteShape.TriangleBottomLeft, Color.White);
        var rng = new Random(1);

        for (var i = 0; i < blocks; i++)
        {
            var col = i % 9;
            var row = i / 9;
            var o = new SceneObject("Block " + i);
            o.Transform.LocalPosition = new Vector3(-4.4f + (col * 1.1f), 4.8f - (row * 1.1f), 0);
            var sr = o.AddComponent<SpriteRenderer>();
            sr.Sprite = i % 7 == 3 ? triangle : square;
            sr.Size = new Vector2(1f, 1f);
            sr.Color = new Color(0.4f + (0.6f * (float)rng.NextDouble()), 0.3f, 0.5f);
            var label = new SceneObject("Number", o.Transform);
            var text = label.AddComponent<TextLabel>();
            text.Text = (1 + rng.Next(200)).ToString(CultureInfo.InvariantCulture);
            text.Size = 0.45f;
            text.SortingOrder = 1;
        }

        for (var i = 0; i < balls; i++)
        {
            var o = new SceneObject("Ball");
            o.Transform.LocalPosition = new Vector3((float)((rng.NextDouble() * 9) - 4.5), (float)((rng.NextDouble() * 14) - 7), 0);
            var sr = o.AddComponent<SpriteRenderer>();
            sr.Sprite = ball;
            sr.Size = new Vector2(0.22f, 0.22f);
            sr.SortingOrder = 2;
            var mover = o.AddComponent<BallMover>();
            mover.Velocity = new Vector2((float)((rng.NextDouble() * 8) - 4), (float)((rng.NextDouble() * 8) - 4));
        }

        var lineObj = new SceneObject("Aim");
        var line = lineObj.AddComponent<LineRenderer>();
        line.PositionCount = 3;
        line.SetPosition(0, new Vector3(0, -5.4f, 0));
        line.SetPosition(1, new Vector3(2, 0, 0));
        line.SetPosition(2, new Vector3(-1, 3, 0));

        // The game's UI over it: a score bar, a few buttons with icons and texts.
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var bar = new SceneObject("Score bar", canvas.Transform);
        bar.AddComponent<UIRect>().Place(new Vector2(0.5f, 1f), new Vector2(0, -80), new Vector2(700, 40));
        var barImage = bar.AddComponent<Image>();
        barImage.Type = ImageType.Filled;
        barImage.FillAmount = 0.6f;
        barImage.Color = Color.FromHex("#feca57");
        SpriteShape[] icons = [SpriteShape.IconPause, SpriteShape.IconRecall, SpriteShape.Star, SpriteShape.Star, SpriteShape.Star];
        for (var i = 0; i < icons.Length; i++)
        {
            var b = new SceneObject("Button", canvas.Transform);
            b.AddComponent<UIRect>().Place(new Vector2(0f, 1f), new Vector2(100 + (i * 150), -180), new Vector2(110, 110));
            b.AddComponent<Image>().Sprite = new Sprite("icon", icons[i], Color.White);
            b.AddComponent<Button>();
        }

        var score = new SceneObject("Score", canvas.Transform);
        score.AddComponent<UIRect>().Place(new Vector2(1f, 1f), new Vector2(-200, -180), new Vector2(300, 80));
        score.AddComponent<UIText>().Text = "12345";
        var count = new SceneObject("Count", canvas.Transform);
        count.AddComponent<UIRect>().Place(new Vector2(0.5f, 0f), new Vector2(0, 200), new Vector2(300, 80));
        count.AddComponent<UIText>().Text = "x2000";
    }

    private sealed class BallMover : Behaviour
    {
        public Vector2 Velocity { get; set; }

        protected internal override void OnUpdate()
        {
            var p = Transform.Position2 + (Velocity * Time.DeltaTime);
            var v = Velocity;
            if (MathF.Abs(p.X) > 5f)
            {
                v.X = -v.X;
            }

            if (MathF.Abs(p.Y) > 9f)
            {
                v.Y = -v.Y;
            }

            Velocity = v;
            Transform.Position2 = p;
        }
    }
}
