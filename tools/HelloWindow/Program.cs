using System.Diagnostics;
using System.Globalization;
using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

// A bare MonoGame window, paced as the game's window is: no fixed step, vsync asked for, 60 frames a second
// with the main thread asleep until the next is due. It prints the time from process start to its first drawn
// frame, then stays open for the number of seconds given (0 = close after the first frame). Given a folder the
// game wrote with the script command dump-frame (and the game's fonts folder), it draws that frame every frame
// from the same textures and fonts instead of an empty window.
//   HelloWindow SECONDS [FRAME_FOLDER FONTS_FOLDER]
Trace.Mark("runtime up");
double stay = args.Length > 0 ? double.Parse(args[0], CultureInfo.InvariantCulture) : 0;
using var game = new HelloWindow(stay, args.Length > 2 ? args[1] : null, args.Length > 2 ? args[2] : null);
Trace.Mark("window object");
game.Run();

// The steps of the start in ms from the process start, printed with the first frame, as the game's --trace-start.
internal static class Trace
{
    private static readonly double s_originMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
    private static readonly long s_origin = Stopwatch.GetTimestamp();
    private static readonly List<string> s_marks = new();

    public static void Mark(string step) =>
        s_marks.Add($"{step} {s_originMs + Stopwatch.GetElapsedTime(s_origin).TotalMilliseconds:0}");

    public static string Text => string.Join("; ", s_marks);
}

internal sealed class HelloWindow : Game
{
    private const int StepsPerSecond = 60;
    private readonly double _stay;
    private readonly string? _frameDir, _fontsDir;
    private readonly Stopwatch _open = new();
    private bool _drawn;
    private long _origin = -1, _steps;
    private DumpedFrame? _frame;

    public HelloWindow(double stay, string? frameDir, string? fontsDir)
    {
        _stay = stay;
        _frameDir = frameDir;
        _fontsDir = fontsDir;
        _ = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = 540,
            PreferredBackBufferHeight = 960,
            SynchronizeWithVerticalRetrace = true,
            GraphicsProfile = GraphicsProfile.HiDef,
        };
        IsFixedTimeStep = false;
        Window.Title = "hello";
    }

    protected override void Initialize()
    {
        Trace.Mark("SDL window and GL context");
        base.Initialize();
    }

    protected override void LoadContent()
    {
        if (_frameDir != null) _frame = DumpedFrame.Load(GraphicsDevice, _frameDir, _fontsDir!);
    }

    // Ticks until the next step is due, counted from the first; a window behind by more than 30 steps drops the rest.
    private long TicksToNext()
    {
        long now = Stopwatch.GetTimestamp();
        if (_origin < 0) { _origin = now; return 0; }
        long due = (now - _origin) * StepsPerSecond / Stopwatch.Frequency + 1;
        if (due > _steps) { _steps = Math.Max(_steps, due - 30); return 0; }
        return _origin + (_steps * Stopwatch.Frequency + StepsPerSecond - 1) / StepsPerSecond - now;
    }

    private void SleepUntilNextStep()
    {
        long left = TicksToNext();
        if (left > 0) Thread.Sleep((int)((left * 1000 + Stopwatch.Frequency - 1) / Stopwatch.Frequency));
    }

    protected override void Update(GameTime gameTime)
    {
        if (TicksToNext() > 0)
        {
            SleepUntilNextStep();
            if (TicksToNext() > 0) { SuppressDraw(); return; }
        }
        _steps++;
        if (_drawn && _open.Elapsed.TotalSeconds >= _stay) Exit();
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(new Color(38, 52, 44));
        _frame?.Draw();
        base.Draw(gameTime);
        if (_drawn) return;
        _drawn = true;
        _open.Start();
        var ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        Console.WriteLine($"start_to_first_frame: {ms:0} ms");
        Trace.Mark("first draw");
        Console.WriteLine("start traced (ms from the process start): " + Trace.Text);
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        SleepUntilNextStep();
    }
}

/// <summary>A frame the game dumped: its textures, and its quads and texts already on the screen, by clip group.</summary>
internal sealed class DumpedFrame(GraphicsDevice device, SpriteBatch batch)
{
    private record struct Quad(Texture2D Texture, Vector2 Position, Rectangle Src, Color Color, float Rotation, Vector2 Scale, SpriteEffects Effects);
    private record struct Text(DynamicSpriteFont Font, string String, Vector2 Position, Color Color, float Rotation, Vector2 Scale, int Outline, Color OutlineColor);
    private sealed record Group(Rectangle Scissor, List<Quad> Quads, List<Text> Texts);

