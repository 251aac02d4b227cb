using System.Numerics;
using System.Text;

namespace FlowerShop.Engine;

/// <summary>
/// Collects the draw commands of one frame in tree order and replays them to a renderer with as few
/// texture switches as the picture allows: a command may move ahead of earlier commands of other textures
/// only when it does not overlap them, so the result looks exactly like drawing in tree order.
/// Allocation-free once its buffers have grown to the scene's size.
/// </summary>
public sealed class RenderQueue
{
    private enum Kind : byte { Quad, Text }

    // One draw of the frame, kept to a cache line: a frame writes and reads back a thousand of them. Regions of a
    // page fit 16 bits; a text's own fields wait in a side array, its index in the region's place.
    private struct Command
    {
        public Texture? Texture;
        public Vector2 Position, Scale;
        public RectF Bounds;
        public float Rotation;
        public Color Color;
        public ushort SrcX, SrcY, SrcW, SrcH;
        public ushort Segment;
        public ushort TextureKey;
        public ushort Depth;
        public Kind Kind;
        public bool FlipX;

        public int TextIndex
        {
            readonly get => SrcX | (SrcY << 16);
            set { SrcX = (ushort)value; SrcY = (ushort)(value >> 16); }
        }
    }

    private struct TextPart
    {
        public StringBuilder Text;
        public float FontSize;
        public float OutlineWidth;
        public Color OutlineColor;
    }

    private TextPart[] _texts = new TextPart[64];
    private int _textCount;

    private Command[] _commands = new Command[256];
    private long[] _keys = new long[256];
    private const long IndexMask = (1 << 20) - 1;
    private int _count;
    private readonly Stack<RectF> _clipStack = new();
    private RectF? _clip;
    private int _segment;
    private RectF?[] _segmentClips = new RectF?[16];

    /// <summary>Texture switches plus clip changes of the last replay: the draw calls a batching renderer makes.</summary>
    public int DrawCalls { get; private set; }
    public int CommandCount => _count;

    public void Clear()
    {
        _count = 0;
        // The texts are let go, so that the queue holds no builder of a label gone.
        Array.Clear(_texts, 0, _textCount);
        _textCount = 0;
        _clipStack.Clear();
        _clip = null;
        _segment = 0;
        _segmentClips[0] = null;
    }

    public RectF? CurrentClip => _clip;

    /// <summary>The page the backend puts its glyphs on, if any: text is batched with the sprites there.</summary>
    public Texture? GlyphPage;

    /// <summary>
    /// The visible area; commands entirely outside it are dropped (an object walking in from off screen
    /// would otherwise cost a batch of its own). Null draws everything.
    /// </summary>
    public RectF? Viewport;

    public void PushClip(RectF canvasRect)
    {
        if (_clip is RectF outer) _clipStack.Push(outer); else _clipStack.Push(new RectF(float.NaN, 0, 0, 0));
        _clip = _clip is RectF o ? RectF.Intersect(o, canvasRect) : canvasRect;
        NewSegment();
    }

    public void PopClip()
    {
        if (_clipStack.Count == 0) return;
        var prev = _clipStack.Pop();
        _clip = float.IsNaN(prev.X) ? null : prev;
        NewSegment();
    }

    private void NewSegment()
    {
        _segment++;
        if (_segment >= _segmentClips.Length) Array.Resize(ref _segmentClips, _segmentClips.Length * 2);
        _segmentClips[_segment] = _clip;
    }

    /// <summary>Adds a texture region drawn into a local rectangle of an object with the given world matrix.</summary>
    public void AddQuad(Texture texture, int srcX, int srcY, int srcW, int srcH, in Matrix3x2 world, in RectF localDest, Color color)
    {
        if (color.A == 0 || srcW <= 0 || srcH <= 0 || localDest.Width <= 0 || localDest.Height <= 0) return;
        if (texture.Page is { } page)
        {
            // An atlas on the shared page: the region moves to where its half sits there.
            bool grey = srcY >= texture.ColourHeight;
            srcX += grey ? texture.PageGreyX : texture.PageColourX;
            srcY += grey ? texture.PageGreyY - texture.ColourHeight : texture.PageColourY;
            texture = page;
        }
        ref var c = ref Next();
        c.Kind = Kind.Quad;
        c.Texture = texture;
        c.SrcX = (ushort)srcX; c.SrcY = (ushort)srcY; c.SrcW = (ushort)srcW; c.SrcH = (ushort)srcH;
        c.Color = color;
        c.TextureKey = (ushort)(texture.Id & 0xFFF);
        Place(ref c, world, localDest, srcW, srcH);
        if (Viewport is RectF v && !c.Bounds.Overlaps(v)) _count--;
    }

