/*
 * Feeds made-up frames to RenderQueue and checks what reaches the renderer: drawing order, clips,
 * number of batches and memory allocated. Where order matters, a quad carries its number as its
 * source x and a text as its string, so a recording renderer can tell which command arrived when.
 * BuildCrowd fills a queue and returns the same commands as a plain list, which BruteForceBatches
 * and the order check then go through pair by pair. The page tests plan one shared texture page,
 * check where its pieces land, and draw sprites and text from it through the same queue.
 */
using System.Numerics;
using FlowerShop.Engine;

namespace FlowerShop.Engine.Tests;

/// <summary>
/// The batching of a crowded frame, checked against brute force: every overlapping pair drawn in tree order,
/// every command once and under its own clip, and no more batches than comparing every pair exactly gives.
/// </summary>
public class BatchingTests
{
    private static readonly RectF Canvas = new(0, 0, 720, 1280);

    /// <summary>
    /// What the checks know of one command. Key is what two commands must share to go into one
    /// batch. Segment counts the clip changes made before the command, and overlaps matter only
    /// inside one segment, because segments are drawn one after another.
    /// </summary>
    private sealed record Expected(int Id, int Key, RectF Bounds, int Segment, RectF? Clip);

    /// <summary>Writes down what the queue hands over: each command's id and the clip it was drawn under.</summary>
    private sealed class Replay : IRenderer
    {
        public readonly List<(int Id, RectF? Clip)> Draws = new();
        /// <summary>
        /// The clip in force, recorded with each draw, so a clip that is set late or not lifted
        /// shows up on the very commands it touched.
        /// </summary>
        private RectF? _clip;
        public void Begin() { Draws.Clear(); _clip = null; }
        public void SetClip(RectF? clip) => _clip = clip;
        public void DrawQuad(Texture texture, int srcX, int srcY, int srcW, int srcH, Vector2 position, Vector2 scale, float rotation, bool flipX, Color color)
            => Draws.Add((srcX, _clip));
        public void DrawText(System.Text.StringBuilder text, float fontSize, Vector2 position, float rotation, float scale, Color color, float outlineWidth, Color outlineColor)
            => Draws.Add((int.Parse(text.ToString()), _clip));
        public void End() { }
    }

