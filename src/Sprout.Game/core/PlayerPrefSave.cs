using System.Collections.Concurrent;
using System.Globalization;
using Sprout.Engine;
using Sprout.Engine.Storage;

namespace Sprout.Game;

/// <summary>
/// Every saved value of the game by key, entry type and default. Stateless: each call reads or writes
/// the preferences store of the current world and keeps nothing. Per-map entries end with the name of
/// the current game state ("Map1", "Map2").
/// </summary>
public static class PlayerPrefSave
{
    public const double DefaultMoney = 250;

    [ThreadStatic] private static string? lastMoneyText;
    [ThreadStatic] private static double lastMoney;
    private static readonly ConcurrentDictionary<(string, TypeActionUpgrade), string> LevelUpgradeKeys = new();
    private static readonly PerMapKey UnlockCarOderKey = new("UnlockCarOder");
    private static readonly PerMapKey TotalOderCarKey = new("TotalOderCar");
    private static readonly PerMapKey TimeStartCarOderKey = new("TimeStartCarOder");

    // ---- global entries ----------------------------------------------------------------------------

    /// <summary>The balance, saved as text. An unreadable text reads as 250 and is logged.</summary>
    public static double Money
    {
        get
        {
            var text = PlayerPrefs.GetString("money", "250");
            // Read every frame by several components: the same saved text parses to the same balance.
            if (ReferenceEquals(text, lastMoneyText)) return lastMoney;
            if (!SaveText.TryParseMoney(text, out var money))
            {
                Log.Warning($"PlayerPrefSave: balance text \"{text}\" is unreadable; reading {DefaultMoney}");
                return DefaultMoney;
            }
            lastMoneyText = text;
            lastMoney = money;
            return money;
        }
        set
        {
            if (!double.IsFinite(value))
            {
                Log.Warning($"PlayerPrefSave: balance {value} not saved; the saved balance stays");
                return;
            }
            PlayerPrefs.SetString("money", SaveText.FromMoney(value));
        }
    }

    /// <summary>Date text of the moment the application last paused or quit.</summary>
    public static string TimeExit
    {
        get => PlayerPrefs.GetString("timeExit", "");
        set => PlayerPrefs.SetString("timeExit", value);
    }

    public static int UnlockShowAds
    {
        get => PlayerPrefs.GetInt("UnlockShowAds", 0);
        set => PlayerPrefs.SetInt("UnlockShowAds", value);
    }

    public static int FirstShowRewardDoubleSpeed
    {
        get => PlayerPrefs.GetInt("FirstShowRewardDoubleSpeed", 0);
        set => PlayerPrefs.SetInt("FirstShowRewardDoubleSpeed", value);
    }

    public static int FirstShowRewardDoubleMoney
    {
        get => PlayerPrefs.GetInt("FirstShowRewardDoubleMoney", 0);
        set => PlayerPrefs.SetInt("FirstShowRewardDoubleMoney", value);
    }

    public static int IdLanguage
    {
        get => PlayerPrefs.GetInt("IdLanguage", 0);
        set => PlayerPrefs.SetInt("IdLanguage", value);
    }

    /// <summary>
    /// The player's answer to the consent dialog shown at first start. Adverts run after either answer; analytics
    /// records only while it is <see cref="ConsentAnswer.Agreed"/>. A saved value that is no answer reads as not asked.
    /// </summary>
    public static ConsentAnswer Consent
    {
        get
        {
            var value = PlayerPrefs.GetInt("Consent", 0);
            if (Enum.IsDefined((ConsentAnswer)value)) return (ConsentAnswer)value;
            Log.Warning($"PlayerPrefSave: consent answer {value} is unknown; asking again");
            return ConsentAnswer.NotAsked;
        }
        set => PlayerPrefs.SetInt("Consent", (int)value);
    }

    /// <summary>Whether the player agreed to the play log; the one check analytics makes before recording.</summary>
    public static bool HasConsent => Consent == ConsentAnswer.Agreed;

    public static int CountEnterGame
    {
        get => PlayerPrefs.GetInt("CountEnterGame", 0);
        set => PlayerPrefs.SetInt("CountEnterGame", value);
    }

    public static int TotalTimePlayGame
    {
        get => PlayerPrefs.GetInt("TotalTimePlayGame", 0);
        set => PlayerPrefs.SetInt("TotalTimePlayGame", value);
    }

    public static float TotalMoneyUsed
    {
        get => PlayerPrefs.GetFloat("TotalMoneyUsed", 0f);
        set => PlayerPrefs.SetFloat("TotalMoneyUsed", value);
    }

    public static int TotalItemUnlocked
    {
        get => PlayerPrefs.GetInt("TotalItemUnlocked", 0);
        set => PlayerPrefs.SetInt("TotalItemUnlocked", value);
    }

