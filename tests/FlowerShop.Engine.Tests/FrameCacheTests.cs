/*
 * Compares results that the engine keeps between frames with results worked out anew, for layout,
 * skeletons and the drawing of the tree. Random or scripted changes are made to a live engine,
 * frames are run, and then a second tree, a fresh graphic or a plain recursive walk gives the
 * values to expect. The Quads renderer records each quad with its place and colour, and Drawn uses
 * it to see what a single graphic puts into a queue. Comparisons are exact, so stale values show
 * up even when they are nearly right.
 */
using System.Numerics;

namespace FlowerShop.Engine.Tests;

/// <summary>Layout and skeletons keep what did not change between frames: what they keep must equal what a fresh computation gives.</summary>
public class FrameCacheTests
{
    private sealed class Quads : IRenderer
    {
        public readonly List<(int, int, Vector2, Vector2, float, bool, Color)> Calls = new();
        public void Begin() { }
        public void SetClip(RectF? clip) { }
        public void DrawQuad(Texture texture, int srcX, int srcY, int srcW, int srcH, Vector2 position, Vector2 scale, float rotation, bool flipX, Color color)
            => Calls.Add((srcX, srcY, position, scale, rotation, flipX, color));
        public void DrawText(System.Text.StringBuilder text, float fontSize, Vector2 position, float rotation, float scale, Color color, float outlineWidth, Color outlineColor) { }
        public void End() { }
    }

    private sealed record Node(string Name, int Parent, Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Position, Vector2 Size, Vector2 Scale, float Rotation, float Alpha, bool Active);

    /// <summary>
    /// Takes the values that were set on an object, not the ones layout computed from them. The
    /// parent is stored as an index into the list, with -1 for an object directly under the scene
    /// root, so the tree can be rebuilt in another engine.
    /// </summary>
    private static Node Snapshot(SceneObject o, List<SceneObject> all) => new(o.Name, o.Parent is { IsRoot: false } p ? all.IndexOf(p) : -1,
        o.AnchorMin, o.AnchorMax, o.Pivot, o.AnchoredPosition, o.SizeDelta, o.Scale, o.Rotation, o.Alpha, o.ActiveSelf);