    /// <summary>
    /// A shop-like frame: a background, a spot crowded with icons, two crowded lanes of walkers of three
    /// textures with outlined name texts on them, buttons with captions scattered over the canvas, and two
    /// clipped lists.
    /// </summary>
    private static List<Expected> BuildCrowd(RenderQueue q, int walkers, int seed)
    {
        // The same seed gives the same frame on every run with one runtime, so a failing case can
        // be run again as it was. Adding or moving a random.Next call shifts all the places that
        // follow it.
        var random = new Random(seed);
        var textures = new[] { new Texture("A", 512, 512, 512, null), new Texture("B", 512, 512, 512, null), new Texture("C", 512, 512, 512, null) };
        // The command number indexes this array, so a frame may hold at most 5000 commands. The
        // largest case, 400 walkers, makes 2094: 1962 before the first clip and 132 after it.
        var strings = Enumerable.Range(0, 5000).Select(i => i.ToString()).ToArray();
        var expected = new List<Expected>();
        int segment = 0;
        RectF? clip = null;
        var identity = Matrix3x2.Identity;

        void Quad(int t, float x, float y, float w, float h)
        {
            // The number is the command's index in the expected list. It goes out as the quad's
            // source x, where Replay reads it back, so the queue and the list must be filled in
            // step.
            int id = expected.Count;
            q.AddQuad(textures[t], id, 0, 16, 16, identity, new RectF(x, y, w, h), Color.White);
            // The mask keeps the low 12 bits of the texture's id as the key. Texts take key 0
            // below, so that texts of different sizes and outlines count as one kind.
            expected.Add(new Expected(id, textures[t].Id & 0xFFF, new RectF(x, y, w, h), segment, clip));
        }
        void Text(float x, float y, float w, float h, float outline)
        {
            int id = expected.Count;
            q.AddText(new System.Text.StringBuilder(strings[id]), 20, identity, new RectF(x, y, w, h), Color.White, outline, Color.Black);
            // An outline reaches past the text's own box on all four sides, so the box used for
            // overlaps grows by it: 60 x 24 with an outline of 2 becomes 64 x 28. Without this, a
            // neighbour touching just the outline would escape the order check.
            expected.Add(new Expected(id, 0, new RectF(x - outline, y - outline, w + 2 * outline, h + 2 * outline), segment, clip));
        }
        void Clip(RectF? rect)
        {
            // Clips are not nested in this frame, so a pop leads back to no clip at all. Push and
            // pop both start a new segment, which gives five segments numbered 0 to 4.
            if (rect is RectF r) q.PushClip(r); else q.PopClip();
            clip = rect;
            segment++;
        }

        Quad(0, 0, 0, 720, 1280);
        // A close grid of small icons of two textures and a caption beside them, on the background: one more
        // command in that spot than a cell keeps exactly, so the caption sees the background only in the summary.
        for (int i = 0; i < 12; i++) Quad(1 + i % 2, 421 + i % 6 * 9, 321 + i / 6 * 9, 8, 8);
        // The icons end at y 338 and the caption starts at y 368, so the background is the one
        // earlier command it overlaps. If the queue lost sight of that, the caption could be drawn
        // first and be covered.
        Text(422, 368, 50, 14, 0);
        for (int i = 0; i < 40; i++)
        {
            float x = random.Next(0, 640), y = random.Next(0, 1200);
            Quad(random.Next(2) + 1, x, y, 80, 60);
            Text(x + 10, y + 20, 60, 24, i % 2 == 0 ? 2 : 0);
        }
        // With captions and outlines the first lane spans y 474 to 639 and the second starts at
        // 654, so walkers overlap within their lane but not across lanes. Random textures for body
        // and head make long chains of overlaps between different keys.
        foreach (float laneY in new[] { 520f, 700f })
        {
            for (int i = 0; i < walkers; i++)
            {
                float x = random.Next(-20, 700), y = laneY + random.Next(0, 30);
                Quad(random.Next(3), x, y, 40, 90);        // body
                Quad(random.Next(3), x + 5, y - 20, 30, 30); // head
                if (i % 3 == 0) Text(x - 10, y - 44, 60, 22, 2);
            }
        }
        // Rows are 70 apart and 64 high, so the items do not overlap each other, and 90 commands
        // can go in three batches: the panels, then the captions, then the icons. The first and
        // last rows stick out of the clip.
        Clip(new RectF(40, 900, 640, 300));
        for (int i = 0; i < 30; i++)
        {
            float x = 40 + i % 5 * 128, y = 880 + i / 5 * 70;
            Quad(1, x, y, 120, 64);
            Quad(2, x + 8, y + 8, 40, 40);
            Text(x + 50, y + 20, 64, 24, 0);
        }
        Clip(null);
        for (int i = 0; i < 20; i++) Text(random.Next(0, 640), random.Next(0, 1240), 80, 30, 3);
        Clip(new RectF(100, 100, 300, 200));
        // The worst case for batching: each quad covers part of the text before it, so quad, text,
        // quad, text must alternate. Quad i gets depth 2i and its text 2i + 1, which makes 20
        // batches for 20 commands.
        for (int i = 0; i < 10; i++) { Quad(0, 100 + i * 25, 150, 60, 60); Text(110 + i * 25, 170, 40, 20, 1); }
        Clip(null);
        // The pop above began a new segment, so these two come over the lanes by the order of
        // segments, not by an overlap test.
        Quad(1, 300, 500, 200, 300); // a popup over the lanes
        Text(320, 520, 160, 40, 4);
        return expected;
    }

