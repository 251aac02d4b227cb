using System.Diagnostics;
using FlowerShop.Engine;
using FlowerShop.Engine.MonoGame;
using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Color = Microsoft.Xna.Framework.Color;
using EngineColor = FlowerShop.Engine.Color;
using Texture = FlowerShop.Engine.Texture;
using SysVector2 = System.Numerics.Vector2;

namespace FlowerShop;

/// <summary>
/// Sits between the engine and the bench's renderer: notes when the engine starts handing over its sorted
/// commands (the end of building them) and when the last one is through, and can keep a copy of one frame's
/// calls for the floor to replay.
/// </summary>
internal sealed class BenchRenderer : IRenderer
{
    public IRenderer Inner = new NullRenderer();
    public long BeganAt, EndedAt;
    /// <summary>While set, every call of the frame is also copied here.</summary>
    public FrameRecording? Recording;
    private int _clip = -1;

    public void Begin()
    {
        BeganAt = Stopwatch.GetTimestamp();
        _clip = -1;
        Inner.Begin();
    }

    public void SetClip(RectF? clip)
    {
        if (Recording != null) _clip = Recording.ClipIndex(clip);
        Inner.SetClip(clip);
    }

    public void DrawQuad(Texture texture, int srcX, int srcY, int srcW, int srcH, SysVector2 position, SysVector2 scale, float rotation, bool flipX, EngineColor color)
    {
        Recording?.Calls.Add(new RecordedCall
        {
            Clip = _clip, Texture = texture, Src = new Rectangle(srcX, srcY, srcW, srcH),
            Position = position, Scale = scale, Rotation = rotation, FlipX = flipX, Color = color,
        });
        Inner.DrawQuad(texture, srcX, srcY, srcW, srcH, position, scale, rotation, flipX, color);
    }

    public void DrawText(System.Text.StringBuilder text, float fontSize, SysVector2 position, float rotation, float scale, EngineColor color, float outlineWidth, EngineColor outlineColor)
    {
        Recording?.Calls.Add(new RecordedCall
        {
            Clip = _clip, Text = text.ToString(), FontSize = fontSize,
            Position = position, Scale = new SysVector2(scale, scale), Rotation = rotation, Color = color,
            OutlineWidth = outlineWidth, OutlineColor = outlineColor,
        });
        Inner.DrawText(text, fontSize, position, rotation, scale, color, outlineWidth, outlineColor);
    }

    public void End()
    {
        Inner.End();
        EndedAt = Stopwatch.GetTimestamp();
    }
}

/// <summary>One call the engine made to its renderer, in canvas units.</summary>
internal struct RecordedCall
{
    /// <summary>Index into <see cref="FrameRecording.Clips"/>; -1 for none.</summary>
    public int Clip;
    public Texture? Texture;
    public Rectangle Src;
    public string? Text;
    public float FontSize;
    public SysVector2 Position, Scale;
    public float Rotation;
    public bool FlipX;
    public EngineColor Color;
    public float OutlineWidth;
    public EngineColor OutlineColor;
}

/// <summary>The renderer calls of one frame, with the distinct clip rectangles they used.</summary>
internal sealed class FrameRecording
{
    public readonly List<RecordedCall> Calls = new();
    public readonly List<RectF> Clips = new();

    public int ClipIndex(RectF? clip)
    {
        if (clip is not RectF c) return -1;
        for (int i = 0; i < Clips.Count; i++)
        {
            var o = Clips[i];
            if (o.X == c.X && o.Y == c.Y && o.Width == c.Width && o.Height == c.Height) return i;
        }
        Clips.Add(c);
        return Clips.Count - 1;
    }

    public int Quads => Calls.Count(c => c.Text == null);
    public int Texts => Calls.Count(c => c.Text != null);
}

/// <summary>The same frame drawn with nothing of the engine in the way.</summary>
internal interface IFloor
{
    /// <summary>Takes the frame to replay; <paramref name="target"/> is the renderer it was recorded from.</summary>
    void Load(FrameRecording frame, IRenderer target);
    void Replay();
    /// <summary>Begin/End pairs of one replay.</summary>
    int Batches { get; }
}

/// <summary>
/// The window's floor: the recorded quads and texts, already mapped to the screen, through one SpriteBatch
/// and FontStashSharp. Grouped by clip rectangle (one Begin/End each) and sorted by texture inside a group,
/// texts last, so the batcher makes the fewest draws the textures allow.
/// </summary>
internal sealed class SpriteBatchFloor : IFloor, IDisposable
{
    private struct Quad
    {
        public Texture2D Texture;
        public Vector2 Position;
        public Rectangle Src;
        public Color Color;
        public float Rotation;
        public Vector2 Scale;
        public SpriteEffects Effects;
    }