    [Fact]
    public void A_tree_laid_out_only_where_it_changed_matches_the_same_tree_laid_out_from_scratch_after_every_kind_of_change()
    {
        using var t = new TestEngine();
        // A fixed seed keeps the sequence of changes the same from run to run, so a mismatch can
        // be reproduced.
        var random = new Random(5);
        var all = new List<SceneObject>();
        for (int i = 0; i < 40; i++)
        {
            // The first object must go to the root because the list is still empty. Later ones go
            // there about one time in five, which gives several trees of uneven depth.
            var parent = i == 0 || random.Next(5) == 0 ? null : all[random.Next(all.Count)];
            all.Add(t.Engine.CreateObject("N" + i, parent).At((Anchor)random.Next(9), random.Next(-50, 50), random.Next(-50, 50)).Size(random.Next(10, 300), random.Next(10, 300)));
        }
        for (int frame = 0; frame < 300; frame++)
        {
            // Three changes fall into one frame, so an object and its ancestor can both change
            // before layout runs, or one object can change twice.
            for (int k = 0; k < 3; k++)
            {
                var o = all[random.Next(all.Count)];
                switch (random.Next(8))
                {
                    case 0: o.AnchoredPosition += new Vector2(random.Next(-9, 10), random.Next(-9, 10)); break;
                    case 1: o.SizeDelta = new Vector2(random.Next(0, 400), random.Next(0, 400)); break;
                    // The factor runs from 0.5 to 1.5 with either sign, so mirrored objects occur
                    // but a scale of zero does not.
                    case 2: o.Scale = new Vector2(random.Next(1, 4) * (random.Next(2) == 0 ? -0.5f : 0.5f), 1); break;
                    case 3: o.Rotation = random.Next(-30, 30); break;
                    case 4: o.Alpha = random.Next(0, 5) / 4f; break;
                    case 5: o.SetActive(random.Next(4) != 0); break;
                    case 6: o.Stretch(random.Next(0, 20), random.Next(0, 20)); break;
                    case 7:
                        var to = all[random.Next(all.Count)];
                        // Moving an object below its own descendant would close a loop in the
                        // tree, so such a draw is skipped.
                        if (!o.IsAncestorOf(to)) o.SetParent(to);
                        break;
                }
            }
            t.Engine.RunFrame(1 / 60f);
        }

        // The same tree, built from its final values and laid out once.
        using var fresh = new TestEngine();
        var nodes = all.Select(o => Snapshot(o, all)).ToList();
        var copies = new SceneObject[nodes.Count];
        void Build(int i)
        {
            // After the moves a parent may stand later in the list than its child, so Build makes
            // the parent first by calling itself. The outer loop then meets objects that exist
            // already, and this line leaves them alone.
            if (copies[i] != null) return;
            var n = nodes[i];
            if (n.Parent >= 0) Build(n.Parent);
            var c = copies[i] = fresh.Engine.CreateObject(n.Name, n.Parent >= 0 ? copies[n.Parent] : null);
            c.AnchorMin = n.AnchorMin; c.AnchorMax = n.AnchorMax; c.Pivot = n.Pivot; c.AnchoredPosition = n.Position;
            c.SizeDelta = n.Size; c.Scale = n.Scale; c.Rotation = n.Rotation; c.Alpha = n.Alpha;
        }
        for (int i = 0; i < nodes.Count; i++) Build(i);
        // Children in the same order under each parent, then activity as it ended.
        foreach (var o in all)
            for (int i = 0; i < o.Children.Count; i++) copies[all.IndexOf(o.Children[i])].SetSiblingIndex(i);
        // Activity is copied last, once the whole tree stands in its final order, and a single
        // Layout then computes everything from nothing.
        for (int i = 0; i < nodes.Count; i++) copies[i].SetActive(nodes[i].Active);
        fresh.Engine.Layout();

        int checkedCount = 0;
        for (int i = 0; i < all.Count; i++)
        {
            // Objects that are hidden, or under a hidden parent, are left out: their kept values
            // may date from before the last changes. The next test covers what happens when they
            // are shown again.
            if (!all[i].ActiveInHierarchy) continue;
            checkedCount++;
            // No tolerance is given, so the partial layout has to reach the very same floats as
            // the full one, with no error building up over 300 frames.
            Assert.Equal(copies[i].World, all[i].World);
            Assert.Equal(copies[i].Size, all[i].Size);
            Assert.Equal(copies[i].WorldAlpha, all[i].WorldAlpha);
        }
        // Guards against a pass by default: if the random steps left nearly everything hidden, the
        // loop above would compare next to nothing.
        Assert.True(checkedCount > 5);
    }

    [Fact]
    public void An_object_hidden_while_its_parent_moved_shows_at_the_parents_new_place_and_a_moved_object_takes_its_children_along()
    {
        using var t = new TestEngine();
        var parent = t.Engine.CreateObject("P").At(Anchor.TopLeft, 100, 100).Size(200, 200);
        var child = parent.CreateChild("C").At(Anchor.TopLeft, 10, 10).Size(20, 20);
        var grandchild = child.CreateChild("G").At(Anchor.TopLeft, 1, 1).Size(5, 5);
        t.Engine.RunFrame(1 / 60f);
        child.SetActive(false);
        parent.AnchoredPosition = new Vector2(300, 400);
        t.Engine.RunFrame(1 / 60f);
        child.SetActive(true);
        t.Engine.RunFrame(1 / 60f);
        // The parent's 300, 400 plus the child's 10, 10 plus the grandchild's 1, 1. Had the child
        // kept its place from before it was hidden, this would still read 111, 111.
        Assert.Equal(new Vector2(311, 411), new Vector2(grandchild.WorldBounds.X, grandchild.WorldBounds.Y));
        parent.SetParent(t.Engine.CreateObject("Q").At(Anchor.TopLeft, 5, 0).Size(720, 1280));
        parent.Alpha = 0.5f;
        t.Engine.RunFrame(1 / 60f);
        // The parent keeps its own offset under the new one, so x grows by Q's 5 and y stays. The
        // grandchild itself was not touched: place and alpha both have to reach it through two
        // levels.
        Assert.Equal(new Vector2(316, 411), new Vector2(grandchild.WorldBounds.X, grandchild.WorldBounds.Y));
        Assert.Equal(0.5f, grandchild.WorldAlpha);
    }

