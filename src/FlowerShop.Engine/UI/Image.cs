/*
 * Draws a sprite into its owner's local rectangle as one or more textured quads. Draw settles the
 * tint, the source row offset and the matrix, then picks a layout by type; each layout pairs a
 * pixel area of the texture with a piece of the rectangle and queues it through AddQuad. Nothing
 * is kept between draws, so a changed field shows at the next Draw.
 */
using System.Numerics;

namespace FlowerShop.Engine;

public enum ImageType { Simple, Sliced, Filled, Tiled }
public enum FillMethod { Horizontal, Vertical }

/// <summary>Draws a sprite stretched over its rectangle, nine-sliced or partly filled.</summary>
public sealed class Image : Graphic
{
    public Sprite? sprite;
    public ImageType type = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Horizontal;
    /// <summary>0..1 share of the sprite shown when filled, from the left (horizontal) or the bottom (vertical).</summary>
    public float fillAmount = 1f;
    /// <summary>Keeps the sprite's aspect inside the rectangle when simple.</summary>
    public bool preserveAspect;
    /// <summary>Scale of the nine-slice borders (canvas units per border pixel).</summary>
    public float borderScale = 1f;
    /// <summary>Size of one tile when tiled; zero means the sprite's own size.</summary>
    public Vector2 tileSize;

    /// <summary>
    /// Acts only when both anchors coincide on both axes; with stretched anchors, or no sprite, the
    /// size stays as it is.
    /// </summary>
    public void SetNativeSize()
    {
        if (sprite == null) return;
        var o = Owner;
        var span = o.AnchorMax - o.AnchorMin;
        if (span == Vector2.Zero) o.SizeDelta = new Vector2(sprite.Width, sprite.Height);
    }

    public override void Draw(RenderQueue q)
    {
        var s = sprite;
        var c = DrawColor;
        if (c.A == 0) return;
        var o = Owner;
        var r = o.LocalRect;
        if (s == null)
        {
            return;
        }
        // Grey pixels are read from the same texture, GreyOffset rows further down, so every
        // layout must add gy to its source row.
        int gy = IsGrey ? s.GreyOffset : 0;
        var m = o.World;
        switch (type)
        {
            // A sliced sprite without borders fails this guard and takes the default branch, where
            // preserveAspect applies too.
            case ImageType.Sliced when s.HasBorder:
                DrawSliced(q, s, gy, m, r, c);
                break;
            case ImageType.Filled:
                DrawFilled(q, s, gy, m, r, c);
                break;
            case ImageType.Tiled:
                DrawTiled(q, s, gy, m, r, c);
                break;
            default:
                if (preserveAspect && s.Height > 0 && r.Height > 0)
                {
                    // A 200x100 sprite in a 100x100 rectangle has aspect 2; the rectangle's 1 is
                    // not above it, so the height becomes 50 and the quad starts 25 down, centred.
                    float aspect = s.Width / (float)s.Height;
                    float w = r.Width, h = r.Height;
                    if (w / h > aspect) w = h * aspect; else h = w / aspect;
                    r = new RectF(r.X + (r.Width - w) / 2, r.Y + (r.Height - h) / 2, w, h);
                }
                q.AddQuad(s.Texture, s.X, s.Y + gy, s.Width, s.Height, m, r, c);
                break;
        }
    }

    private void DrawFilled(RenderQueue q, Sprite s, int gy, in Matrix3x2 m, RectF r, Color c)
    {
        float f = Math.Clamp(fillAmount, 0f, 1f);
        if (f <= 0f) return;
        if (fillMethod == FillMethod.Horizontal)
        {
            // Source and target are cut by the same share, so the picture is revealed, not
            // squashed: 64 pixels at 0.25 give 16. Any fill above zero keeps at least one pixel
            // column.
            int sw = Math.Max(1, (int)MathF.Round(s.Width * f));
            q.AddQuad(s.Texture, s.X, s.Y + gy, sw, s.Height, m, new RectF(r.X, r.Y, r.Width * f, r.Height), c);
        }
        else
        {
            // The source start moves down by the hidden rows to keep the bottom: height 40 at 0.25
            // shows the last 10 rows, from row 30.
            int sh = Math.Max(1, (int)MathF.Round(s.Height * f));
            q.AddQuad(s.Texture, s.X, s.Y + gy + s.Height - sh, s.Width, sh, m, new RectF(r.X, r.Bottom - r.Height * f, r.Width, r.Height * f), c);
        }
    }