    private readonly List<Group> _groups = new();
    private readonly RasterizerState _scissor = new() { ScissorTestEnable = true, CullMode = CullMode.None };

    public static DumpedFrame Load(GraphicsDevice device, string dir, string fontsDir)
    {
        var frame = new DumpedFrame(device, new SpriteBatch(device));
        var ci = CultureInfo.InvariantCulture;
        var textures = new List<Texture2D>();
        FontSystem? fonts = null;
        foreach (var line in File.ReadLines(Path.Combine(dir, "frame.txt")))
        {
            var w = line.Split(' ');
            float F(int i) => float.Parse(w[i], ci);
            int I(int i) => int.Parse(w[i], ci);
            Color C(int i) => new() { PackedValue = uint.Parse(w[i], ci) };
            switch (w[0])
            {
                case "texture":
                {
                    var t = new Texture2D(device, I(2), I(3), false, SurfaceFormat.Color);
                    t.SetData(File.ReadAllBytes(Path.Combine(dir, w[4])));
                    textures.Add(t);
                    break;
                }
                case "skyline":
                    fonts = Fonts(fontsDir, textures.Count > 0 ? textures[0] : null, w.Skip(1));
                    break;
                case "group":
                    frame._groups.Add(new Group(new Rectangle(I(1), I(2), I(3), I(4)), new(), new()));
                    break;
                case "quad":
                    frame._groups[^1].Quads.Add(new Quad(textures[I(1)], new Vector2(F(2), F(3)), new Rectangle(I(4), I(5), I(6), I(7)), C(8), F(9),
                        new Vector2(F(10), F(11)), (SpriteEffects)I(12)));
                    break;
                case "text":
                    var text = line.Split(' ', 10)[9].Replace("\\n", "\n").Replace("\\\\", "\\");
                    frame._groups[^1].Texts.Add(new Text(fonts!.GetFont(F(1)), text, new Vector2(F(2), F(3)), C(4), F(5), new Vector2(F(6), F(6)), I(7), C(8)));
                    break;
            }
        }
        return frame;
    }

    // The game's fonts, their glyphs in the page's free space as the game puts them.
    private static FontSystem Fonts(string folder, Texture2D? page, IEnumerable<string> skyline)
    {
        var system = new FontSystem(new FontSystemSettings { TextureWidth = 2048, TextureHeight = 2048, KernelWidth = 0, KernelHeight = 0 });
        foreach (var f in Directory.GetFiles(folder, "*.ttf").OrderBy(f => Path.GetFileName(f).StartsWith("Rounded") ? 0 : 1).ThenBy(f => f, StringComparer.Ordinal))
            system.AddFont(File.ReadAllBytes(f));
        if (page == null) return system;
        var atlas = new FontAtlas(page.Width, page.Height, 256, page);
        atlas.RemoveNode(0);
        int i = 0;
        foreach (var run in skyline.Where(s => s.Length > 0))
        {
            var p = run.Split(',').Select(int.Parse).ToArray();
            atlas.InsertNode(i++, p[0], p[1], p[2]);
        }
        system.SetFontAtlas(atlas);
        return system;
    }

    public void Draw()
    {
        foreach (var g in _groups)
        {
            device.ScissorRectangle = g.Scissor;
            batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, _scissor);
            foreach (var q in g.Quads) batch.Draw(q.Texture, q.Position, q.Src, q.Color, q.Rotation, Vector2.Zero, q.Scale, q.Effects, 0);
            foreach (var t in g.Texts)
            {
                if (t.Outline > 0)
                    t.Font.DrawText(batch, t.String, t.Position, t.OutlineColor, t.Rotation, new Vector2(t.Outline, t.Outline), t.Scale,
                        effect: FontSystemEffect.Stroked, effectAmount: t.Outline);
                if (t.Color.A > 0) t.Font.DrawText(batch, t.String, t.Position, t.Color, t.Rotation, Vector2.Zero, t.Scale);
            }
            batch.End();
        }
    }
}