    /// <summary>Batches when every earlier overlapping command is compared with every later one.</summary>
    private static int BruteForceBatches(List<Expected> e)
    {
        // The depth is the earliest layer a command can go into. It is at least the depth of each
        // earlier command it overlaps, and one more if their keys differ. A quad, a text on it and
        // a quad of the first texture on that text get 0, 1 and 2.
        var depth = new int[e.Count];
        for (int j = 0; j < e.Count; j++)
            for (int i = 0; i < j; i++)
                if (e[i].Segment == e[j].Segment && e[i].Bounds.Overlaps(e[j].Bounds))
                    depth[j] = Math.Max(depth[j], e[i].Key == e[j].Key ? depth[i] : depth[i] + 1);
        // Inside one segment and depth, commands of different keys do not overlap, so sorting them
        // by key is free to gather them. The index comes last to keep tree order among equals,
        // which overlapping commands of one key rely on.
        var order = Enumerable.Range(0, e.Count).OrderBy(i => e[i].Segment).ThenBy(i => depth[i]).ThenBy(i => e[i].Key).ThenBy(i => i).ToList();
        int batches = 0, lastKey = -1;
        RectF? lastClip = null;
        for (int k = 0; k < order.Count; k++)
        {
            var c = e[order[k]];
            // A change of clip ends the batch even when the key stays the same. Keys are not
            // negative, so -1 matches none of them and the next command opens a new batch.
            if (k == 0 || !Equals(c.Clip, lastClip)) lastKey = -1;
            lastClip = c.Clip;
            // The depth is not looked at here: when one layer ends with the key that the next one
            // starts with, both run on as a single batch.
            if (c.Key != lastKey) { batches++; lastKey = c.Key; }
        }
        return batches;
    }

    [Theory]
    [InlineData(20, 1)]
    [InlineData(150, 2)]
    [InlineData(400, 3)]
    public void A_crowded_frame_keeps_the_order_of_every_overlapping_pair_in_no_more_batches_than_brute_force(int walkers, int seed)
    {
        var q = new RenderQueue { Viewport = Canvas };
        var expected = BuildCrowd(q, walkers, seed);
        var replay = new Replay();
        q.Flush(replay);

        Assert.Equal(expected.Count, replay.Draws.Count);
        var position = new int[expected.Count];
        // -1 marks a command not seen yet. With the equal counts above, finding -1 at each draw
        // proves that all commands arrive exactly once, with none lost behind a double.
        Array.Fill(position, -1);
        for (int k = 0; k < replay.Draws.Count; k++)
        {
            var (id, clip) = replay.Draws[k];
            Assert.Equal(-1, position[id]);
            position[id] = k;
            Assert.Equal(expected[id].Clip, clip);
        }
        for (int j = 0; j < expected.Count; j++)
            for (int i = 0; i < j; i++)
                if (expected[i].Segment == expected[j].Segment && expected[i].Bounds.Overlaps(expected[j].Bounds))
                    Assert.True(position[i] < position[j], $"command {i} must be drawn before {j}, which overlaps it");
        Assert.True(q.DrawCalls <= BruteForceBatches(expected), $"{q.DrawCalls} batches, brute force {BruteForceBatches(expected)}");
    }