    private struct Text
    {
        public DynamicSpriteFont Font;
        public string String;
        public Vector2 Position;
        public Color Color;
        public float Rotation;
        public Vector2 Scale;
        /// <summary>The stroked glyphs' padding (0 = no outline) and tint.</summary>
        public int OutlineAmount;
        public Color OutlineColor;
    }

    private struct Group
    {
        public Rectangle Scissor;
        public int QuadStart, QuadEnd, TextStart, TextEnd;
    }

    private readonly GraphicsDevice _device;
    private readonly SpriteBatch _batch;
    private readonly RasterizerState _scissor = new() { ScissorTestEnable = true, CullMode = CullMode.None };
    private readonly FontStashFonts _fonts;
    private Quad[] _quads = Array.Empty<Quad>();
    private Text[] _texts = Array.Empty<Text>();
    private Group[] _groups = Array.Empty<Group>();

    public int Batches => _groups.Length;

    public SpriteBatchFloor(GraphicsDevice device, FontStashFonts fonts)
    {
        _device = device;
        _fonts = fonts;
        _batch = new SpriteBatch(device);
    }

    /// <summary>Maps the frame to the screen as the window's renderer maps the canvas, and sorts it.</summary>
    public void Load(FrameRecording frame, IRenderer target)
    {
        var window = (MonoGameRenderer)target;
        float scale = window.Scale;
        var offset = window.Offset;
        var full = new Rectangle((int)offset.X, (int)offset.Y,
            (int)MathF.Ceiling(GameEngine.CanvasWidth * scale), (int)MathF.Ceiling(GameEngine.CanvasHeight * scale));
        // Clip groups in order of first use, each call's place in the frame breaking ties to keep the sort stable.
        var order = Enumerable.Range(0, frame.Calls.Count)
            .OrderBy(i => frame.Calls[i].Clip)
            .ThenBy(i => frame.Calls[i].Text != null ? int.MaxValue : frame.Calls[i].Texture!.Id)
            .ThenBy(i => i);
        var quads = new List<Quad>();
        var texts = new List<Text>();
        var groups = new List<Group>();
        int lastClip = int.MinValue;
        foreach (int i in order)
        {
            var c = frame.Calls[i];
            if (c.Clip != lastClip)
            {
                if (groups.Count > 0) groups[^1] = Close(groups[^1], quads.Count, texts.Count);
                lastClip = c.Clip;
                groups.Add(new Group
                {
                    Scissor = c.Clip < 0 ? full : Rectangle.Intersect(full, ScreenRect(frame.Clips[c.Clip], scale, offset)),
                    QuadStart = quads.Count, TextStart = texts.Count,
                });
            }
            var p = c.Position * scale + offset;
            var color = Color.FromNonPremultiplied(c.Color.R, c.Color.G, c.Color.B, c.Color.A);
            if (c.Text == null)
            {
                if (c.Texture!.Native is not Texture2D tex) continue;
                quads.Add(new Quad
                {
                    Texture = tex, Position = new Vector2(p.X, p.Y), Src = c.Src, Color = color, Rotation = c.Rotation,
                    Scale = new Vector2(c.Scale.X * scale, c.Scale.Y * scale),
                    Effects = c.FlipX ? SpriteEffects.FlipHorizontally : SpriteEffects.None,
                });
            }
            else
            {
                float pixelSize = c.FontSize * c.Scale.X * scale;
                if (pixelSize < 2) continue;
                var font = _fonts.Get(pixelSize);
                float residual = pixelSize / font.FontSize;
                bool outlined = c.OutlineWidth > 0 && c.OutlineColor.A > 0;
                texts.Add(new Text
                {
                    Font = font, String = c.Text, Position = new Vector2(p.X, p.Y), Color = color,
                    Rotation = c.Rotation, Scale = new Vector2(residual, residual),
                    OutlineAmount = outlined ? FontStashFonts.OutlineAmount(c.OutlineWidth * c.Scale.X * scale / residual) : 0,
                    OutlineColor = outlined ? MonoGameRenderer.OutlineTint(c.OutlineColor) : default,
                });
            }
        }
        if (groups.Count > 0) groups[^1] = Close(groups[^1], quads.Count, texts.Count);
        _quads = quads.ToArray();
        _texts = texts.ToArray();
        _groups = groups.ToArray();
    }