    /// <summary>
    /// Adds one line of text whose box (in local units) starts at the rectangle's top-left corner, with an
    /// outline <paramref name="outlineWidth"/> local units wide around its glyphs (0 or a clear colour: none).
    /// </summary>
    public void AddText(StringBuilder text, float fontSize, in Matrix3x2 world, in RectF localBox, Color color, float outlineWidth = 0, Color outlineColor = default)
    {
        if (outlineColor.A == 0) outlineWidth = 0;
        if ((color.A == 0 && outlineWidth <= 0) || text.Length == 0) return;
        if (localBox.Width <= 0 || localBox.Height <= 0) return;
        ref var c = ref Next();
        c.Kind = Kind.Text;
        c.Texture = null;
        c.Color = color;
        c.TextureKey = (ushort)(GlyphPage is { } page ? page.Id & 0xFFF : 0);
        outlineWidth = MathF.Max(outlineWidth, 0);
        // Text is drawn at the plain world scale of its object.
        Place(ref c, world, localBox, MathF.Max(localBox.Width, 1e-3f), MathF.Max(localBox.Height, 1e-3f));
        if (outlineWidth > 0)
        {
            // The outline reaches beyond the box: the overlap tests must see it.
            float grow = outlineWidth * MathF.Max(c.Scale.X, c.Scale.Y);
            c.Bounds = new RectF(c.Bounds.X - grow, c.Bounds.Y - grow, c.Bounds.Width + 2 * grow, c.Bounds.Height + 2 * grow);
        }
        if (Viewport is RectF v && !c.Bounds.Overlaps(v)) { _count--; return; }
        if (_textCount == _texts.Length) Array.Resize(ref _texts, _textCount * 2);
        c.TextIndex = _textCount;
        _texts[_textCount++] = new TextPart { Text = text, FontSize = fontSize, OutlineWidth = outlineWidth, OutlineColor = outlineColor };
    }

    private ref Command Next()
    {
        if (_count == _commands.Length)
        {
            Array.Resize(ref _commands, _count * 2);
            Array.Resize(ref _keys, _count * 2);
        }
        ref var c = ref _commands[_count++];
        c.Segment = (ushort)_segment;
        return ref c;
    }

    private static void Place(ref Command c, in Matrix3x2 m, in RectF r, float srcW, float srcH)
    {
        // Axes of the local space on the canvas; a negative determinant means a mirrored object.
        var ux = new Vector2(m.M11, m.M12);
        var uy = new Vector2(m.M21, m.M22);
        float sx = ux.Length(), sy = uy.Length();
        float det = m.M11 * m.M22 - m.M12 * m.M21;
        bool flip = det < 0;
        var topLeft = Vector2.Transform(new Vector2(r.X, r.Y), m);
        var topRight = Vector2.Transform(new Vector2(r.Right, r.Y), m);
        c.FlipX = flip;
        // An upright axis (most of the interface) has the angle zero of the sign it carries: no arctangent.
        if (ux.Y == 0 && (flip ? ux.X < 0 : ux.X > 0)) c.Rotation = flip ? -ux.Y : ux.Y;
        else c.Rotation = flip ? MathF.Atan2(-ux.Y, -ux.X) : MathF.Atan2(ux.Y, ux.X);
        c.Position = flip ? topRight : topLeft;
        c.Scale = new Vector2(sx * r.Width / srcW, sy * r.Height / srcH);
        var bl = Vector2.Transform(new Vector2(r.X, r.Bottom), m);
        var br = Vector2.Transform(new Vector2(r.Right, r.Bottom), m);
        c.Bounds = RectF.Bounds(topLeft, topRight, bl, br);
    }

