using FlowerShop.Game.Player;

namespace FlowerShop.Game.Kit;

/// <summary>
/// The one way a gain or a spend of cash, coins, yuanbao, goods or chips reaches the player record. Each call
/// goes through the record's own operation, so its rules hold (the host hears of every cash gain, the
/// warehouse stays sorted and the order panel redrawn), and then saves. A spend the balance does not cover
/// is refused: nothing changes and the player is told why. Flights and jumping numbers are the caller's: a
/// screen asks for them with the amount it credited.
/// </summary>
public static class Credit
{
    /// <summary>Cash (ten-thousandths of a yuan); a negative amount changes nothing.</summary>
    // Written out rather than through Apply: a customer's purchase credits both, and a closure is made each time.
    public static void AddMoney(long amount, bool save = true)
    {
        if (!DataManager.HasInstance || !DataManager.Instance.HasPlayerData) return;
        DataManager.Instance.PlayerData.AddMoney(amount);
        if (save) DataManager.Instance.SavePlayerData();
    }

    public static void AddGameMoney(long amount, bool save = true)
    {
        if (!DataManager.HasInstance || !DataManager.Instance.HasPlayerData) return;
        DataManager.Instance.PlayerData.AddGameMoney(amount);
        if (save) DataManager.Instance.SavePlayerData();
    }

    public static void AddYuanbao(int amount, bool save = true)
    {
        if (amount > 0) Apply(save, p => p.AddYuanbao(amount));
    }

    /// <summary>Goods (a flower or bouquet id) into the warehouse.</summary>
    public static void AddGoods(int id, int count, bool save = true)
    {
        if (count > 0) Apply(save, p => p.WarehouseData.AddItem(id, count));
    }

    /// <summary>Turntable chips of a chip kind, up to the chips' cap.</summary>
    public static void AddChips(ERewardType chip, int count, bool save = true)
    {
        int kind = ChipKind(chip);
        if (kind == 0 || count <= 0) return;
        Apply(save, p => p.WinPhoneData.AddChips(kind, count));
    }

    /// <summary>
    /// A reward of a kind: cash (<see cref="ERewardType.Money"/> and <see cref="ERewardType.XJ"/>), coins,
    /// goods of <paramref name="itemId"/> or chips.
    /// </summary>
    public static void Grant(ERewardType type, long count, int itemId = 0, bool save = true)
    {
        switch (type)
        {
            case ERewardType.Money:
            case ERewardType.XJ: AddMoney(count, save); break;
            case ERewardType.GameMoney: AddGameMoney(count, save); break;
            case ERewardType.Flower:
            case ERewardType.Bouquet: AddGoods(itemId, (int)count, save); break;
            default: AddChips(type, (int)count, save); break;
        }
    }

    /// <summary>Takes cash when the balance covers it; otherwise refuses with "not_sufficient_funds".</summary>
    public static bool SpendMoney(long amount, bool save = true) =>
        Spend(amount, p => p.Money, "not_sufficient_funds", save, p => p.UseMoney(amount));

    /// <summary>Takes coins when the balance covers it; otherwise refuses with "gamemoney_notenough".</summary>
    public static bool SpendGameMoney(long amount, bool save = true) =>
        Spend(amount, p => p.GameMoney, "gamemoney_notenough", save, p => p.UseGameMoney(amount));

    /// <summary>Takes yuanbao when the balance covers it; otherwise refuses with "not_sufficient_funds1".</summary>
    public static bool SpendYuanbao(int amount, bool save = true) =>
        Spend(amount, p => p.Yuanbao, "not_sufficient_funds1", save, p => p.UseYuanbao(amount));

    /// <summary>Takes goods when the warehouse holds enough; otherwise refuses with "goods_notenough".</summary>
    public static bool SpendGoods(int id, int count, bool save = true) =>
        Spend(count, p => p.WarehouseData.FindItemNum(id), "goods_notenough", save, p => p.WarehouseData.UseItem(id, count));

    private static bool Spend(long amount, Func<PlayerData, long> balance, string refusal, bool save, Action<PlayerData> take)
    {
        if (!DataManager.HasInstance || !DataManager.Instance.HasPlayerData) return false;
        var player = DataManager.Instance.PlayerData;
        if (amount < 0) return false;
        if (balance(player) < amount)
        {
            player.Events.OnRefused(refusal);
            return false;
        }
        take(player);
        if (save) DataManager.Instance.SavePlayerData();
        return true;
    }

    private static void Apply(bool save, Action<PlayerData> change)
    {
        if (!DataManager.HasInstance || !DataManager.Instance.HasPlayerData) return;
        change(DataManager.Instance.PlayerData);
        if (save) DataManager.Instance.SavePlayerData();
    }

    /// <summary>The turntable's chip kind (1 to 8) of a chip reward, 0 for anything else.</summary>
    public static int ChipKind(ERewardType chip) => chip switch
    {
        ERewardType.WinPhone_Phone1Chip => 1,
        ERewardType.WinPhone_JD50Chip => 2,
        ERewardType.WinPhone_JD100Chip => 3,
        ERewardType.WinPhone_MoneyChip => 4,
        ERewardType.WinPhone_HF50Chip => 5,
        ERewardType.WinPhone_HF100Chip => 6,
        ERewardType.WinPhone_AirChip => 7,
        ERewardType.WinPhone_Phone2Chip => 8,
        _ => 0,
    };
}
