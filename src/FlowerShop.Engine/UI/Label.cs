using System.Numerics;

namespace FlowerShop.Engine;

public enum TextAlign { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }

/// <summary>
/// A text control. Lines wrap at the rectangle's width (between words for Latin text, between any two
/// characters for Chinese), the block is aligned inside the rectangle, and too long a text shrinks down to
/// <see cref="minFontSize"/> when <see cref="autoShrink"/> is on; what still does not fit is cut, the last line
/// shown ending in "…", so a text never spills over its neighbours. A rectangle without a width or a height
/// is no box to fit: its text is drawn whole. The layout is recomputed only when the text, the size or the
/// rectangle changes.
/// </summary>
public sealed class Label : Graphic
{
    private string _text = "";
    private readonly List<string> _lines = new();
    private readonly List<float> _lineWidths = new();
    private string? _laidText;
    private float _laidSize, _laidWidth, _laidHeight, _usedSize;
    private bool _laidWrap, _laidShrink;

    public float fontSize = 28;
    public TextAlign alignment = TextAlign.Center;
    public bool wrap = true;
    public bool autoShrink = true;
    public float minFontSize = 14;
    public float lineSpacing = 1f;
    /// <summary>An outline drawn around the glyphs (0 = none), in canvas units.</summary>
    public float outlineWidth;
    public Color outlineColor = new(0, 0, 0, 160);
    /// <summary>A drop shadow offset (zero = none).</summary>
    public Vector2 shadowOffset;
    public Color shadowColor = new(0, 0, 0, 90);

    public Label() { raycastTarget = false; }

    public string text
    {
        get => _text;
        set => _text = value ?? "";
    }

    /// <summary>The font size in use after shrinking.</summary>
    public float UsedFontSize { get { EnsureLayout(); return _usedSize; } }
    public int LineCount { get { EnsureLayout(); return _lines.Count; } }
    /// <summary>The lines as drawn: wrapped, and cut with "…" where the box has no room for the rest.</summary>
    public IReadOnlyList<string> Lines { get { EnsureLayout(); return _lines; } }

    /// <summary>Width and height the text needs at its size, unwrapped.</summary>
    public Vector2 PreferredSize => Engine.Fonts.Measure(_text, fontSize);

    private void EnsureLayout()
    {
        var size = Owner.Size;
        if (string.Equals(_laidText, _text, StringComparison.Ordinal) && _laidSize == fontSize && _laidWidth == size.X && _laidHeight == size.Y
            && _laidWrap == wrap && _laidShrink == autoShrink) return;
        _laidText = _text; _laidSize = fontSize; _laidWidth = size.X; _laidHeight = size.Y; _laidWrap = wrap; _laidShrink = autoShrink;
        var fonts = Engine.Fonts;
        float s = fontSize;
        while (true)
        {
            BreakLines(fonts, s, size.X);
            float h = _lines.Count * fonts.LineHeight(s) * lineSpacing;
            bool fits = h <= size.Y + 0.5f && MaxWidth() <= size.X + 0.5f;
            if (fits || size.X <= 0 || size.Y <= 0) break;
            if (!autoShrink || s <= minFontSize) { Cut(fonts, s, size); break; }
            s = MathF.Max(minFontSize, s - 2);
        }
        _usedSize = s;
    }

    private const string Ellipsis = "…";

    // Keeps the lines the box has room for (at least one) and ends the last one kept, and any line too wide,
    // with an ellipsis.
    private void Cut(IFontService fonts, float size, Vector2 box)
    {
        int room = Math.Max(1, (int)((box.Y + 0.5f) / (fonts.LineHeight(size) * lineSpacing)));
        bool cutBelow = _lines.Count > room;
        if (cutBelow)
        {
            _lines.RemoveRange(room, _lines.Count - room);
            _lineWidths.RemoveRange(room, _lineWidths.Count - room);
        }
        for (int i = 0; i < _lines.Count; i++)
        {
            bool last = cutBelow && i == _lines.Count - 1;
            if (!last && _lineWidths[i] <= box.X + 0.5f) continue;
            var line = Ellipsize(fonts, _lines[i], size, box.X);
            _lines[i] = line;
            _lineWidths[i] = fonts.Measure(line, size).X;
        }
    }