    /// <summary>Sorts the commands into batches and draws them.</summary>
    public void Flush(IRenderer renderer)
    {
        AssignDepths();
        bool sorted = true;
        long previous = long.MinValue;
        for (int i = 0; i < _count; i++)
        {
            ref var c = ref _commands[i];
            long key = ((long)c.Segment << 48) | ((long)(c.Depth & 0xFFFF) << 32) | ((long)c.TextureKey << 20) | (long)i;
            if (key < previous) sorted = false;
            _keys[i] = previous = key;
        }
        // The command's index is the key's low bits: the keys alone are sorted, which is the quicker sort. A
        // frame of one texture is in order already.
        if (!sorted) Array.Sort(_keys, 0, _count);

        renderer.Begin();
        int calls = 0;
        int lastSegment = -1, lastTexture = -1;
        for (int k = 0; k < _count; k++)
        {
            ref var c = ref _commands[(int)(_keys[k] & IndexMask)];
            if (c.Segment != lastSegment)
            {
                var clip = _segmentClips[c.Segment];
                var lastClip = lastSegment < 0 ? null : _segmentClips[lastSegment];
                if (lastSegment < 0 || !SameClip(clip, lastClip)) { renderer.SetClip(clip); lastTexture = -1; }
                lastSegment = c.Segment;
            }
            if (c.TextureKey != lastTexture) { calls++; lastTexture = c.TextureKey; }
            if (c.Kind == Kind.Quad)
                renderer.DrawQuad(c.Texture!, c.SrcX, c.SrcY, c.SrcW, c.SrcH, c.Position, c.Scale, c.Rotation, c.FlipX, c.Color);
            else
            {
                ref var t = ref _texts[c.TextIndex];
                renderer.DrawText(t.Text, t.FontSize, c.Position, c.Rotation, c.Scale.X, c.Color, t.OutlineWidth, t.OutlineColor);
            }
        }
        renderer.End();
        DrawCalls = calls;
    }

    private static bool SameClip(RectF? a, RectF? b) =>
        a.HasValue == b.HasValue && (!a.HasValue || (a.Value.X == b!.Value.X && a.Value.Y == b.Value.Y && a.Value.Width == b.Value.Width && a.Value.Height == b.Value.Height));

    // The visible area (or, without a viewport, the area the commands cover) cut into cells. Each cell keeps
    // the last few commands of the current clip segment that touched it, compared exactly, and a summary of
    // the older ones: their highest depth with its texture, and the highest depth of any other texture. The
    // summary is all the depth rule asks of them, taken as overlapping: never a wrong order, at worst a later
    // batch. So a command costs the cells it touches, however crowded they are.
    // 12 x 20 cells of 60 x 64 on the canvas, twelve exact commands each: the shop batches as it would with
    // every pair compared exactly.
    private const int CellsX = 12, CellsY = 20, Recent = 12;
    private struct Cell
    {
        public int Segment;   // the clip segment the cell belongs to; any other means empty
        public int Count;     // commands in the recent ring
        public int Top;       // summary of the older commands: the highest depth (-1: none)
        public int TopKey;    // its texture
        public int Other;     // the highest depth of a texture other than TopKey (-1: none)
        public int RingTop;   // the highest depth in the recent ring: a command already above it skips the ring
    }
    // What the depth pass reads of a command in a cell's ring, kept beside the cell rather than behind an index
    // into the large commands: a crowded frame reads these rings many times over.
    private struct Entry
    {
        public RectF Bounds;
        public int Depth;
        public int Key;
    }
    private readonly Cell[] _cells = new Cell[CellsX * CellsY];
    private readonly Entry[] _recent = new Entry[CellsX * CellsY * Recent];