    [Fact]
    public void A_frame_of_one_texture_draws_in_tree_order_with_one_batch_for_each_clip()
    {
        var page = new Texture("page", 1024, 1024, 1024, null);
        // Making the quads' texture the glyph page as well lets texts share a batch with quads.
        // Just the two clip changes can then split the frame, hence three batches for 18 commands.
        var q = new RenderQueue { Viewport = Canvas, GlyphPage = page };
        var identity = Matrix3x2.Identity;
        var clips = new List<RectF?>();
        var clip = new RectF(0, 600, 720, 300);
        // The second round fills the same queue after Clear, so anything left over from the first
        // frame would show as extra draws or a wrong order.
        for (int frame = 0; frame < 2; frame++)
        {
            q.Clear();
            clips.Clear();
            int id = 0;
            void Piles(RectF? under)
            {
                // Overlapping quads and texts, in a tree order the batches must keep.
                for (int k = 0; k < 6; k++, id++)
                {
                    // Each step moves 10 pixels while the boxes are at least 80 wide, so all six
                    // overlap one another and a single order is right.
                    if (k % 3 == 2) q.AddText(new System.Text.StringBuilder(id.ToString()), 20, identity, new RectF(100 + k * 10, 650, 80, 24), Color.White, 2, Color.Black);
                    else q.AddQuad(page, id, 0, 16, 16, identity, new RectF(100 + k * 10, 640, 90, 90), Color.White);
                    clips.Add(under);
                }
            }
            Piles(null);
            q.PushClip(clip);
            Piles(clip);
            q.PopClip();
            Piles(null);
            var replay = new Replay();
            q.Flush(replay);
            Assert.Equal(Enumerable.Range(0, id), replay.Draws.Select(d => d.Id));
            Assert.Equal(clips, replay.Draws.Select(d => d.Clip));
            Assert.Equal(3, q.DrawCalls);
        }
    }

