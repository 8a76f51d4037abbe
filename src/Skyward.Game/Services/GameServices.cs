using Skyward.Engine.Objects;
using Skyward.Game.Services.Ads;
using Skyward.Game.Services.Notifications;

namespace Skyward.Game.Services;

/// <summary>The service objects a scene of the game holds: the ads manager (kept across loads) and the reminder manager.</summary>
public static class GameServices
{
    public static void Build()
    {
        if (AdsManager.instance is null) AdsManagerObject.Create();
        new SceneObject("MobilePushNotificationManager").AddComponent<MobilePushNotificationManager>();
    }
}