    /// <summary>
    /// Depth = the batch a command can join: at least the depth of every earlier overlapping command of the
    /// same texture, and above every earlier overlapping command of another texture.
    /// </summary>
    private void AssignDepths()
    {
        if (_count == 0) return;
        if (OneTexture())
        {
            // Every command may join the one batch: nothing to compare.
            for (int i = 0; i < _count; i++) _commands[i].Depth = 0;
            return;
        }
        var view = Viewport ?? CoveredArea();
        var cells = _cells;
        var recent = _recent;
        // The previous frame's cells carry segment numbers this frame reuses: start from empty cells.
        for (int i = 0; i < cells.Length; i++) cells[i].Segment = -1;
        float sx = CellsX / MathF.Max(view.Width, 1), sy = CellsY / MathF.Max(view.Height, 1);
        for (int i = 0; i < _count; i++)
        {
            ref var c = ref _commands[i];
            var bounds = c.Bounds;
            int x0 = Math.Clamp((int)((bounds.X - view.X) * sx), 0, CellsX - 1);
            int x1 = Math.Clamp((int)((bounds.Right - view.X) * sx), 0, CellsX - 1);
            int y0 = Math.Clamp((int)((bounds.Y - view.Y) * sy), 0, CellsY - 1);
            int y1 = Math.Clamp((int)((bounds.Bottom - view.Y) * sy), 0, CellsY - 1);
            int segment = c.Segment, key = c.TextureKey, depth = 0;
            for (int cy = y0; cy <= y1; cy++)
            {
                for (int cx = x0; cx <= x1; cx++)
                {
                    int ci = cy * CellsX + cx;
                    ref var cell = ref cells[ci];
                    if (cell.Segment != segment) continue;
                    if (cell.Top >= 0)
                    {
                        int need = cell.TopKey == key ? Math.Max(cell.Top, cell.Other + 1) : cell.Top + 1;
                        if (need > depth) depth = need;
                    }
                    int baseSlot = ci * Recent;
                    if (cell.RingTop < depth) continue;
                    for (int k = 0; k < cell.Count; k++)
                    {
                        ref var o = ref recent[baseSlot + k];
                        int need = o.Key == key ? o.Depth : o.Depth + 1;
                        if (need > depth && o.Bounds.Overlaps(bounds)) depth = need;
                    }
                }
            }
            c.Depth = (ushort)depth;
            for (int cy = y0; cy <= y1; cy++)
            {
                for (int cx = x0; cx <= x1; cx++)
                {
                    int ci = cy * CellsX + cx;
                    ref var cell = ref cells[ci];
                    if (cell.Segment != segment) { cell.Segment = segment; cell.Count = 0; cell.Top = -1; cell.Other = -1; cell.RingTop = -1; }
                    // Kept as a bound from above: the command leaving a full ring is its shallowest anyway.
                    if (depth > cell.RingTop) cell.RingTop = depth;
                    int baseSlot = ci * Recent;
                    var entry = new Entry { Bounds = bounds, Depth = depth, Key = key };
                    if (cell.Count < Recent) { recent[baseSlot + cell.Count++] = entry; continue; }
                    // A full cell gives up its shallowest command: the summary then holds low depths,
                    // which hold later commands back the least.
                    int low = 0;
                    for (int k = 1; k < Recent; k++)
                        if (recent[baseSlot + k].Depth < recent[baseSlot + low].Depth) low = k;
                    Summarise(ref cell, recent[baseSlot + low]);
                    recent[baseSlot + low] = entry;
                }
            }
        }
    }

    // Folds a command leaving a cell's ring into the cell's summary.
    private static void Summarise(ref Cell cell, in Entry o)
    {
        if (cell.Top < 0) { cell.Top = o.Depth; cell.TopKey = o.Key; }
        else if (o.Key == cell.TopKey) cell.Top = Math.Max(cell.Top, o.Depth);
        else if (o.Depth > cell.Top) { cell.Other = cell.Top; cell.Top = o.Depth; cell.TopKey = o.Key; }
        else cell.Other = Math.Max(cell.Other, o.Depth);
    }

    private bool OneTexture()
    {
        int key = _commands[0].TextureKey;
        for (int i = 1; i < _count; i++)
            if (_commands[i].TextureKey != key) return false;
        return true;
    }

    private RectF CoveredArea()
    {
        var area = _commands[0].Bounds;
        for (int i = 1; i < _count; i++) area = RectF.Union(area, _commands[i].Bounds);
        return area;
    }
}