    [Fact]
    public void A_steady_frame_allocates_nothing_in_the_queue()
    {
        var q = new RenderQueue { Viewport = Canvas };
        var renderer = new NullRenderer();
        BuildCrowd(q, 200, 4);
        q.Flush(renderer);
        var textures = new Texture("A", 64, 64, 64, null);
        var identity = Matrix3x2.Identity;
        var label = new System.Text.StringBuilder("label");
        void Frame()
        {
            q.Clear();
            for (int i = 0; i < 1500; i++)
            {
                // The clip is open for the first 51 steps of each hundred and closed for the rest,
                // so pushes, pops and both kinds of command are all part of what is measured.
                if (i % 100 == 0) q.PushClip(new RectF(i % 700, 0, 100, 100));
                q.AddQuad(textures, 0, 0, 16, 16, identity, new RectF(i % 700, i % 1200, 40, 40), Color.White);
                q.AddText(label, 20, identity, new RectF(i % 690, i % 1250, 30, 20), Color.White, 2, Color.Black);
                if (i % 100 == 50) q.PopClip();
            }
            q.Flush(renderer);
        }
        Frame();
        // The first Frame call lets the queue's storage grow to 3000 commands, more than the crowd
        // before it, and gets the code compiled. The second does the same work again, so any byte
        // counted comes from the steady path.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frame();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

public class TexturePageTests
{
    private static readonly (string, int, int)[] ShopAtlases = { ("Bg", 1448, 1428), ("Flower", 1100, 1072), ("House", 1268, 1264), ("UI", 1252, 1244) };

    private sealed class Uploads : ITextureFactory
    {
        public readonly List<RectF> Rects = new();
        public List<(int X, int Y, int Width)>? Skyline;
        /// <summary>
        /// Asking for pixels makes the page hand over real buffers, whose length Upload can check
        /// against the size of the rectangle.
        /// </summary>
        public bool NeedsPixels => true;
        public object? Create(int width, int height, byte[]? premultipliedRgba) => null;
        public object? CreatePage(int size, IReadOnlyList<(int X, int Y, int Width)> freeSkyline) { Skyline = freeSkyline.ToList(); return "page"; }
        public void Upload(object? page, int x, int y, int width, int height, byte[] premultipliedRgba)
        {
            Assert.Equal("page", page);
            Assert.Equal(width * height * 4, premultipliedRgba.Length);
            Rects.Add(new RectF(x, y, width, height));
        }
    }

    [Fact]
    public void The_shop_atlases_and_their_grey_copies_share_one_page_without_overlapping_and_leave_room_for_glyphs()
    {
        var factory = new Uploads();
        var page = TexturePage.Plan(ShopAtlases, factory)!;
        foreach (var (name, w, h) in ShopAtlases)
        {
            // The buffer holds the colour copy and the grey copy one below the other, four bytes a
            // texel, hence w * h * 2 * 4. Each half is uploaded as a piece of its own, which gives
            // eight rectangles for four atlases.
            var texture = page.Put(name, w, h, new byte[w * h * 2 * 4]);
            Assert.NotNull(texture);
            Assert.Same(page.Texture, texture!.Page);
        }
        Assert.Equal(8, factory.Rects.Count);
        var all = new RectF(0, 0, TexturePage.Size, TexturePage.Size);
        // A piece that stuck out of the page would be cut by the intersection and no longer equal
        // itself.
        foreach (var r in factory.Rects) Assert.Equal(r, RectF.Intersect(r, all));
        for (int i = 0; i < factory.Rects.Count; i++)
            for (int j = i + 1; j < factory.Rects.Count; j++)
                Assert.False(factory.Rects[i].Overlaps(factory.Rects[j]), $"pieces {i} and {j} overlap");
        // The glyphs' space: the skyline runs from edge to edge, above every piece.
        Assert.Equal(TexturePage.Size, factory.Skyline!.Sum(s => s.Width));
        // Each stretch of the skyline is compared with the pieces that share some column with it.
        // Such a piece must end at or above the stretch's y, so that the space from there down is
        // free.
        foreach (var r in factory.Rects)
            foreach (var (x, y, w) in factory.Skyline!)
                if (r.X < x + w && x < r.Right) Assert.True(r.Bottom <= y);
        long free = factory.Skyline!.Sum(s => (long)s.Width * (TexturePage.Size - s.Y));
        Assert.True(free >= 2048L * 1024, $"only {free} texels left for glyphs");
        // An atlas of another size than planned keeps a texture of its own.
        Assert.Null(page.Put("UI", 1000, 1000, null));
        Assert.Null(page.Put("Unknown", 10, 10, null));
    }

    private sealed class Recording : IRenderer
    {
        public readonly List<string> Calls = new();
        public void Begin() { }
        public void SetClip(RectF? clip) { }
        public void DrawQuad(Texture texture, int srcX, int srcY, int srcW, int srcH, Vector2 position, Vector2 scale, float rotation, bool flipX, Color color)
            => Calls.Add($"{texture.Name} {srcX},{srcY}");
        public void DrawText(System.Text.StringBuilder text, float fontSize, Vector2 position, float rotation, float scale, Color color, float outlineWidth, Color outlineColor)
            => Calls.Add("text " + text);
        public void End() { }
    }

    [Fact]
    public void Sprites_of_different_atlases_on_the_page_and_text_on_them_draw_in_one_batch_from_their_places()
    {
        var page = TexturePage.Plan(ShopAtlases, new NullTextureFactory())!;
        var bg = page.Put("Bg", 1448, 1428, null)!;
        var ui = page.Put("UI", 1252, 1244, null)!;
        var q = new RenderQueue { GlyphPage = page.Texture };
        var identity = Matrix3x2.Identity;
        q.AddQuad(bg, 0, 0, 720, 1280, identity, new RectF(0, 0, 720, 1280), Color.White);
        q.AddQuad(ui, 10, 20, 100, 50, identity, new RectF(100, 100, 200, 100), Color.White);
        q.AddText(new System.Text.StringBuilder("caption"), 20, identity, new RectF(110, 110, 100, 30), Color.White, 2, Color.Black);
        // A source y of 1244 or more falls into the grey half of this atlas: 1264 is row 20 there,
        // so the expected place is the grey corner plus 20. The sprite overlaps the caption and so
        // must follow it.
        q.AddQuad(ui, 10, 1244 + 20, 100, 50, identity, new RectF(150, 120, 200, 100), Color.White); // grey, over the caption
        var r = new Recording();
        q.Flush(r);
        Assert.Equal(new[]
        {
            $"page {bg.PageColourX},{bg.PageColourY}",
            $"page {ui.PageColourX + 10},{ui.PageColourY + 20}",
            "text caption",
            $"page {ui.PageGreyX + 10},{ui.PageGreyY + 20}",
        }, r.Calls);
        Assert.Equal(1, q.DrawCalls);
    }
}
