using Skyward.Engine.Hosting;
using Skyward.Engine.Storage;

namespace Skyward.Game.Frontend;

/// <summary>
/// Everything the game remembers between runs, as properties. Each one goes to the preference
/// store on every read and write, so a caller that reads twice sees the latest write; nothing is
/// cached here.
/// </summary>
public partial class UIManager
{
    /// <summary>The store's key names, spelled as the saved files have them.</summary>
    public static class Keys
    {
        public const string TotalCoins = "TotalCoins";
        public const string CurrentLevelNumber = "CurrentLevelNumber";
        public const string TotalLevelCleared = "TotalLevelCleared";
        public const string IsFreeRide = "IsFreeRide";
        public const string IsSound = "IsSound";
        public const string IsMusic = "IsMusic";
        public const string CurrentControlsNo = "CurrentControlsNo";
        public const string CurrentQualityNo = "CurrentQualityNo";
        public const string CurrentPlane = "CurrentPlane";
        public const string CurrentSelectedPlane = "CurrentSelectedPlane";
        public const string IsNewUser = "IsNewUser";
        public const string IsPlaneUnlocked = "IsPlaneUnlocked";
        public const string NumberOfVideoWatched = "NumberOfVideoWatched";
        public const string OriginalX = "OriginalX";
        public const string OriginalY = "OriginalY";

        // The show room's own two.
        public const string Areoplane = "Areoplane";
        public const string Level = "Level";

        // The controls page: one key per rebindable action and device ("BindKey" + action name,
        // "BindPad" + action name; a missing key is the default), then the two pilot settings.
        public const string BindKey = "BindKey";
        public const string BindPad = "BindPad";
        public const string InvertPitch = "InvertPitch";
        /// <summary>Mouse steering's sensitivity in percent (100 is the standard yoke).</summary>
        public const string SteeringSensitivity = "SteeringSensitivity";

        /// <summary>An indexed key: the base word and the index's digits, no separator, no padding.</summary>
        public static string Indexed(string baseWord, int index) =>
            // Made once each: the banners and the garage read these keys while screens run, and a new string per read is garbage.
            indexed.GetOrAdd((baseWord, index), static k => k.Word + k.Index.ToString(System.Globalization.CultureInfo.InvariantCulture));

        static readonly System.Collections.Concurrent.ConcurrentDictionary<(string Word, int Index), string> indexed = new();
    }

    static PreferenceStore Store => SkyEngine.Current.Preferences;

    static int ReadInt(string key) => Store.GetInt(key, 0);
    static void WriteInt(string key, int value) => Store.SetInt(key, value);
    // Saved flags count as set only when they hold exactly 1; a damaged 2 is off.
    static bool ReadBool(string key) => Store.GetInt(key, 0) == 1;
    static void WriteBool(string key, bool value) => Store.SetInt(key, value ? 1 : 0);

    public static int TotalCoins { get => ReadInt(Keys.TotalCoins); set => WriteInt(Keys.TotalCoins, value); }
    /// <summary>Zero-based index of the level being played or about to be played.</summary>
    public static int CurrentLevelNumber { get => ReadInt(Keys.CurrentLevelNumber); set => WriteInt(Keys.CurrentLevelNumber, value); }
    /// <summary>How many levels are unlocked: those with an index below it are playable.</summary>
    public static int TotalLevelCleared { get => ReadInt(Keys.TotalLevelCleared); set => WriteInt(Keys.TotalLevelCleared, value); }
    public static bool IsFreeRide { get => ReadBool(Keys.IsFreeRide); set => WriteBool(Keys.IsFreeRide, value); }
    public static bool IsSound { get => ReadBool(Keys.IsSound); set => WriteBool(Keys.IsSound, value); }
    public static bool IsMusic { get => ReadBool(Keys.IsMusic); set => WriteBool(Keys.IsMusic, value); }
    /// <summary>0 arrow buttons, 1 steering.</summary>
    public static int CurrentControlsNo { get => ReadInt(Keys.CurrentControlsNo); set => WriteInt(Keys.CurrentControlsNo, value); }
    /// <summary>0 Low, 1 Medium, 2 High, 3 HD.</summary>
    public static int CurrentQualityNo { get => ReadInt(Keys.CurrentQualityNo); set => WriteInt(Keys.CurrentQualityNo, value); }
    public static int CurrentPlane { get => ReadInt(Keys.CurrentPlane); set => WriteInt(Keys.CurrentPlane, value); }
    public static int CurrentSelectedPlane { get => ReadInt(Keys.CurrentSelectedPlane); set => WriteInt(Keys.CurrentSelectedPlane, value); }

    /// <summary>
    /// True until the first run has seeded the progress. Stored the other way round: a missing
    /// key or 0 is a new player, anything else a known one.
    /// </summary>
    public static bool IsNewUser { get => ReadInt(Keys.IsNewUser) == 0; set => WriteInt(Keys.IsNewUser, value ? 0 : 1); }

    /// <summary>A counter per plane (the plane in <see cref="CurrentPlane"/>).</summary>
    public static int NumberOfVideoWatched
    {
        get => ReadInt(Keys.Indexed(Keys.NumberOfVideoWatched, CurrentPlane));
        set => WriteInt(Keys.Indexed(Keys.NumberOfVideoWatched, CurrentPlane), value);
    }

    public static bool GetIsPlaneUnlocked(int plane) => ReadBool(Keys.Indexed(Keys.IsPlaneUnlocked, plane));

    /// <summary>Stores whether <paramref name="plane"/> is owned, then lets the garage show it.</summary>
    public static void SetIsPlaneUnlocked(int plane, bool value)
    {
        WriteBool(Keys.Indexed(Keys.IsPlaneUnlocked, plane), value);
        RunGaragePlaneButton(plane);
    }

    /// <summary>
    /// The garage's plane button for <paramref name="plane"/> (it makes the plane the shown one and
    /// redraws the lock and selection marks). The garage supplies the body; until it does, and
    /// wherever no garage is built, owning a plane changes only the store.
    /// </summary>
    static partial void RunGaragePlaneButton(int plane);
}
