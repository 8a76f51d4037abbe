/*
 * Both buttons report the click, play the sound and pass a URL from the registered StorePages, or
 * its defaults when none is registered, to the system handler; a refused URL only leaves a warning
 * in the log.
 */
using Skyward.Engine;
using Skyward.Engine.Hosting;
using Skyward.Game.Services;

namespace Skyward.Game.Frontend;

// The main menu's two store buttons, opened with the system's own handler.
public partial class UIManager
{
    static StorePages Pages => SkyEngine.Current.GetService<StorePages>() ?? StorePages.Default;

    public void RateUsButtonFn()
    {
        ButtonClicked("Rate Us Button");
        ButtonSound();
        Open(Pages.ListingUrl);
    }

    public void MoreGamesButtonFn()
    {
        ButtonClicked("More Game Button");
        ButtonSound();
        Open(Pages.DeveloperUrl);
    }

    static void Open(string url)
    {
        if (!Device.Current.OpenUrl(url)) Log.Warning($"could not open {url}");
    }
}
