using System.Numerics;

namespace FlowerShop.Engine;

/// <summary>
/// A scrolling list (or grid) of rows made from one template and bound from data: seeds, the warehouse,
/// tasks, offers. It sits on the list's object, which it makes a <see cref="ScrollView"/>, and lays its rows
/// out in <see cref="Content"/>, top to bottom and left to right.
/// <para>
/// Rows are kept: filling the list again reuses the rows it has, hides the spare ones and makes only the
/// missing ones. Each row is named after the template and its item's id ("SeedItem_4001"), so a script can
/// reach "SeedItem_4001/BuyBtn" by its path.
/// </para>
/// The layout fields are read by <see cref="SetData{T}"/>.
/// </summary>
public sealed class RowList : Component
{
    private readonly List<SceneObject> _rows = new();
    private ScrollView? _view;
    private SceneObject? _content;
    private Prefab? _template;
    private int _count;

    /// <summary>Rows side by side: 1 = a list, more = a grid.</summary>
    public int columns = 1;
    /// <summary>Height of a row (a grid cell).</summary>
    public float rowHeight = 120f;
    /// <summary>Width of a row (a grid cell); 0 = the columns share the content's width.</summary>
    public float rowWidth;
    /// <summary>Space between lines of rows, and between columns.</summary>
    public float spacing = 12f, columnSpacing = 12f;
    public float paddingTop = 12f, paddingBottom = 12f, paddingLeft = 12f, paddingRight = 12f;

    /// <summary>
    /// Called once for each row when it is made, before its first bind: the place to wire the row's buttons
    /// to reactions shared by every row (which read the row's item through <see cref="IndexOf"/>).
    /// </summary>
    public Action<SceneObject>? onRowCreated;

    /// <summary>What every row is made from; a different template drops the rows made from the old one.</summary>
    public Prefab? template
    {
        get => _template;
        set
        {
            if (_template == value) return;
            _template = value;
            foreach (var row in _rows) row.Destroy();
            _rows.Clear();
            _count = 0;
        }
    }

    /// <summary>The scroll view on this object.</summary>
    public ScrollView View { get { EnsureSetup(); return _view!; } }

    /// <summary>The object the rows live in; its height follows the number of rows.</summary>
    public SceneObject Content { get { EnsureSetup(); return _content!; } }

    /// <summary>Rows bound by the last <see cref="SetData{T}"/>.</summary>
    public int Count => _count;

    /// <summary>The row showing item <paramref name="index"/> of the last data.</summary>
    public SceneObject GetRow(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        return _rows[index];
    }

    /// <summary>The index of the item a row (or an object inside it) shows, or -1 when it shows none.</summary>
    public int IndexOf(SceneObject rowOrChild)
    {
        for (var o = rowOrChild; o != null; o = o.Parent)
        {
            if (o.Parent != _content) continue;
            int i = _rows.IndexOf(o);
            return i < _count ? i : -1;
        }
        return -1;
    }

    /// <summary>
    /// Shows one row for each item, in order: row i is named "{template}_{id(item)}", placed, shown and
    /// handed to <paramref name="bind"/> with its item and index. Rows beyond the items are hidden.
    /// </summary>
    public void SetData<T>(IReadOnlyList<T> items, Func<T, string> id, Action<SceneObject, T, int> bind)
    {
        var tpl = _template ?? throw new InvalidOperationException($"RowList on {Owner.FullPath} has no template");
        EnsureSetup();
        int cols = Math.Max(1, columns);
        for (int i = 0; i < items.Count; i++)
        {
            bool made = i >= _rows.Count;
            if (made) _rows.Add(tpl.Instantiate(_content!));
            var row = _rows[i];
            var item = items[i];
            row.Name = tpl.Name + "_" + id(item);
            Place(row, i, cols);
            row.SetActive(true);
            if (made && onRowCreated != null) Engine.Guard(this, "row created", () => onRowCreated(row));
            int index = i;
            Engine.Guard(this, "bind", () => bind(row, item, index));
        }
        for (int i = items.Count; i < _rows.Count; i++) _rows[i].SetActive(false);
        _count = items.Count;

        int lines = (_count + cols - 1) / cols;
        float height = lines == 0 ? 0 : paddingTop + lines * rowHeight + (lines - 1) * spacing + paddingBottom;
        _content!.SizeDelta = new Vector2(_content.SizeDelta.X, height);
        _view!.SetOffset(_view.Offset); // fewer rows: stay within the new height
    }

    /// <summary>Scrolls just enough for row <paramref name="index"/> to be wholly in view, with the padding as a margin.</summary>
    public void ScrollIntoView(int index)
    {
        if ((uint)index >= (uint)_count) return;
        EnsureSetup();
        // A list made during this frame has not been laid out yet: its viewport height is unknown.
        if (Owner.Size.Y <= 0) Engine.Layout();
        int line = index / Math.Max(1, columns);
        // The row with a margin as wide as the list's padding, so the first and last rows go to the very end.
        float top = line * (rowHeight + spacing), bottom = top + paddingTop + rowHeight + paddingBottom;
        float offset = _view!.Offset, viewport = Owner.Size.Y;
        if (top < offset) offset = top;
        else if (bottom > offset + viewport) offset = bottom - viewport;
        _view.StopMovement();
        _view.SetOffset(offset);
    }

    private void Place(SceneObject row, int index, int cols)
    {
        int col = index % cols, line = index / cols;
        float y = paddingTop + line * (rowHeight + spacing);
        if (rowWidth > 0)
        {
            row.AnchorMin = row.AnchorMax = Vector2.Zero;
            row.SizeDelta = new Vector2(rowWidth, rowHeight);
            row.AnchoredPosition = new Vector2(paddingLeft + col * (rowWidth + columnSpacing), y);
        }
        else
        {
            // Column c spans the c-th 1/cols of the content, shrunk by its share of the padding and gaps.
            float share = (paddingLeft + paddingRight + (cols - 1) * columnSpacing) / cols;
            row.AnchorMin = new Vector2((float)col / cols, 0);
            row.AnchorMax = new Vector2((float)(col + 1) / cols, 0);
            row.SizeDelta = new Vector2(-share, rowHeight);
            row.AnchoredPosition = new Vector2(paddingLeft + col * (columnSpacing - share), y);
        }
        row.Pivot = Vector2.Zero;
    }

    private void EnsureSetup()
    {
        if (_view != null) return;
        _view = Owner.GetOrAddComponent<ScrollView>();
        if (_view.content == null)
        {
            var c = Owner.CreateChild("Content");
            c.AnchorMin = Vector2.Zero;
            c.AnchorMax = new Vector2(1, 0);
            c.Pivot = new Vector2(0.5f, 0);
            c.SizeDelta = Vector2.Zero;
            _view.content = c;
        }
        _content = _view.content;
    }
}
