using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;

namespace FlowerShop.Engine;

public enum TextAlign { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }

/// <summary>
/// A text control. Lines wrap at the rectangle's width (between words for Latin text, between any two
/// characters for Chinese), the block is aligned inside the rectangle, and too long a text shrinks down to
/// <see cref="minFontSize"/> when <see cref="autoShrink"/> is on; what still does not fit is cut, the last line
/// shown ending in "…", so a text never spills over its neighbours. A rectangle without a width or a height
/// is no box to fit: its text is drawn whole. The layout is recomputed only when the text, the size or the
/// rectangle changes. The text lives in the label's own buffers: a text written with <see cref="SetText(ref LabelText)"/>
/// or <see cref="BeginText"/> makes no string, and writing the text it already shows does nothing.
/// </summary>
public sealed class Label : Graphic
{
    // The text as characters; a string of it is made only when someone reads `text`.
    private char[] _chars = new char[16];
    private int _length;
    private string? _textString = "";
    private int _version;
    // What BeginText hands out; its text becomes the label's at EndText.
    private readonly StringBuilder _writing = new();
    // The lines as drawn, reused from layout to layout; only the first _lineCount hold lines.
    private readonly List<StringBuilder> _lines = new();
    private int _lineCount;
    private readonly List<float> _lineWidths = new();
    private char[] _scratch = new char[16];
    private int _laidVersion = -1;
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
        get => _textString ??= new string(_chars, 0, _length);
        set
        {
            value ??= "";
            if (!Text.SequenceEqual(value)) Store(value);
            _textString = value;
        }
    }

    /// <summary>The text as it stands, without making a string of it.</summary>
    public ReadOnlySpan<char> Text => _chars.AsSpan(0, _length);

    /// <summary>Shows <paramref name="value"/>; the same text again changes nothing.</summary>
    public void SetText(ReadOnlySpan<char> value)
    {
        if (Text.SequenceEqual(value)) return;
        Store(value);
        _textString = null;
    }

    /// <summary>Shows an interpolated text written straight into the label's buffer: <c>label.SetText($"{n}/{max}")</c>.</summary>
    public void SetText([InterpolatedStringHandlerArgument("")] ref LabelText value) => EndText();

    /// <summary>As <see cref="SetText(ref LabelText)"/>, formatting in <paramref name="provider"/>'s culture.</summary>
    public void SetText(IFormatProvider? provider, [InterpolatedStringHandlerArgument("", "provider")] ref LabelText value) => EndText();

    /// <summary>A cleared builder to write the next text into; <see cref="EndText"/> shows what was written.</summary>
    public StringBuilder BeginText() => _writing.Clear();

    /// <summary>Shows what was written since <see cref="BeginText"/>, unless it is the text already shown.</summary>
    public void EndText()
    {
        var w = _writing;
        if (w.Length == _length)
        {
            bool same = true;
            int i = 0;
            foreach (var chunk in w.GetChunks())
            {
                if (!chunk.Span.SequenceEqual(_chars.AsSpan(i, chunk.Length))) { same = false; break; }
                i += chunk.Length;
            }
            if (same) return;
        }
        Reserve(ref _chars, w.Length);
        w.CopyTo(0, _chars.AsSpan(0, w.Length), w.Length);
        _length = w.Length;
        _version++;
        _textString = null;
    }

    private void Store(ReadOnlySpan<char> value)
    {
        Reserve(ref _chars, value.Length);
        value.CopyTo(_chars);
        _length = value.Length;
        _version++;
    }

    private static void Reserve(ref char[] buffer, int length)
    {
        if (buffer.Length < length) buffer = new char[Math.Max(length, buffer.Length * 2)];
    }

    /// <summary>The font size in use after shrinking.</summary>
    public float UsedFontSize { get { EnsureLayout(); return _usedSize; } }
    public int LineCount { get { EnsureLayout(); return _lineCount; } }
    /// <summary>The lines as drawn: wrapped, and cut with "…" where the box has no room for the rest.</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            EnsureLayout();
            var lines = new string[_lineCount];
            for (int i = 0; i < lines.Length; i++) lines[i] = _lines[i].ToString();
            return lines;
        }
    }

    /// <summary>Width and height the text needs at its size, unwrapped.</summary>
    public Vector2 PreferredSize => Engine.Fonts.Measure(Text, fontSize);

    private void EnsureLayout()
    {
        var size = Owner.Size;
        if (_laidVersion == _version && _laidSize == fontSize && _laidWidth == size.X && _laidHeight == size.Y
            && _laidWrap == wrap && _laidShrink == autoShrink) return;
        _laidVersion = _version; _laidSize = fontSize; _laidWidth = size.X; _laidHeight = size.Y; _laidWrap = wrap; _laidShrink = autoShrink;
        var fonts = Engine.Fonts;
        float s = fontSize;
        while (true)
        {
            BreakLines(fonts, s, size.X);
            float h = _lineCount * fonts.LineHeight(s) * lineSpacing;
            bool fits = h <= size.Y + 0.5f && MaxWidth() <= size.X + 0.5f;
            if (fits || size.X <= 0 || size.Y <= 0) break;
            if (!autoShrink || s <= minFontSize) { Cut(fonts, s, size); break; }
            s = MathF.Max(minFontSize, s - 2);
        }
        _usedSize = s;
    }

    private const char Ellipsis = '…';

    // Keeps the lines the box has room for (at least one) and ends the last one kept, and any line too wide,
    // with an ellipsis.
    private void Cut(IFontService fonts, float size, Vector2 box)
    {
        int room = Math.Max(1, (int)((box.Y + 0.5f) / (fonts.LineHeight(size) * lineSpacing)));
        bool cutBelow = _lineCount > room;
        if (cutBelow)
        {
            _lineCount = room;
            _lineWidths.RemoveRange(room, _lineWidths.Count - room);
        }
        for (int i = 0; i < _lineCount; i++)
        {
            bool last = cutBelow && i == _lineCount - 1;
            if (!last && _lineWidths[i] <= box.X + 0.5f) continue;
            _lineWidths[i] = Ellipsize(fonts, _lines[i], size, box.X);
        }
    }

    /// <summary>Cuts the line to its longest start that fits <paramref name="width"/> with "…" after it; returns its width.</summary>
    private float Ellipsize(IFontService fonts, StringBuilder line, float size, float width)
    {
        int n = line.Length;
        // The line, then room for a trimmed start of it and the ellipsis.
        Reserve(ref _scratch, 2 * n + 1);
        line.CopyTo(0, _scratch.AsSpan(0, n), n);
        var whole = _scratch.AsSpan(0, n);
        var trial = _scratch.AsSpan(n, n + 1);
        int lo = 0, hi = n, best = 0;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            if (fonts.Measure(WithEllipsis(whole[..mid], trial), size).X <= width + 0.5f) { best = mid; lo = mid + 1; }
            else hi = mid - 1;
        }
        // A cut at the end of the text still says more is hidden (the lines below it).
        var cut = WithEllipsis(whole[..best], trial);
        line.Clear().Append(cut);
        return fonts.Measure(cut, size).X;
    }

    private static ReadOnlySpan<char> WithEllipsis(ReadOnlySpan<char> start, Span<char> into)
    {
        start = start.TrimEnd();
        start.CopyTo(into);
        into[start.Length] = Ellipsis;
        return into[..(start.Length + 1)];
    }

    private float MaxWidth()
    {
        float w = 0;
        foreach (var lw in _lineWidths) w = MathF.Max(w, lw);
        return w;
    }

    private void BreakLines(IFontService fonts, float size, float width)
    {
        _lineCount = 0;
        _lineWidths.Clear();
        var text = Text;
        // The usual one-line text is measured whole and kept as it is.
        if (text.IndexOfAny('\n', '\r') < 0) { BreakParagraph(fonts, text, size, width); return; }
        // Carriage returns are dropped, then the text is broken at the line feeds.
        Reserve(ref _scratch, text.Length);
        int n = 0;
        foreach (char ch in text) if (ch != '\r') _scratch[n++] = ch;
        // The paragraphs are read from the scratch buffer, which only cutting (after breaking) uses otherwise.
        var rest = _scratch.AsSpan(0, n);
        while (true)
        {
            int nl = rest.IndexOf('\n');
            if (nl < 0) { BreakParagraph(fonts, rest, size, width); break; }
            BreakParagraph(fonts, rest[..nl], size, width);
            rest = rest[(nl + 1)..];
        }
    }

    private void BreakParagraph(IFontService fonts, ReadOnlySpan<char> paragraph, float size, float width)
    {
        float whole = paragraph.Length == 0 ? 0 : fonts.Measure(paragraph, size).X;
        if (!wrap || width <= 0 || whole <= width)
        {
            AddLine(paragraph, whole);
            return;
        }
        int start = 0;
        while (start < paragraph.Length)
        {
            int end = FitEnd(fonts, paragraph, start, size, width);
            var line = paragraph[start..end].TrimEnd();
            AddLine(line, line.Length == 0 ? 0 : fonts.Measure(line, size).X);
            start = end;
            while (start < paragraph.Length && paragraph[start] == ' ') start++;
        }
    }

    private void AddLine(ReadOnlySpan<char> line, float width)
    {
        // A line has room for the whole text and an ellipsis, so a longer line of a later text seldom grows it.
        int room = Math.Max(line.Length, _chars.Length + 1);
        if (_lineCount == _lines.Count) _lines.Add(new StringBuilder(room));
        var into = _lines[_lineCount++].Clear();
        if (into.Capacity < line.Length) into.EnsureCapacity(room);
        into.Append(line);
        _lineWidths.Add(width);
    }

    /// <summary>
    /// Measures <paramref name="characters"/> at every size this label may shrink to, so that the font has met
    /// their glyphs before play shows them: a glyph seen for the first time at a size allocates in the font.
    /// </summary>
    public void Prepare(ReadOnlySpan<char> characters)
    {
        if (characters.IsEmpty) return;
        var fonts = Engine.Fonts;
        for (float s = fontSize; ; s = MathF.Max(minFontSize, s - 2))
        {
            fonts.Measure(characters, s);
            fonts.Measure(EllipsisText, s);
            if (!autoShrink || s <= minFontSize) break;
        }
    }

    private const string EllipsisText = "…";

    /// <summary>Prepares <paramref name="characters"/> on every label under <paramref name="root"/>, shown or not.</summary>
    public static void PrepareAll(SceneObject root, string characters)
    {
        foreach (var c in root.Components)
            if (c is Label label) label.Prepare(characters);
        foreach (var child in root.Children) PrepareAll(child, characters);
    }

    /// <summary>
    /// Makes room beforehand for texts of up to <paramref name="characters"/> in up to <paramref name="lines"/>
    /// lines, so that a label whose texts come and go in play (a speech bubble) lays them out without allocating.
    /// </summary>
    public void Reserve(int characters, int lines)
    {
        Reserve(ref _chars, characters);
        Reserve(ref _scratch, 2 * characters + 1);
        _writing.EnsureCapacity(characters);
        if (_lineWidths.Capacity < lines) _lineWidths.Capacity = lines;
        while (_lines.Count < lines) _lines.Add(new StringBuilder(characters + 1));
    }

    /// <summary>End (exclusive) of the longest run from start that fits the width, broken at a sensible place.</summary>
    private static int FitEnd(IFontService fonts, ReadOnlySpan<char> p, int start, float size, float width)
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
    private static int NoLeadingPunctuation(ReadOnlySpan<char> p, int i, int start) =>
        i < p.Length && "，。！？、；：）》」』,.!?;:)".IndexOf(p[i]) >= 0 && i - 1 > start ? i - 1 : i;

    private static bool IsWide(char c) => c >= 0x2E80;

    public override void Draw(RenderQueue q)
    {
        if (_length == 0) return;
        var c = DrawColor;
        if (c.A == 0) return;
        EnsureLayout();
        var o = Owner;
        var r = o.LocalRect;
        float lh = Engine.Fonts.LineHeight(_usedSize) * lineSpacing;
        float blockH = _lineCount * lh;
        int col = (int)alignment % 3, row = (int)alignment / 3;
        float y = row switch { 0 => r.Y, 1 => r.Y + (r.Height - blockH) / 2, _ => r.Bottom - blockH };
        var m = o.World;
        for (int i = 0; i < _lineCount; i++)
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

/// <summary>
/// Writes an interpolated text into a label's own builder (<see cref="Label.SetText(ref LabelText)"/>): the
/// numbers are formatted in place, so no string is made. Formats as an interpolated string does, in the
/// current culture.
/// </summary>
[InterpolatedStringHandler]
public ref struct LabelText
{
    private StringBuilder.AppendInterpolatedStringHandler _inner;
    private readonly IFormatProvider? _provider;

    public LabelText(int literalLength, int formattedCount, Label label)
    {
        _inner = new StringBuilder.AppendInterpolatedStringHandler(literalLength, formattedCount, label.BeginText());
    }

    public LabelText(int literalLength, int formattedCount, Label label, IFormatProvider? provider)
    {
        _inner = new StringBuilder.AppendInterpolatedStringHandler(literalLength, formattedCount, label.BeginText(), provider);
        _provider = provider;
    }

    public void AppendLiteral(string value) => _inner.AppendLiteral(value);
    public void AppendFormatted<T>(T value) => _inner.AppendFormatted(value);
    public void AppendFormatted<T>(T value, string? format) => _inner.AppendFormatted(value, format);
    public void AppendFormatted<T>(T value, int alignment) => _inner.AppendFormatted(value, alignment);
    public void AppendFormatted(ReadOnlySpan<char> value) => _inner.AppendFormatted(value);
    // Whole numbers are formatted here without the generic path, which boxes until the runtime has optimised it.
    public void AppendFormatted(int value) => AppendFormatted((long)value, null);
    public void AppendFormatted(long value) => AppendFormatted(value, null);
    public void AppendFormatted(int value, string? format) => AppendFormatted((long)value, format);
    public void AppendFormatted(long value, string? format)
    {
        Span<char> digits = stackalloc char[32];
        if (value.TryFormat(digits, out int n, format, _provider)) _inner.AppendFormatted(digits[..n]);
        else _inner.AppendFormatted(value, format);
    }
    public void AppendFormatted(string? value) => _inner.AppendFormatted(value);
}
