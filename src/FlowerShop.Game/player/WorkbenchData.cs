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
    public void UpdateMakeTime(float deltaTime) => TakeTime(deltaTime);

    /// <summary>A rush by video: whole seconds off every making slot.</summary>
    public void RushTime(int time) => TakeTime(time);

    private void TakeTime(float time)
    {
        foreach (var slot in WorkbencheList)
            if (!slot.isLock && slot.WaitTime > 0) slot.WaitTime = Math.Max(0, slot.WaitTime - time);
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
