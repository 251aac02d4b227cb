/*
 * Checks the head icon loader against a scripted peer: shared downloads, failures, retries and the
 * idle state. Requests are queued through GetIcon, and frames run until the loader reports Idle.
 */
using FlowerShop.Engine;
using FlowerShop.Game;
using static FlowerShop.Tests.Net.LoopbackPeer;

namespace FlowerShop.Tests.Net;

public class HeadIconTests
{
    private static readonly byte[] Picture = File.ReadAllBytes(Path.Combine(TestGame.AssetsRoot, "atlases", "Bg.png"));

    [Fact]
    public void Two_requests_for_one_address_download_it_once_and_a_failed_one_is_tried_again_later()
    {
        // The peer's answer function captures this variable, so clearing it later makes the same
        // address succeed.
        bool broken = true;
        using var peer = new LoopbackPeer(seen => seen.Path.StartsWith("/broken") && broken
            ? Reply.Text("not found", 404)
            : new Reply(200, "image/png", Picture));
        using var game = new TestGame();
        var icons = HeadIcon.Instance;
        var got = new List<(string url, Sprite sprite)>();

        // The loader appends 96 to the address, and the callback receives that full form: "a/"
        // comes back as "a/96".
        icons.GetIcon(peer.Url + "a/", (url, sprite) => got.Add((url, sprite)));
        icons.GetIcon(peer.Url + "a/", (url, sprite) => got.Add((url, sprite)));
        icons.GetIcon(peer.Url + "broken/", (url, sprite) => got.Add((url, sprite)));
        NetGame.Until(game, () => icons.Idle, "the downloads");

        // Three requests give two callbacks, as the failed download calls no handler and shows
        // only as an error in the log.
        Assert.Equal(2, got.Count);
        Assert.All(got, g => Assert.Equal(peer.Url + "a/96", g.url));
        Assert.Same(got[0].sprite, got[1].sprite);
        Assert.True(got[0].sprite.Width > 0 && got[0].sprite.Height > 0);
        Assert.Equal((0, 0), (got[0].sprite.X, got[0].sprite.Y));
        Assert.Equal(new[] { "/a/96", "/broken/96" }, peer.Requests.Select(r => r.Path));
        Assert.Contains(game.App.Log.Snapshot(), l => l.Text.StartsWith("error:"));

        broken = false;
        // The failure was not cached, so this downloads again; the cache then holds two addresses.
        icons.GetIcon(peer.Url + "broken/", (url, sprite) => got.Add((url, sprite)));
        NetGame.Until(game, () => icons.Idle, "the second try");
        Assert.Equal(peer.Url + "broken/96", got[^1].url);
        Assert.Equal(2, icons.CachedCount);
    }

    [Fact]
    public void An_empty_queue_leaves_the_loader_idle()
    {
        using var game = new TestGame();
        // Frames with nothing queued must neither start work nor add cache entries.
        game.Frames(5);
        Assert.True(HeadIcon.Instance.Idle);
        Assert.Equal(0, HeadIcon.Instance.CachedCount);
    }
}