    /// <summary>The longest start of <paramref name="line"/> that fits <paramref name="width"/> with "…" after it.</summary>
    private static string Ellipsize(IFontService fonts, string line, float size, float width)
    {
        int lo = 0, hi = line.Length, best = 0;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            if (fonts.Measure(line[..mid].TrimEnd() + Ellipsis, size).X <= width + 0.5f) { best = mid; lo = mid + 1; }
            else hi = mid - 1;
        }
        // A cut at the end of the text still says more is hidden (the lines below it).
        return line[..best].TrimEnd() + Ellipsis;
    }

    private float MaxWidth()
    {
        float w = 0;
        foreach (var lw in _lineWidths) w = MathF.Max(w, lw);
        return w;
    }

    private void BreakLines(IFontService fonts, float size, float width)
    {
        _lines.Clear();
        _lineWidths.Clear();
        // The usual one-line text is measured whole and kept as it is: no strings are made.
        if (_text.IndexOf('\n') < 0 && _text.IndexOf('\r') < 0) BreakParagraph(fonts, _text, size, width);
        else foreach (var paragraph in _text.Replace("\r", "").Split('\n')) BreakParagraph(fonts, paragraph, size, width);
    }

    private void BreakParagraph(IFontService fonts, string paragraph, float size, float width)
    {
        float whole = paragraph.Length == 0 ? 0 : fonts.Measure(paragraph, size).X;
        if (!wrap || width <= 0 || whole <= width)
        {
            _lines.Add(paragraph);
            _lineWidths.Add(whole);
            return;
        }
        int start = 0;
        while (start < paragraph.Length)
        {
            int end = FitEnd(fonts, paragraph, start, size, width);
            AddLine(fonts, paragraph[start..end].TrimEnd(), size);
            start = end;
            while (start < paragraph.Length && paragraph[start] == ' ') start++;
        }
    }

    private void AddLine(IFontService fonts, string line, float size)
    {
        _lines.Add(line);
        _lineWidths.Add(line.Length == 0 ? 0 : fonts.Measure(line, size).X);
    }

    /// <summary>End (exclusive) of the longest run from start that fits the width, broken at a sensible place.</summary>
    private static int FitEnd(IFontService fonts, string p, int start, float size, float width)
    {
        int lo = start + 1, hi = p.Length, best = start + 1;
        // Binary search on the measured width: widths grow with length.
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            if (fonts.Measure(p[start..mid], size).X <= width) { best = mid; lo = mid + 1; }
            else hi = mid - 1;
        }
        if (best >= p.Length) return p.Length;
        // Prefer breaking after a space or before a wide (CJK) character; Latin words stay whole.
        for (int i = best; i > start + 1; i--)
        {
            char before = p[i - 1], after = p[i];
            if (before == ' ' || IsWide(before) || IsWide(after)) return NoLeadingPunctuation(p, i, start);
        }
        return best;
    }

    // A closing mark never starts a line: pull the previous character down with it.
    private static int NoLeadingPunctuation(string p, int i, int start) =>
        i < p.Length && "，。！？、；：）》」』,.!?;:)".IndexOf(p[i]) >= 0 && i - 1 > start ? i - 1 : i;

    private static bool IsWide(char c) => c >= 0x2E80;

    public override void Draw(RenderQueue q)
    {
        if (_text.Length == 0) return;
        var c = DrawColor;
        if (c.A == 0) return;
        EnsureLayout();
        var o = Owner;
        var r = o.LocalRect;
        float lh = Engine.Fonts.LineHeight(_usedSize) * lineSpacing;
        float blockH = _lines.Count * lh;
        int col = (int)alignment % 3, row = (int)alignment / 3;
        float y = row switch { 0 => r.Y, 1 => r.Y + (r.Height - blockH) / 2, _ => r.Bottom - blockH };
        var m = o.World;
        for (int i = 0; i < _lines.Count; i++)
        {
            float w = _lineWidths[i];
            float x = col switch { 0 => r.X, 1 => r.X + (r.Width - w) / 2, _ => r.Right - w };
            var box = new RectF(x, y + i * lh, MathF.Max(w, 1), lh);
            if (shadowOffset != Vector2.Zero)
                q.AddText(_lines[i], _usedSize, m, new RectF(box.X + shadowOffset.X, box.Y + shadowOffset.Y, box.Width, box.Height), shadowColor.MultiplyAlpha(o.WorldAlpha));
            q.AddText(_lines[i], _usedSize, m, box, c, outlineWidth, outlineColor.MultiplyAlpha(o.WorldAlpha));
        }
    }
}