    /// <summary>
    /// Writes the loaded frame for tools/HelloWindow to draw: "frame.txt" (the textures, the glyph space left
    /// on the page, then one line a clip group, quad or text, already on the screen) and each texture's
    /// premultiplied pixels as "texN.rgba".
    /// </summary>
    public void Save(string dir, IReadOnlyList<(int X, int Y, int Width)> glyphSkyline)
    {
        Directory.CreateDirectory(dir);
        var ci = System.Globalization.CultureInfo.InvariantCulture;
        var textures = new List<Texture2D>();
        int TextureIndex(Texture2D t)
        {
            int i = textures.IndexOf(t);
            if (i >= 0) return i;
            textures.Add(t);
            return textures.Count - 1;
        }
        var lines = new List<string>();
        foreach (var g in _groups)
        {
            lines.Add(string.Create(ci, $"group {g.Scissor.X} {g.Scissor.Y} {g.Scissor.Width} {g.Scissor.Height}"));
            for (int i = g.QuadStart; i < g.QuadEnd; i++)
            {
                var q = _quads[i];
                lines.Add(string.Create(ci, $"quad {TextureIndex(q.Texture)} {q.Position.X:R} {q.Position.Y:R} {q.Src.X} {q.Src.Y} {q.Src.Width} {q.Src.Height} {q.Color.PackedValue} {q.Rotation:R} {q.Scale.X:R} {q.Scale.Y:R} {(int)q.Effects}"));
            }
            for (int i = g.TextStart; i < g.TextEnd; i++)
            {
                var t = _texts[i];
                var escaped = t.String.Replace("\\", "\\\\").Replace("\n", "\\n");
                lines.Add(string.Create(ci, $"text {t.Font.FontSize:R} {t.Position.X:R} {t.Position.Y:R} {t.Color.PackedValue} {t.Rotation:R} {t.Scale.X:R} {t.OutlineAmount} {t.OutlineColor.PackedValue} {escaped}"));
            }
        }
        var head = new List<string>();
        for (int i = 0; i < textures.Count; i++)
        {
            var t = textures[i];
            var pixels = new byte[t.Width * t.Height * 4];
            t.GetData(pixels);
            File.WriteAllBytes(Path.Combine(dir, $"tex{i}.rgba"), pixels);
            head.Add($"texture {i} {t.Width} {t.Height} tex{i}.rgba");
        }
        head.Add("skyline " + string.Join(" ", glyphSkyline.Select(r => $"{r.X},{r.Y},{r.Width}")));
        File.WriteAllLines(Path.Combine(dir, "frame.txt"), head.Concat(lines));
    }

    private static Group Close(Group g, int quadEnd, int textEnd)
    {
        g.QuadEnd = quadEnd;
        g.TextEnd = textEnd;
        return g;
    }

    private static Rectangle ScreenRect(RectF c, float scale, SysVector2 offset) => new(
        (int)MathF.Floor(c.X * scale + offset.X), (int)MathF.Floor(c.Y * scale + offset.Y),
        (int)MathF.Ceiling(c.Width * scale), (int)MathF.Ceiling(c.Height * scale));

    public void Replay()
    {
        foreach (var g in _groups)
        {
            _device.ScissorRectangle = g.Scissor;
            _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, _scissor);
            for (int i = g.QuadStart; i < g.QuadEnd; i++)
            {
                ref var q = ref _quads[i];
                _batch.Draw(q.Texture, q.Position, q.Src, q.Color, q.Rotation, Vector2.Zero, q.Scale, q.Effects, 0);
            }
            for (int i = g.TextStart; i < g.TextEnd; i++)
            {
                ref var t = ref _texts[i];
                if (t.OutlineAmount > 0)
                    t.Font.DrawText(_batch, t.String, t.Position, t.OutlineColor, t.Rotation, new Vector2(t.OutlineAmount, t.OutlineAmount), t.Scale,
                        effect: FontSystemEffect.Stroked, effectAmount: t.OutlineAmount);
                if (t.Color.A > 0) t.Font.DrawText(_batch, t.String, t.Position, t.Color, t.Rotation, Vector2.Zero, t.Scale);
            }
            _batch.End();
        }
    }

    public void Dispose()
    {
        _batch.Dispose();
        _scissor.Dispose();
    }
}

/// <summary>
/// The headless floor: there is nothing to draw into, so a replay only walks the recorded calls and reads
/// each one, the least any renderer must do to take a frame's commands.
/// </summary>
internal sealed class WalkFloor : IFloor
{
    private RecordedCall[] _calls = Array.Empty<RecordedCall>();
    public int Checksum { get; private set; }
    public int Batches => 0;

    public void Load(FrameRecording frame, IRenderer target) => _calls = frame.Calls.ToArray();

    public void Replay()
    {
        int sum = 0;
        var calls = _calls;
        for (int i = 0; i < calls.Length; i++)
        {
            ref var c = ref calls[i];
            sum += c.Src.Width + c.Color.A + (int)c.Position.X + (c.Text?.Length ?? 0);
        }
        Checksum = sum;
    }
}