    public static int TotalWatchAdsX2Money
    {
        get => PlayerPrefs.GetInt("TotalWatchAdsX2Money", 0);
        set => PlayerPrefs.SetInt("TotalWatchAdsX2Money", value);
    }

    public static int TotalWatchAdsX2Speed
    {
        get => PlayerPrefs.GetInt("TotalWatchAdsX2Speed", 0);
        set => PlayerPrefs.SetInt("TotalWatchAdsX2Speed", value);
    }

    public static int TotalWatchAdsBagMoney
    {
        get => PlayerPrefs.GetInt("TotalWatchAdsBagMoney", 0);
        set => PlayerPrefs.SetInt("TotalWatchAdsBagMoney", value);
    }

    public static int LuckySpin
    {
        get => PlayerPrefs.GetInt("LuckySpin", 0);
        set => PlayerPrefs.SetInt("LuckySpin", value);
    }

    public static float Music
    {
        get => PlayerPrefs.GetFloat("Music", 1f);
        set => PlayerPrefs.SetFloat("Music", value);
    }

    public static float Sound
    {
        get => PlayerPrefs.GetFloat("Sound", 1f);
        set => PlayerPrefs.SetFloat("Sound", value);
    }

    public static int SkinCurrent
    {
        get => PlayerPrefs.GetInt("SkinCurrent", 0);
        set => PlayerPrefs.SetInt("SkinCurrent", value);
    }

    public static int NotiUpgradeWorker
    {
        get => PlayerPrefs.GetInt("NotiUpgradeWorker", 0);
        set => PlayerPrefs.SetInt("NotiUpgradeWorker", value);
    }

    public static int NotiUpgradeAnimal
    {
        get => PlayerPrefs.GetInt("NotiUpgradeAnimal", 0);
        set => PlayerPrefs.SetInt("NotiUpgradeAnimal", value);
    }

    public static int NotiUpgradeMachine
    {
        get => PlayerPrefs.GetInt("NotiUpgradeMachine", 0);
        set => PlayerPrefs.SetInt("NotiUpgradeMachine", value);
    }

    public static int LevelCardMatching
    {
        get => PlayerPrefs.GetInt("LevelCardMatching", 0);
        set => PlayerPrefs.SetInt("LevelCardMatching", value);
    }

    public static int UnlockMiniGameCard
    {
        get => PlayerPrefs.GetInt("UnlockMiniGameCard", 0);
        set => PlayerPrefs.SetInt("UnlockMiniGameCard", value);
    }

    public static int TotalMap
    {
        get => PlayerPrefs.GetInt("TotalMap", 0);
        set => PlayerPrefs.SetInt("TotalMap", value);
    }

    // ---- per-map entries ---------------------------------------------------------------------------

    public static int UnlockCarOder
    {
        get => PlayerPrefs.GetInt(UnlockCarOderKey.Current, 0);
        set => PlayerPrefs.SetInt(UnlockCarOderKey.Current, value);
    }

    public static int TotalOderCar
    {
        get => PlayerPrefs.GetInt(TotalOderCarKey.Current, 0);
        set => PlayerPrefs.SetInt(TotalOderCarKey.Current, value);
    }

    /// <summary>Date text of the moment this map's current car order started.</summary>
    public static string TimeStartCarOder
    {
        get => PlayerPrefs.GetString(TimeStartCarOderKey.Current, "");
        set => PlayerPrefs.SetString(TimeStartCarOderKey.Current, value);
    }

    // ---- unlock items ------------------------------------------------------------------------------

    public static void UnlockItem(string nameItem) => PlayerPrefs.SetInt("UnlockItem" + nameItem, 1);

    /// <summary>Whether the item was bought; only the key's presence counts.</summary>
    public static bool CheckUnlockItem(string nameItem) => PlayerPrefs.HasKey("UnlockItem" + nameItem);

    public static void SavePrice(string nameItem, float priceChange) => PlayerPrefs.SetFloat("price" + nameItem, priceChange);

    /// <summary>The money still to pay; the first read captures <paramref name="priceOrigin"/> as the price.</summary>
    public static float GetPrice(string nameItem, float priceOrigin)
    {
        var key = "price" + nameItem;
        if (!PlayerPrefs.HasKey(key)) PlayerPrefs.SetFloat(key, priceOrigin);
        return PlayerPrefs.GetFloat(key, 0f);
    }

    // ---- skins -------------------------------------------------------------------------------------

    public static bool CheckSaveSkin(int id) => PlayerPrefs.HasKey("skin" + Number(id));

    public static void SaveTypeSkin(int id, TypeSkin typeSkin) => PlayerPrefs.SetString("skin" + Number(id), typeSkin.ToString());

