namespace FlowerShop.Game.Kit;

/// <summary>
/// The names views are shown by. A view's object carries its name, and a task's go-to button names one of
/// these in its table row, so they are data as much as code.
/// </summary>
public static class ViewNames
{
    public const string Tips = "ui_tips";
    public const string Quit = "ui_quit";
    public const string Guide = "ui_Guide";
    public const string UserCenter = "ui_auditUsercenter";
    public const string PiggyBank = "ui_chunqianguan";
    public const string Clock = "ui_clock";
    public const string FlyRed = "ui_flyred";
    public const string GetFlyRed = "ui_getflyred";
    public const string GetItem = "ui_getItem";
    public const string GetLevelMoney = "ui_getlevelmoney";
    public const string GetMoney = "ui_getmoney";
    public const string GetXj = "ui_getxj";
    public const string Hdgl = "ui_hdgl";
    public const string LockFlorist = "ui_lockFlorist";
    public const string LockMake = "ui_lockMake";
    public const string LockSeed = "ui_lockSeed";
    public const string NeedGameMoney = "ui_needGameMoney";
    public const string Offline = "ui_offline";
    public const string Order = "ui_order";
    public const string Reward = "ui_reward";
    public const string Rush = "ui_rush";
    public const string RushMake = "ui_rushMake";
    public const string Seed = "ui_seed";
    public const string SellWarehouse = "ui_sellWarehouse";
    public const string Sign = "ui_sign";
    public const string Task = "ui_task";
    public const string Warehouse = "ui_warehouse";
    public const string WinPhone = "ui_winPhone";
    public const string WithDrawVideo = "ui_withDrawVideo";
    public const string WithDraw = "ui_withdraw";
    public const string Workbench = "ui_workbench";
}