    /// <summary>
    /// Five bones and four parts that share two sprites. In "zoulu" the leg turns and the body
    /// moves over one second; "stand" holds the leg at 5 degrees, so the pose stops changing. Tests
    /// below derive variants by replacing pieces of this text, so a change of spacing or wording
    /// here can make a replacement find nothing.
    /// </summary>
    private const string Walker = """
    {
      "name": "walker", "atlas": "Parts", "width": 80, "height": 120,
      "bones": [
        { "name": "root" },
        { "name": "body", "parent": "root", "y": -40 },
        { "name": "arm", "parent": "body", "x": 10, "rotation": 15 },
        { "name": "hand", "parent": "arm", "x": 12 },
        { "name": "leg", "parent": "root", "y": -10 }
      ],
      "parts": [
        { "name": "leg", "bone": "leg", "sprite": "leg", "y": 10, "w": 10, "h": 20 },
        { "name": "body", "bone": "body", "sprite": "body", "w": 40, "h": 60, "color": "#ff8080" },
        { "name": "arm", "bone": "arm", "sprite": "leg", "x": 5, "w": 8, "h": 16, "rotation": 30 },
        { "name": "hand", "bone": "hand", "sprite": "body", "w": 6, "h": 6 }
      ],
      "animations": {
        "zoulu": { "duration": 1, "bones": { "leg": { "rotate": [[0, -20], [0.5, 20], [1, -20]] }, "body": { "translate": [[0, 0, 0], [0.5, 0, -4], [1, 0, 0]] } } },
        "stand": { "duration": 1, "bones": { "leg": { "rotate": [[0, 5], [1, 5]] } } }
      }
    }
    """;

    // The two sprites the walker's parts are drawn with.
    private static SpriteAtlas PartsAtlas()
    {
        var tex = new Texture("Parts", 64, 64, 64, null);
        var atlas = new SpriteAtlas("Parts", tex);
        atlas.Add(new Sprite("leg", tex, 0, 0, 10, 20));
        atlas.Add(new Sprite("body", tex, 10, 0, 40, 60));
        return atlas;
    }

    // What one graphic draws, through the render queue, as the renderer receives it.
    private static List<(int, int, Vector2, Vector2, float, bool, Color)> Drawn(SkeletonGraphic graphic)
    {
        // A queue and a recorder made for each call, so what is recorded comes from this graphic
        // alone. It also allows drawing between frames without touching the engine's own drawing.
        var q = new RenderQueue();
        graphic.Draw(q);
        var r = new Quads();
        q.Flush(r);
        return r.Calls;
    }

