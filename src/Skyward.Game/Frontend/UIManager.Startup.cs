using System.Collections;
using Skyward.Engine;
using Skyward.Engine.Hosting;
using Skyward.Engine.Timing;

namespace Skyward.Game.Frontend;

/// <summary>The start sequence: the screen stays awake, and a new player's progress is seeded.</summary>
public partial class UIManager
{
    /// <summary>The memory (in megabytes) from which each graphics level is chosen on the first run.</summary>
    public static readonly IReadOnlyList<int> QualityMemoryFloorsMB = [0, 2048, 3072, 6144];

    /// <summary>The graphics level for a machine with <paramref name="megabytes"/> of memory: 0 Low .. 3 HD.</summary>
    public static int QualityForMemory(int megabytes)
    {
        int level = 0;
        for (int i = 1; i < QualityMemoryFloorsMB.Count; i++)
            if (megabytes >= QualityMemoryFloorsMB[i]) level = i;
        return level;
    }

    /// <summary>How much of the native size each graphics level draws at.</summary>
    public static float QualityScale(int level) => level switch { 0 => 0.6f, 1 => 0.7f, 2 => 0.8f, _ => 1f };

    /// <summary>The render size of a graphics level over the native size; scaled sizes are truncated.</summary>
    public static (int Width, int Height) RenderSizeFor(int level, int nativeWidth, int nativeHeight)
    {
        if (level >= 3) return (nativeWidth, nativeHeight);
        float scale = QualityScale(level);
        return ((int)(nativeWidth * scale), (int)(nativeHeight * scale));
    }

    IEnumerator FirstRunInitialisation()
    {
        var device = Device.Current;
        device.SleepTimeout = Device.NeverSleep;
        device.VSync = false;

        if (IsNewUser)
        {
            CurrentLevelNumber = 0;
            TotalLevelCleared = 1;
            TotalCoins = 0;
            Value = TotalCoins;

            CurrentPlane = 0;
            CurrentSelectedPlane = 0;
            SetIsPlaneUnlocked(CurrentPlane, true);

            IsMusic = true;
            IsSound = true;
            CurrentControlsNo = 0;

            var (nativeWidth, nativeHeight) = device.NativeResolution;
            Store.SetInt(Keys.OriginalX, nativeWidth);
            Store.SetInt(Keys.OriginalY, nativeHeight);

            // Memory says nothing of a machine without a graphics card, where every pixel is drawn on
            // the processor: there the first run starts at the lightest level (the settings change it).
            CurrentQualityNo = device.SoftwareRenderer ? 0 : QualityForMemory(device.SystemMemoryMB);
            if (device.SoftwareRenderer) Log.Info("graphics: the display draws on the processor, so the first run starts at the Low level");
            var (w, h) = RenderSizeFor(CurrentQualityNo, Store.GetInt(Keys.OriginalX), Store.GetInt(Keys.OriginalY));
            device.SetResolution(w, h, fullScreen: true);

            IsNewUser = false;
        }
        yield return Wait.EndOfFrame;
    }
}
