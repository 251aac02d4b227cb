using FlowerShop.Game.Tables;
namespace FlowerShop.Game.Player;

/// <summary>The flower beds (in bed-table order) and the rushes left today.</summary>
public class FloristData
{
    /// <summary>Where this part of the record tells of its changes; set when the record is loaded.</summary>
    internal PlayerEvents? Events;

    public List<FloristItem> LockFloristList = new();
    public int RushCount;

    /// <summary>A new record: one empty bed per bed-table row, locked as the table says; today's rushes.</summary>
    public void Init()
    {
        LockFloristList = new List<FloristItem>();
        var table = TableManager.GetTable<LockFloristTbl>();
        if (table != null)
            foreach (var row in table.list) LockFloristList.Add(new FloristItem(row.islock, row.lockmoney));
        RushCount = Config.Get("FlowerRushCount", 10);
    }

    public int GetUnLockNum()
    {
        int n = 0;
        foreach (var bed in LockFloristList)
            if (!bed.isLock) n++;
        return n;
    }

    /// <summary>Unlocks a bed (an index outside the list changes nothing), then redraws the beds and checks the guide goal.</summary>
    public void LockFlorist(int index)
    {
        if (index >= 0 && index < LockFloristList.Count) LockFloristList[index].isLock = false;
        Events?.OnFieldsChanged();
        DataManager.Instance.PlayerData.GuideData.CheckGuide();
    }

    /// <summary>
    /// Plants a flower in an unlocked, empty bed and tells the floor. A locked bed, a bed with a flower in it
    /// or an index outside the list is refused (false): a growing flower is never replaced.
    /// </summary>
    public bool Plant(int index, FlowerConfig config)
    {
        if (index < 0 || index >= LockFloristList.Count) return false;
        var bed = LockFloristList[index];
        if (bed.isLock || bed.flowerType != FloristItem.Empty) return false;
        bed.Plant(config);
        Events?.OnFlowerPlanted(index);
        return true;
    }

    /// <summary>One frame of growth: each growing bed moves at most one stage; beds are redrawn once when any moved.</summary>
    public void UpdateTime(double deltaTime)
    {
        bool changed = false;
        foreach (var bed in LockFloristList)
        {
            switch (bed.flowerType)
            {
                case FloristItem.Seeded:
                    bed.CountDown(deltaTime);
                    if (bed.waitTime <= bed.matureTime + bed.flowerTime) { bed.flowerType = FloristItem.Sprouting; changed = true; }
                    break;
                case FloristItem.Sprouting:
                    bed.CountDown(deltaTime);
                    if (bed.waitTime <= bed.flowerTime) { bed.flowerType = FloristItem.Grown; changed = true; }
                    break;
                case FloristItem.Grown:
                    bed.CountDown(deltaTime);
                    if (bed.waitTime <= 0) { bed.waitTime = 0; bed.flowerType = FloristItem.Ready; changed = true; }
                    break;
            }
        }
        if (changed) Events?.OnFieldsChanged();
    }

    /// <summary>A rush by video: whole seconds off every growing bed, then the beds are redrawn.</summary>
    public void RushTime(int time)
    {
        Advance(time);
        Events?.OnFieldsChanged();
    }

    /// <summary>Time spent away, applied when the record is loaded; no redraw (the beds are not on screen yet).</summary>
    public void OfflineTime(double time) => Advance(time);

    // Jumps every growing bed ahead; the stage follows the time left and may skip stages.
    private void Advance(double time)
    {
        if (time <= 0) return;
        foreach (var bed in LockFloristList)
        {
            if (bed.waitTime <= 0) continue;
            bed.waitTime = (float)(bed.waitTime - time);
            if (bed.waitTime <= 0)
            {
                bed.waitTime = 0;
                bed.flowerType = FloristItem.Ready;
            }
            else if (bed.waitTime <= bed.flowerTime) bed.flowerType = FloristItem.Grown;
            else if (bed.waitTime <= bed.flowerTime + bed.matureTime) bed.flowerType = FloristItem.Sprouting;
            else bed.flowerType = FloristItem.Seeded;
        }
    }
}