    /// <summary>The saved state of a skin; never saved reads as LockAds, a text that is no state name as Selected.</summary>
    public static TypeSkin ConvertToEnumTypeSkin(int id)
    {
        var text = PlayerPrefs.GetString("skin" + Number(id), nameof(TypeSkin.LockAds));
        switch (text)
        {
            case nameof(TypeSkin.Selected): return TypeSkin.Selected;
            case nameof(TypeSkin.Use): return TypeSkin.Use;
            case nameof(TypeSkin.LockMoney): return TypeSkin.LockMoney;
            case nameof(TypeSkin.LockAds): return TypeSkin.LockAds;
            default:
                Log.Warning($"PlayerPrefSave: skin {id} has unknown state \"{text}\"; reading Selected");
                return TypeSkin.Selected;
        }
    }

    public static void SaveCountUnlock(int id) => PlayerPrefs.SetFloat("countskinunlock" + Number(id), GetCountUnlock(id) + 1);

    public static float GetCountUnlock(int id) => PlayerPrefs.GetFloat("countskinunlock" + Number(id), 0f);

    // ---- upgrades ----------------------------------------------------------------------------------

    public static int GetLevelUpgrade(string targetName, TypeActionUpgrade typeAction) =>
        PlayerPrefs.GetInt(LevelUpgradeKey(targetName, typeAction), 0);

    /// <summary>Raises the level by one; callers check the maximum.</summary>
    public static void SaveLevelUpgrade(string targetName, TypeActionUpgrade typeAction) =>
        PlayerPrefs.SetInt(LevelUpgradeKey(targetName, typeAction), GetLevelUpgrade(targetName, typeAction) + 1);

    public static int GetAdsCountUpgrade(string targetName, TypeActionUpgrade typeAction, int Level) =>
        PlayerPrefs.GetInt(AdsCountUpgradeKey(targetName, typeAction, Level), 0);

    public static void SaveAdsCountUpgrade(string targetName, TypeActionUpgrade typeAction, int Level) =>
        PlayerPrefs.SetInt(AdsCountUpgradeKey(targetName, typeAction, Level), GetAdsCountUpgrade(targetName, typeAction, Level) + 1);

    // ---- car order slots ---------------------------------------------------------------------------

    public static void SetOder(int idOder, int idProduct, int totalCurrent, int totalNeed)
    {
        PlayerPrefs.SetInt(SlotKey("idOderCar", idOder), idProduct);
        PlayerPrefs.SetInt(SlotKey("TotalCurrentOderCar", idOder), totalCurrent);
        PlayerPrefs.SetInt(SlotKey("TotalNeedOderCar", idOder), totalNeed);
    }

    public static void ResetDataOder(int idOder)
    {
        PlayerPrefs.DeleteKey(SlotKey("idOderCar", idOder));
        PlayerPrefs.DeleteKey(SlotKey("TotalCurrentOderCar", idOder));
        PlayerPrefs.DeleteKey(SlotKey("TotalNeedOderCar", idOder));
    }

    public static int GetIDProductOderCar(int idOder) => PlayerPrefs.GetInt(SlotKey("idOderCar", idOder), 0);

    public static int GetTotalCurrentOderCar(int idOder) => PlayerPrefs.GetInt(SlotKey("TotalCurrentOderCar", idOder), 0);

    public static int GetTotalNeedOderCarOderCar(int idOder) => PlayerPrefs.GetInt(SlotKey("TotalNeedOderCar", idOder), 0);

    // ---- keys --------------------------------------------------------------------------------------

    private static string Map => GameStateManager.CurrentState.ToString();

    /// <summary>A per-map entry's key: the base key and the current map's name, made once per map (read every frame).</summary>
    private sealed class PerMapKey(string baseKey)
    {
        private readonly string?[] byState = new string?[Enum.GetValues<GameState>().Length];

        public string Current
        {
            get
            {
                var state = GameStateManager.CurrentState;
                var index = (int)state;
                if ((uint)index >= (uint)byState.Length) return baseKey + state.ToString();
                // Two worlds making the same key at once make equal texts: either may stay.
                return byState[index] ??= baseKey + state.ToString();
            }
        }
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    // Asked for every frame (the stack's capacity, the upgrade popup): made once per target and action.
    /// <summary>The saved key of a target's level on one ladder (an int entry).</summary>
    public static string LevelUpgradeKey(string targetName, TypeActionUpgrade typeAction) =>
        LevelUpgradeKeys.GetOrAdd((targetName, typeAction), static key => "LevelUpgrade" + key.Item2 + key.Item1);

    private static string AdsCountUpgradeKey(string targetName, TypeActionUpgrade typeAction, int level) =>
        "AdsCountUpgrade" + Number(level) + typeAction + targetName;

    private static string SlotKey(string baseKey, int idOder) => baseKey + Map + Number(idOder);
}
