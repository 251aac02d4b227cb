/*
 * Builds the task popup and describes the button that opens it. BuildViews lays out the card and a
 * RowList, hangs them on a TaskView and passes that view to the add callback. RowTemplate gives
 * the list one row's layout with empty texts; TaskView later binds a TaskEntry to each row and
 * wires its buttons. Captions are read while building, the player's record only when the red point
 * is asked for.
 */
using System.Numerics;
using FlowerShop.Engine;
using FlowerShop.Game.App;
using FlowerShop.Game.App.UI;
using FlowerShop.Game.Kit;
using FlowerShop.Game.Player;

namespace FlowerShop.Game.Rewards.Tasks;

/// <summary>Tasks: the task list, and the red point that shows while a finished task waits to be claimed.</summary>
public sealed class TaskFeature : IFeature
{
    /// <summary>
    /// RowHeight must cover the template's lowest part: the reward amount starts at 82 and is 40
    /// tall, so it ends at 122.
    /// </summary>
    private const float CardWidth = 660, CardHeight = 1120, RowHeight = 124;

    public void BuildViews(SceneObject views, Action<UIBase> add)
    {
        var lang = LocalizationManager.Instance;
        var root = PopupCard.Build(views, ViewNames.Task, lang.GetString("task_title"), out var card, CardHeight);
        // Taller and wider than a reward popup: the list needs the room, and there is no feed advert below it.
        card.At(Anchor.Center, 0, 40).Size(CardWidth, CardHeight);
        card.Pivot = new Vector2(0.5f, 0.5f);
        var hint = Theme.Text(card, "Hint", lang.GetString("task_daily_hint"), Theme.SmallSize, Theme.TextBody);
        hint.Owner.At(Anchor.Top, 0, 76).Size(CardWidth - 120, 36);
        var inner = Theme.Panel(card, "Inner", "ui_panel_inner").Stretch(22, 118, 22, 24);
        inner.GetComponent<Image>()!.raycastTarget = false;
        // The panel is 1120 - 118 - 24 = 978 tall, the list 12 less. Seven rows with their gaps
        // take 7 * 124 + 6 * 8 = 916 of those 966, so an eighth shows only in part.
        var list = inner.CreateChild("Grid").Stretch(0, 6, 0, 6).AddComponent<RowList>();
        list.rowHeight = RowHeight;
        list.spacing = 8;
        list.template = RowTemplate(lang);
        // Parts are set before the view is attached: its Init skips a null button or grid without
        // an error, leaving it unwired.
        var view = new TaskView { Card = card, Grid = list, CloseBtn = Theme.CloseButton(card) };
        root.AddComponent(view);
        add(view);
    }

    public IEnumerable<MainButton> Buttons => new[]
    {
        new MainButton
        {
            Name = "TaskBtn", Place = MainPlace.LeftColumn, Slot = 1, Icon = "ui_icon_task", CaptionKey = "main_task",
            Click = MainButton.Opens(ViewNames.Task), RedPointField = "TaskRed", RedPoint = () => Player.TaskData.ShowRedPoint(),
        },
    };

    private static PlayerData Player => DataManager.Instance.PlayerData;

    // One task row: its picture on the left; what to do, the progress and the reward in the middle; the
    // go / get button or the claimed mark on the right.
    private static Prefab RowTemplate(LocalizationManager lang) => new("TaskGridItem", parent =>
    {
        var row = Theme.Panel(parent, "TaskGridItem", "ui_row");
        var iconBack = Theme.Panel(row, "IconBack", "ui_panel").At(Anchor.Left, 14, 0).Size(100, 100);
        iconBack.GetComponent<Image>()!.raycastTarget = false;
        var icon = Theme.Icon(iconBack, "TaskIcon", "ui_icon_task", 80).At(Anchor.Center);

        var desc = Theme.Text(row, "TaskDes", "", Theme.BodySize, Theme.TextDark, TextAlign.Left);
        desc.wrap = false;
        // The middle column ends at 132 + 300 = 432. In a row 616 wide the buttons start at 616 -
        // 18 - 150 = 448, so a wider text would run under them.
        desc.Owner.At(Anchor.TopLeft, 132, 10).Size(300, 38);

        var bar = Theme.ProgressBar(row, "Process", 180, 24);
        bar.Owner.At(Anchor.TopLeft, 132, 56);
        var need = Theme.Text(row, "NeedNum", "", Theme.SmallSize, Theme.TextBody, TextAlign.Left);
        need.wrap = false;
        need.Owner.At(Anchor.TopLeft, 320, 50).Size(110, 34);

        // Bind calls SetNativeSize on this icon, which replaces a size set here, so it is shrunk
        // by scale instead: a picture 100 wide shows 36 wide and stays clear of the name at 172.
        var rewardIcon = Theme.Icon(row, "RewardIcon", "ui_icon_cp").At(Anchor.TopLeft, 132, 86);
        rewardIcon.Scale = new Vector2(0.36f, 0.36f);
        var rewardName = Theme.Text(row, "RewardName", "", Theme.SmallSize, Theme.TextBody, TextAlign.Left);
        rewardName.wrap = false;
        rewardName.Owner.At(Anchor.TopLeft, 172, 84).Size(64, 36);
        var rewardNum = Theme.Text(row, "RewardNum", "", Theme.SmallSize + 2, Theme.Accent, TextAlign.Left);
        rewardNum.wrap = false;
        rewardNum.Owner.At(Anchor.TopLeft, 236, 82).Size(190, 40);

        // The two buttons and the mark share one place; Bind activates exactly one of them, by the
        // task's count and Rewarded flag.
        var go = Theme.Button(row, "GoBtn", lang.GetString("task_go"), ButtonStyle.Blue, 150, 68);
        go.Owner.At(Anchor.Right, -18, 0);
        var get = Theme.Button(row, "GetBtn", lang.GetString("task_get"), ButtonStyle.Orange, 150, 68);
        get.Owner.At(Anchor.Right, -18, 0);
        get.Owner.AddComponent<Animator>().AddState(Theme.Pulse()).Play("pulse");
        var mark = row.CreateChild("RewardedMark").At(Anchor.Right, -18, 0).Size(150, 68);
        Theme.Icon(mark, "Check", "ui_icon_check", 52).At(Anchor.Left, 4, 0);
        var done = Theme.Text(mark, "Text", lang.GetString("task_rewarded_mark"), Theme.SmallSize + 2, Theme.Good, TextAlign.Left);
        done.wrap = false;
        done.Owner.Stretch(62, 0, 0, 0);

        // This must sit on the returned row object, where TaskView looks it up to bind the entry
        // and wire the buttons.
        row.AddComponent(new TaskGridItem
        {
            TaskIcon = icon.GetComponent<Image>(),
            TaskDes = desc,
            Process = bar,
            NeedNum = need,
            RewardIcon = rewardIcon.GetComponent<Image>(),
            RewardName = rewardName,
            RewardNum = rewardNum,
            GoBtn = go,
            GetBtn = get,
            RewardedMark = mark,
        });
        return row;
    });
}