    [Fact]
    public void A_graphic_turned_to_other_data_keeps_its_skeleton_when_the_bones_match_and_draws_what_a_new_graphic_draws()
    {
        using var t = new TestEngine();
        var atlas = PartsAtlas();
        var walker = SkeletonData.Parse(Walker, _ => atlas);
        // The same bones in another pose, with a part more and another tint; and one bone more.
        var back = SkeletonData.Parse(Walker.Replace("\"rotation\": 15", "\"rotation\": 40").Replace("#ff8080", "#80ff80")
            .Replace("\"parts\": [", "\"parts\": [ { \"name\": \"hat\", \"bone\": \"body\", \"sprite\": \"leg\", \"y\": -30, \"w\": 8, \"h\": 8 },"), _ => atlas);
        // The search text includes "parent", which matches the leg's bone and not the part of the
        // same name. The extra bone goes in before the leg, so the count changes and the leg's
        // index moves as well.
        var taller = SkeletonData.Parse(Walker.Replace("{ \"name\": \"leg\", \"parent\"", "{ \"name\": \"toe\", \"parent\": \"root\" },\n        { \"name\": \"leg\", \"parent\""), _ => atlas);
        // Makes sure the replacements did what the test needs: the same number of bones, but five
        // parts instead of four.
        Assert.Equal(walker.Bones.Length, back.Bones.Length);
        Assert.NotEqual(walker.Parts.Length, back.Parts.Length);

        SkeletonGraphic Made(SkeletonData data)
        {
            var g = t.Engine.CreateObject("Guke").At(Anchor.Center).Size(80, 120).AddComponent(new SkeletonGraphic { skeletonDataAsset = data });
            g.Initialize(true);
            // The order matters: the data is set first, Initialize builds the skeleton and
            // animation state from it, and the animation can then be started on that state. The
            // loop below takes the same three steps when it turns the graphic.
            g.AnimationState.SetAnimation(0, "zoulu", true);
            return g;
        }

        var turned = Made(walker);
        t.Frames(10);
        // The result is thrown away. Drawing once here lets the graphic fill whatever it keeps for
        // the first data, so leftovers would show after the turn.
        Drawn(turned);
        var skeleton = turned.Skeleton;
        foreach (var data in new[] { back, walker, back })
        {
            turned.skeletonDataAsset = data;
            turned.Initialize(true);
            turned.AnimationState.SetAnimation(0, "zoulu", true);
            // The same skeleton object must live on with the new data behind it, since the bones
            // match in number and names.
            Assert.Same(skeleton, turned.Skeleton);
            Assert.Same(data, turned.Skeleton!.Data);
            // Made right after the turned graphic restarts its animation, so both run through the
            // same seven frames and reach the same moment of "zoulu".
            var fresh = Made(data);
            t.Frames(7);
            Assert.Equal(Drawn(fresh), Drawn(turned));
            fresh.Owner.Destroy();
        }
        turned.skeletonDataAsset = taller;
        turned.Initialize(true);
        // With a sixth bone the kept arrays no longer fit, so a new skeleton is required.
        Assert.NotSame(skeleton, turned.Skeleton);
        Assert.Same(taller, turned.Skeleton!.Data);
    }

    [Fact]
    public void A_skeleton_drawn_from_its_kept_matrices_draws_what_a_fresh_one_in_the_same_pose_draws()
    {
        using var t = new TestEngine();
        var atlas = PartsAtlas();
        var data = SkeletonData.Parse(Walker, _ => atlas);
        var o = t.Engine.CreateObject("Guke").At(Anchor.Center).Size(80, 120);
        var g = o.AddComponent(new SkeletonGraphic { skeletonDataAsset = data });
        g.Initialize(true);
        g.AnimationState.SetAnimation(0, "zoulu", true);

        // The steps come apart in time on purpose: from frame 40 the pose is constant, so the
        // later move, mirroring and fade must take effect although no bone changes.
        for (int frame = 0; frame < 120; frame++)
        {
            // Walking, then standing still in one pose, moved and mirrored on the way, then faded.
            if (frame == 40) g.AnimationState.SetAnimation(0, "stand", true);
            if (frame == 60) o.AnchoredPosition = new Vector2(30, 0);
            if (frame == 70) o.Scale = new Vector2(-1, 1);
            if (frame == 90) g.color = new Color(255, 255, 255, 128);
            t.Engine.RunFrame(1 / 60f);
            var kept = Drawn(g);
            // The second drawing can reuse all that the first one computed, and must not apply any
            // of it twice.
            Assert.Equal(kept, Drawn(g)); // drawn twice in one frame

            // Just x is copied from the original, which is enough because the original moves along
            // x alone.
            var twin = t.Engine.CreateObject("Twin").At(Anchor.Center, o.AnchoredPosition.X, 0).Size(80, 120);
            twin.Scale = o.Scale;
            var fresh = twin.AddComponent(new SkeletonGraphic { skeletonDataAsset = data, color = g.color });
            fresh.Initialize(true);
            var sk = g.Skeleton!;
            for (int b = 0; b < data.Bones.Length; b++)
            {
                // The pose is copied bone by bone through Set, channel by channel, instead of
                // playing the animation. The twin thus has the same pose but no matrices from
                // earlier frames.
                fresh.Skeleton!.Set(fresh.Skeleton.Rot, b, sk.Rot[b]); fresh.Skeleton.Set(fresh.Skeleton.X, b, sk.X[b]);
                fresh.Skeleton.Set(fresh.Skeleton.Y, b, sk.Y[b]); fresh.Skeleton.Set(fresh.Skeleton.Sx, b, sk.Sx[b]);
                fresh.Skeleton.Set(fresh.Skeleton.Sy, b, sk.Sy[b]);
            }
            // Layout gives the twin its place without running a frame, which would move the
            // original's animation on from the pose recorded in kept.
            t.Engine.Layout();
            Assert.Equal(Drawn(fresh), kept);
            twin.Destroy();
        }
    }

