using Skyward.Engine.Hosting;
using Skyward.Engine.Storage;

namespace Skyward.Game.Session;

public sealed partial class GameManager
{
    // The progress keys the flight reads and writes, each straight to the store on every call.
    static class Progress
    {
        static PreferenceStore Store => SkyEngine.Current.Preferences;

        public static int CurrentLevelNumber => Store.GetInt("CurrentLevelNumber");
        public static bool IsFreeRide => Store.GetInt("IsFreeRide") == 1;
        public static int CurrentPlane => Store.GetInt("CurrentPlane");

        public static int TotalLevelCleared
        {
            get => Store.GetInt("TotalLevelCleared");
            set => Store.SetInt("TotalLevelCleared", value);
        }

        public static int TotalCoins
        {
            get => Store.GetInt("TotalCoins");
            set => Store.SetInt("TotalCoins", value);
        }
    }

    static int CurrentLevelNumber => Progress.CurrentLevelNumber;
    static bool IsFreeRide => Progress.IsFreeRide;

    /// <summary>The stored level number, as the parking check reads it.</summary>
    public int CurrentLevelNumberForContacts => CurrentLevelNumber;
}
