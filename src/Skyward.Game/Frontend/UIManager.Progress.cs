using Skyward.Engine.Hosting;
using Skyward.Engine.Storage;

namespace Skyward.Game.Frontend;

/// <summary>The progress the screens read and write, one store key each.</summary>
public partial class UIManager
{
    static PreferenceStore Store => SkyEngine.Current.Preferences;

    static bool ReadBool(string key) => Store.GetInt(key, 0) == 1;

    public static int TotalCoins { get => Store.GetInt("TotalCoins", 0); set => Store.SetInt("TotalCoins", value); }
    public static int CurrentLevelNumber { get => Store.GetInt("CurrentLevelNumber", 0); set => Store.SetInt("CurrentLevelNumber", value); }
    public static int TotalLevelCleared { get => Store.GetInt("TotalLevelCleared", 0); set => Store.SetInt("TotalLevelCleared", value); }
    public static bool IsFreeRide { get => ReadBool("IsFreeRide"); set => Store.SetInt("IsFreeRide", value ? 1 : 0); }
    public static int CurrentPlane { get => Store.GetInt("CurrentPlane", 0); set => Store.SetInt("CurrentPlane", value); }
    public static int CurrentSelectedPlane { get => Store.GetInt("CurrentSelectedPlane", 0); set => Store.SetInt("CurrentSelectedPlane", value); }
    public static bool IsNewUser { get => Store.GetInt("IsNewUser", 0) == 0; set => Store.SetInt("IsNewUser", value ? 0 : 1); }
}

public partial class UIManager
{
    protected override void OnFirstFrame()
    {
        if (!ReferenceEquals(Instance, this) || !IsNewUser) return;
        CurrentLevelNumber = 0;
        TotalLevelCleared = 1;
        TotalCoins = 0;
        IsNewUser = false;
    }
}
