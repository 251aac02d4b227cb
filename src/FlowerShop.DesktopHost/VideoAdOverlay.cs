using FlowerShop.Engine;

namespace FlowerShop.DesktopHost;

/// <summary>How a video advert ended.</summary>
public enum VideoEnding { Watched, Closed, Skipped }

/// <summary>
/// A video advert over the whole screen: the product plays for a number of seconds of game time with a
/// countdown and a progress line. The rewarded kind can be closed at any moment (and then pays nothing);
/// the full-screen kind offers "跳过" after a moment. It removes itself when it ends and reports how.
/// </summary>
public sealed class VideoAdOverlay : Component
{
    private float _length, _left, _skipAfter;
    private bool _rewarded;
    private Action<VideoEnding>? _done;
    private Label? _countdown;
    private Image? _progress;
    private SceneObject? _skip;
    private int _shownSeconds = -1;

    /// <summary>A rewarded video: "CloseBtn" ends it early.</summary>
    public static VideoAdOverlay Rewarded(SceneObject host, Advert ad, float seconds, Action<VideoEnding> done) =>
        Build(host, "VideoAd", ad, seconds, skipAfter: -1, rewarded: true, done);

    /// <summary>A full-screen video: "SkipBtn" shows up after <paramref name="skipAfter"/> seconds.</summary>
    public static VideoAdOverlay FullScreen(SceneObject host, Advert ad, float seconds, float skipAfter, Action<VideoEnding> done) =>
        Build(host, "FullScreenAd", ad, seconds, skipAfter, rewarded: false, done);

    private static VideoAdOverlay Build(SceneObject host, string name, Advert ad, float seconds, float skipAfter, bool rewarded, Action<VideoEnding> done)
    {
        var root = host.CreateChild(name).Stretch();
        HostUi.Backdrop(root, ad.Background);

        // The "video": the product bobbing in a soft light, its two companions around it.
        var glow = HostUi.Box(root, "Glow", "ui_btn_round", new Color(255, 255, 255, 190));
        glow.type = ImageType.Simple;
        glow.Owner.At(Anchor.Center, 0, -180).Size(520, 520);
        var hero = HostUi.Icon(root, "Hero", ad.Icon, 250).Owner.At(Anchor.Center, 0, -180);
        HostUi.Play(hero, HostUi.Bob(16, 2.2f));
        var left = HostUi.Icon(root, "Extra1", ad.Extras[0], 130).Owner.At(Anchor.Center, -225, -400);
        left.Rotation = -12;
        HostUi.Play(left, HostUi.Bob(10, 1.7f));
        var right = HostUi.Icon(root, "Extra2", ad.Extras[1], 112).Owner.At(Anchor.Center, 235, -20);
        right.Rotation = 10;
        HostUi.Play(right, HostUi.Bob(8, 1.9f));

        var title = HostUi.Text(root, "Name", ad.Name, 64, Color.White);
        title.Owner.At(Anchor.Center, 0, 150).Size(660, 90);
        title.wrap = false;
        title.outlineWidth = 4;
        title.outlineColor = ad.Accent;
        HostUi.Text(root, "Slogan", ad.Slogan, 32, HostUi.Ink).Owner.At(Anchor.Center, 0, 232).Size(620, 96);

        // The store card every video advert ends on.
        var card = HostUi.Box(root, "Card", "ui_panel").Owner.At(Anchor.Bottom, 0, -70).Size(660, 190);
        HostUi.AppTile(card, "Tile", ad, 130).At(Anchor.Left, 30, 0);
        HostUi.Text(card, "Title", ad.Name, 34, HostUi.Ink, TextAlign.Left).Owner.At(Anchor.Left, 180, -32).Size(250, 50);
        HostUi.Text(card, "Detail", ad.Detail, 22, HostUi.Muted, TextAlign.Left).Owner.At(Anchor.Left, 180, 26).Size(250, 64);
        HostUi.Button(card, "ActionBtn", ad.Action, "ui_btn_green", 190, 84).Owner.At(Anchor.Right, -26, 0);

        var top = HostUi.Box(root, "TopBar", "ui_white", new Color(0, 0, 0, 70));
        top.type = ImageType.Simple;
        top.Owner.StretchWidth(Anchor.Top, 100);
        HostUi.AdTag(top.Owner).At(Anchor.Left, 24, 0);
        var pill = HostUi.Box(top.Owner, "Countdown", "ui_white", new Color(0, 0, 0, 110)).Owner;
        var countdown = HostUi.Text(pill, "Text", "", 26, Color.White);
        countdown.Owner.Stretch(10, 0, 10, 0);
        countdown.wrap = false;

        var bar = HostUi.Box(root, "Progress", "ui_white", new Color(0, 0, 0, 60));
        bar.type = ImageType.Simple;
        bar.Owner.StretchWidth(Anchor.Bottom, 10);
        var fill = HostUi.Box(bar.Owner, "Fill", "ui_white", ad.Accent);
        fill.type = ImageType.Filled;
        fill.fillAmount = 0;
        fill.Owner.Stretch();

        var overlay = root.AddComponent<VideoAdOverlay>();
        overlay._length = overlay._left = seconds;
        overlay._skipAfter = skipAfter;
        overlay._rewarded = rewarded;
        overlay._done = done;
        overlay._countdown = countdown;
        overlay._progress = fill;

        if (rewarded)
        {
            // The cross sits right on the overlay, so scripts reach it as "VideoAd/CloseBtn".
            pill.At(Anchor.Right, -104, 0).Size(300, 52);
            var close = HostUi.IconButton(root, "CloseBtn", "ui_btn_close", 64);
            close.Owner.At(Anchor.TopRight, -20, 18);
            close.onClick.AddListener(() => overlay.End(VideoEnding.Closed));
        }
        else
        {
            pill.At(Anchor.Right, -160, 0).Size(120, 52);
            var skip = HostUi.Button(root, "SkipBtn", "跳过", "ui_white", 120, 52);
            skip.Owner.At(Anchor.TopRight, -24, 24);
            skip.GetComponent<Image>()!.color = new Color(0, 0, 0, 140);
            skip.GetComponentInChildren<Label>()!.fontSize = 26;
            skip.onClick.AddListener(() => overlay.End(VideoEnding.Skipped));
            overlay._skip = skip.Owner;
            skip.Owner.SetActive(skipAfter <= 0);
        }
        overlay.Refresh();
        return overlay;
    }

    protected override void Update()
    {
        if (_done == null) return;
        _left -= DeltaTime;
        // Frame times add up to the length only within rounding; a hair's breadth left counts as watched.
        if (_left <= 1e-4f) { End(VideoEnding.Watched); return; }
        Refresh();
    }

    private void Refresh()
    {
        float watched = _length - _left;
        if (_progress != null) _progress.fillAmount = _length > 0 ? Math.Clamp(watched / _length, 0f, 1f) : 1f;
        if (_skip != null && !_skip.ActiveSelf && watched >= _skipAfter) _skip.SetActive(true);
        int seconds = (int)MathF.Ceiling(MathF.Max(0, _left) - 1e-4f);
        if (seconds == _shownSeconds || _countdown == null) return;
        _shownSeconds = seconds;
        _countdown.text = _rewarded ? $"{seconds} 秒后可领取奖励" : $"{seconds} 秒";
    }

    /// <summary>Ends the advert once; later calls do nothing.</summary>
    public void End(VideoEnding ending)
    {
        var done = _done;
        if (done == null) return;
        _done = null;
        Owner.Destroy();
        done(ending);
    }
}
