namespace Velmora.Core.Storage.Nrbf;

/// <summary>
/// The class names written into the save file. They are fixed strings, not taken from the C#
/// types, so that renaming a class in code never makes old saves unreadable; the reader turns
/// back into objects only the names listed here.
/// </summary>
internal static class SaveFileNames
{
    public const string Library = "Velmora";

    public const string DataStorage = "Velmora.Core.Storage.DataStorage";
    public const string TutorialProgress = "Velmora.Tutorial.TutorialProgress";
    public const string TutorialProgressList = "System.Collections.Generic.List`1[[Velmora.Tutorial.TutorialProgress, Velmora]]";
    public const string DataSaver = "Velmora.Core.Storage.DataSaver";
    public const string KeyedValues = "System.Collections.Generic.Dictionary`2[[System.String, mscorlib],[System.Object, mscorlib]]";
    public const string StringToInt32 = "System.Collections.Generic.Dictionary`2[[System.String, mscorlib],[System.Int32, mscorlib]]";
    public const string PlayerWallet = "Velmora.Core.Wallet.PlayerWallet";
    public const string CurrencyAmounts = "System.Collections.Generic.Dictionary`2[[Velmora.Core.Wallet.CurrencyType, Velmora],[System.Int32, mscorlib]]";
    public const string BoostersWallet = "Velmora.Core.Wallet.BoostersWallet";
    public const string BoosterAmounts = "System.Collections.Generic.Dictionary`2[[Velmora.Core.Wallet.BoosterType, Velmora],[System.Int32, mscorlib]]";
    public const string EnergyContainer = "Velmora.Core.Wallet.EnergyManager+EnergyContainer";
    public const string LocationContainerList = "System.Collections.Generic.List`1[[Velmora.Locations.LocationContainer, Velmora]]";
    public const string LocationContainer = "Velmora.Locations.LocationContainer";
    public const string LocationProgress = "Velmora.Locations.LocationProgress";

    // Lists and maps are written as system classes with plain arrays inside: the list's items
    // with its length, the map's keys and values side by side.
    public static readonly NrbfClassLayout DataStorageLayout = new(DataStorage, false, [NrbfMember.ObjectArray("containers")]);
    public static readonly NrbfClassLayout TutorialProgressListLayout = new(TutorialProgressList, true, [NrbfMember.ObjectArray("_items"), NrbfMember.Int32("_size")]);
    public static readonly NrbfClassLayout TutorialProgressLayout = new(TutorialProgress, false,
        [NrbfMember.Int32("id"), NrbfMember.Int32Array("completedNodes"), NrbfMember.Int32("currentNodeIndex")]);
    public static readonly NrbfClassLayout DataSaverLayout = new(DataSaver, false, [NrbfMember.SystemClass("_data", KeyedValues)]);
    public static readonly NrbfClassLayout KeyedValuesLayout = new(KeyedValues, true, [NrbfMember.StringArray("keys"), NrbfMember.ObjectArray("values")]);
    public static readonly NrbfClassLayout StringToInt32Layout = new(StringToInt32, true, [NrbfMember.StringArray("keys"), NrbfMember.Int32Array("values")]);
    public static readonly NrbfClassLayout PlayerWalletLayout = new(PlayerWallet, false, [NrbfMember.SystemClass("_wallet", CurrencyAmounts)]);
    public static readonly NrbfClassLayout CurrencyAmountsLayout = new(CurrencyAmounts, true, [NrbfMember.Int32Array("keys"), NrbfMember.Int32Array("values")]);
    public static readonly NrbfClassLayout BoostersWalletLayout = new(BoostersWallet, false, [NrbfMember.SystemClass("_wallet", BoosterAmounts)]);
    public static readonly NrbfClassLayout BoosterAmountsLayout = new(BoosterAmounts, true, [NrbfMember.Int32Array("keys"), NrbfMember.Int32Array("values")]);
    public static readonly NrbfClassLayout EnergyContainerLayout = new(EnergyContainer, false, [NrbfMember.DateTime("countDown")]);
    public static readonly NrbfClassLayout LocationContainerListLayout = new(LocationContainerList, true, [NrbfMember.ObjectArray("_items"), NrbfMember.Int32("_size")]);
    public static readonly NrbfClassLayout LocationContainerLayout = new(LocationContainer, false, [NrbfMember.Class("_progress", LocationProgress)]);
    public static readonly NrbfClassLayout LocationProgressLayout = new(LocationProgress, false,
        [NrbfMember.Int32("id"), NrbfMember.Boolean("unlocked"), NrbfMember.Boolean("completed"), NrbfMember.Int32Array("items")]);
}