    /// <summary>Repeats the sprite from the top-left corner; the last row and column are cut to fit.</summary>
    private void DrawTiled(RenderQueue q, Sprite s, int gy, in Matrix3x2 m, RectF r, Color c)
    {
        float tw = tileSize.X > 0 ? tileSize.X : s.Width, th = tileSize.Y > 0 ? tileSize.Y : s.Height;
        // A step of zero would never end the loops below.
        if (tw <= 0 || th <= 0) return;
        // The 0.01 margin stops rounding in the repeated additions from adding a sliver of a tile.
        for (float y = r.Y; y < r.Bottom - 0.01f; y += th)
        {
            float h = MathF.Min(th, r.Bottom - y);
            // In a height of 100, tiles of 40 give rows of 40, 40 and 20; the last takes half the
            // sprite's rows, so its scale matches.
            int sh = Math.Max(1, (int)MathF.Round(s.Height * h / th));
            for (float x = r.X; x < r.Right - 0.01f; x += tw)
            {
                float w = MathF.Min(tw, r.Right - x);
                int sw = Math.Max(1, (int)MathF.Round(s.Width * w / tw));
                q.AddQuad(s.Texture, s.X, s.Y + gy, sw, sh, m, new RectF(x, y, w, h), c);
            }
        }
    }

    private void DrawSliced(RenderQueue q, Sprite s, int gy, in Matrix3x2 m, RectF r, Color c)
    {
        float k = borderScale;
        float l = s.BorderLeft * k, t = s.BorderTop * k, rt = s.BorderRight * k, b = s.BorderBottom * k;
        // Shrink the borders proportionally when the rectangle is smaller than they are.
        float sx = (l + rt) > r.Width && (l + rt) > 0 ? r.Width / (l + rt) : 1f;
        float sy = (t + b) > r.Height && (t + b) > 0 ? r.Height / (t + b) : 1f;
        // Borders of 20 and 20 in a width of 30 become 15 each, leaving the middle column empty.
        // Each axis shrinks on its own.
        l *= sx; rt *= sx; t *= sy; b *= sy;
        float x0 = r.X, x1 = r.X + l, x2 = r.Right - rt, x3 = r.Right;
        float y0 = r.Y, y1 = r.Y + t, y2 = r.Bottom - b, y3 = r.Bottom;
        // Source edges stay in unscaled texture pixels; borderScale and shrinking change only the
        // target edges.
        int u0 = s.X, u1 = s.X + s.BorderLeft, u2 = s.X + s.Width - s.BorderRight, u3 = s.X + s.Width;
        int v0 = s.Y + gy, v1 = v0 + s.BorderTop, v2 = v0 + s.Height - s.BorderBottom, v3 = v0 + s.Height;
        Cell(q, s, m, c, u0, v0, u1, v1, x0, y0, x1, y1);
        Cell(q, s, m, c, u1, v0, u2, v1, x1, y0, x2, y1);
        Cell(q, s, m, c, u2, v0, u3, v1, x2, y0, x3, y1);
        Cell(q, s, m, c, u0, v1, u1, v2, x0, y1, x1, y2);
        Cell(q, s, m, c, u1, v1, u2, v2, x1, y1, x2, y2);
        Cell(q, s, m, c, u2, v1, u3, v2, x2, y1, x3, y2);
        Cell(q, s, m, c, u0, v2, u1, v3, x0, y2, x1, y3);
        Cell(q, s, m, c, u1, v2, u2, v3, x1, y2, x2, y3);
        Cell(q, s, m, c, u2, v2, u3, v3, x2, y2, x3, y3);
    }

    private static void Cell(RenderQueue q, Sprite s, in Matrix3x2 m, Color c, int u0, int v0, int u1, int v1, float x0, float y0, float x1, float y1)
    {
        // Drops cells with no area on either side, such as the left column when BorderLeft is 0.
        if (u1 <= u0 || v1 <= v0 || x1 <= x0 || y1 <= y0) return;
        q.AddQuad(s.Texture, u0, v0, u1 - u0, v1 - v0, m, new RectF(x0, y0, x1 - x0, y1 - y0), c);
    }
}
