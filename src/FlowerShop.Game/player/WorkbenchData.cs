using FlowerShop.Game.Tables;
namespace FlowerShop.Game.Player;

/// <summary>The workbench: its make slots in table order, its level, and the rushes left today. Slots run only while the game runs.</summary>
public class WorkbenchData
{
    public List<WorkbenchItem> WorkbencheList = new();
    public int Level = 1;
    public int RushCount;

    /// <summary>A new record: one empty slot per workbench-table row, locked as the table says; today's rushes.</summary>
    public void Init()
    {
        WorkbencheList = new List<WorkbenchItem>();
        var table = TableManager.GetTable<WorkbenchTbl>();
        if (table != null)
            foreach (var row in table.list)
                WorkbencheList.Add(new WorkbenchItem { isLock = row.isLock, NeedMoney = row.NeedMoney, BouquetType = 0, WaitTime = 0 });
        RushCount = Config.Get("RushMakeCount", 10);
    }

    public int GetUnLockNum()
    {
        int n = 0;
        foreach (var slot in WorkbencheList)
            if (!slot.isLock) n++;
        return n;
    }

    /// <summary>Unlocks a slot, then checks the guide goal.</summary>
    public void LockItem(int index)
    {
        if (index >= 0 && index < WorkbencheList.Count && WorkbencheList[index].isLock) WorkbencheList[index].isLock = false;
        DataManager.Instance.PlayerData.GuideData.CheckGuide();
    }

    /// <summary>One frame of making: every unlocked making slot loses the frame time, down to 0.</summary>
    public void UpdateMakeTime(double deltaTime) => TakeTime(deltaTime);

    /// <summary>A rush by video: whole seconds off every making slot.</summary>
    public void RushTime(int time) => TakeTime(time);

    private void TakeTime(double time)
    {
        foreach (var slot in WorkbencheList)
            if (!slot.isLock && slot.WaitTime > 0) slot.CountDown(time);
    }

    /// <summary>Whether an unlocked slot is free for a new bouquet.</summary>
    public bool GetNullItem()
    {
        foreach (var slot in WorkbencheList)
            if (!slot.isLock && slot.BouquetType == 0) return true;
        return false;
    }

    /// <summary>Starts bouquet <paramref name="id"/> in the first free unlocked slot; nothing when all are busy.</summary>
    public void AddBouquet(int id, float time)
    {
        foreach (var slot in WorkbencheList)
        {
            if (slot.isLock || slot.BouquetType != 0) continue;
            slot.BouquetType = id;
            slot.WaitTime = time;
            return;
        }
    }

    /// <summary>Whether slot <paramref name="index"/> is the one to buy now: still locked, and the slot before it unlocked.</summary>
    public bool CanBuy(int index) =>
        index >= 0 && index < WorkbencheList.Count && WorkbencheList[index].isLock && (index == 0 || !WorkbencheList[index - 1].isLock);

    /// <summary>
    /// Whether the warehouse holds the recipe's flowers; a recipe naming the same flower twice needs both numbers of it.
    /// </summary>
    public static bool CheckNeed(BouqustConfig config, WarehouseData warehouse)
    {
        int needA = config.NeedNumA + (config.NeedIdB == config.NeedIdA ? config.NeedNumB : 0);
        if (warehouse.FindItemNum(config.NeedIdA) < needA) return false;
        return config.NeedIdB <= 0 || config.NeedIdB == config.NeedIdA || warehouse.FindItemNum(config.NeedIdB) >= config.NeedNumB;
    }

    /// <summary>
    /// Starts a bouquet of the recipe in the first free unlocked slot: its flowers leave the warehouse now and
    /// the making task counts it. Returns the refusal's text key, changing nothing: "makeflower_full" with no
    /// free slot, "makeflower_need" with too few flowers; null once making started. Saving is the caller's.
    /// </summary>
    public string? StartBouquet(BouqustConfig config)
    {
        if (!GetNullItem()) return "makeflower_full";
        var player = DataManager.Instance.PlayerData;
        if (!CheckNeed(config, player.WarehouseData)) return "makeflower_need";
        player.WarehouseData.UseItem(config.NeedIdA, config.NeedNumA);
        if (config.NeedIdB > 0) player.WarehouseData.UseItem(config.NeedIdB, config.NeedNumB);
        AddBouquet(config.id, config.MakeTime * 60);
        player.TaskData.AddTaskCount(ETaskType.MakeBouquet, 1);
        return null;
    }

    /// <summary>
    /// Collects the ready bouquet of slot <paramref name="index"/>: one of it into the warehouse, the slot
    /// emptied. Returns the bouquet's id; 0, changing nothing, when the slot holds no ready bouquet.
    /// </summary>
    public int Collect(int index)
    {
        if (index < 0 || index >= WorkbencheList.Count) return 0;
        var slot = WorkbencheList[index];
        if (slot.isLock || !slot.IsReady) return 0;
        int id = slot.BouquetType;
        DataManager.Instance.PlayerData.WarehouseData.AddItem(id, 1);
        slot.GetItem();
        return id;
    }

    /// <summary>
    /// One of today's rushes: <paramref name="seconds"/> off every making slot, counted for the rush task.
    /// False, changing nothing, when no rush is left today.
    /// </summary>
    public bool Rush(int seconds)
    {
        if (RushCount <= 0) return false;
        RushCount -= 1;
        RushTime(seconds);
        DataManager.Instance.PlayerData.TaskData.AddTaskCount(ETaskType.RushBouquet, 1);
        return true;
    }

    /// <summary>The main screen's workbench badge: 3 a bouquet is ready, 2 one is being made, 1 neither.</summary>
    public int GetRedType()
    {
        bool making = false;
        foreach (var slot in WorkbencheList)
        {
            if (slot.isLock || slot.BouquetType <= 0) continue;
            if (slot.WaitTime <= 0) return 3;
            making = true;
        }
        return making ? 2 : 1;
    }
}