    // What a plain walk of the tree draws: each live image in tree order, below objects shown and not transparent.
    private static void ExpectedDraws(SceneObject o, List<Color> into)
    {
        // An object's own images come before its children, so children lie on top. The walk stops
        // at a hidden or fully transparent child, which leaves out everything below it too.
        foreach (var c in o.Components)
            if (c is Image img && img.IsActiveAndEnabled) into.Add(img.color);
        foreach (var child in o.Children)
            if (child.ActiveInHierarchy && child.Alpha > 0) ExpectedDraws(child, into);
    }

    [Fact]
    public void The_drawing_follows_every_change_of_the_tree_as_a_plain_walk_would()
    {
        using var t = new TestEngine();
        var texture = new Texture("A", 64, 64, 64, null);
        var sprite = new Sprite("s", texture, 0, 0, 8, 8);
        var random = new Random(11);
        var all = new List<SceneObject>();
        int made = 0;
        Image AddImage(SceneObject o)
        {
            // Each image's colour names it in what is drawn.
            made++;
            // The running number is split over red and green: image 300 gets red 44 and green 1,
            // as 300 = 256 + 44. That keeps up to 65536 images apart.
            return o.AddComponent(new Image { sprite = sprite, color = new Color((byte)made, (byte)(made >> 8), 7, 255) });
        }
        for (int i = 0; i < 30; i++)
        {
            var parent = i == 0 || random.Next(4) == 0 ? null : all[random.Next(all.Count)];
            var o = t.Engine.CreateObject("N" + i, parent).At(Anchor.Center).Size(40, 40);
            if (random.Next(3) != 0) AddImage(o);
            all.Add(o);
        }
        var renderer = new Quads();
        for (int frame = 0; frame < 300; frame++)
        {
            var o = all[random.Next(all.Count)];
            // One change a frame, so a wrong drawing points at the step just made. Some steps do
            // nothing, such as removing an image from an object that has none, and the kept
            // drawing must stay right then too.
            switch (random.Next(8))
            {
                case 0: o.SetSiblingIndex(random.Next(4)); break;
                case 1:
                    var to = all[random.Next(all.Count)];
                    if (!o.IsAncestorOf(to)) o.SetParent(to);
                    break;
                case 2: AddImage(o); break;
                case 3: o.GetComponent<Image>()?.Destroy(); break;
                case 4: o.SetActive(random.Next(3) != 0); break;
                case 5: o.Alpha = random.Next(0, 3) / 2f; break;
                case 6: if (o.GetComponent<Image>() is { } img) img.Enabled = !img.Enabled; break;
                case 7:
                    var child = t.Engine.CreateObject("M" + frame, o).At(Anchor.Center).Size(20, 20);
                    AddImage(child);
                    // New objects join the list and can be picked later, so the tree keeps growing
                    // while it is being changed.
                    all.Add(child);
                    break;
            }
            t.Engine.RunFrame(1 / 60f);
            // Begin does nothing in this renderer, so the calls of the frame before have to be
            // cleared by hand.
            renderer.Calls.Clear();
            t.Engine.Draw(renderer);
            var expected = new List<Color>();
            ExpectedDraws(t.Engine.SceneRoot, expected);
            // Red and green are enough to name each image and its place in the order; alpha is
            // left out because fading may change it.
            Assert.Equal(expected.Select(c => (c.R, c.G)), renderer.Calls.Select(c => (c.Item7.R, c.Item7.G)));
        }
    }
}
