using Skyward.Engine;
using Skyward.Engine.Hosting;
using Skyward.Engine.Objects;
using Skyward.Engine.Timing;
using Skyward.Engine.Ui;

namespace Skyward.Game.Services.CrossPromotion;

/// <summary>
/// One cross-promotion banner on a panel: invisible until its set is ready, then the banner at
/// its position, replaced after each rebuild without a blank frame; a tap opens the banner's address.
/// </summary>
public sealed class IAS_Handler : Component
{
    static readonly Color Hidden = new(1f, 1f, 1f, 0f);

    public int bannerID;
    public bool backscreen_ad;
    public bool textureSet;
    public float LastUpdated;
    public RawImage? TextureIas;

    static IAS_Manager? Manager => IAS_Manager.Instance;

    bool SetReady => Manager is { } m && (backscreen_ad ? m.Backscreen_IASReady : m.Main_IASReady);
    float SetUpdated => Manager is { } m ? (backscreen_ad ? m.BackscreenLastUpdated : m.MainLastUpdated) : 0f;

    protected override void OnCreated()
    {
        TextureIas = GetComponent<RawImage>();
        if (!textureSet && TextureIas is not null) TextureIas.Color = Hidden;
        // An empty slot is no control: the keys' focus and the pointer pass it by.
        if (!textureSet && GetComponent<Button>() is { } button) button.Interactable = false;
    }

    protected override void OnFirstFrame()
    {
        if (!textureSet) LoadTexture();
    }

    protected override void OnFrameUpdate()
    {
        if (!textureSet) LoadTexture();
        if (LastUpdated <= SetUpdated)
        {
            LastUpdated = Time.GameTime;
            textureSet = false;
        }
    }

    void LoadTexture()
    {
        if (!SetReady || TextureIas is null) return;
        if (Manager!.GetAdTexture(bannerID, backscreen_ad) is not { } tex) return;
        TextureIas.Texture = tex;
        textureSet = true;
        TextureIas.Color = Color.White;
        if (GetComponent<Button>() is { } button) button.Interactable = true;
    }

    public void FncBtnPress()
    {
        Log.Info(Object.Name + ": I am clicked.");
        if (!SetReady) return;
        var url = Manager!.GetAdURL(bannerID, backscreen_ad);
        if (string.IsNullOrEmpty(url)) return;
        // The address came from the network: only web pages open, never files or programs.
        if (!BannerCache.IsWebAddress(url, out _)) { Log.Warning($"{Object.Name}: not opening {url}: only http and https addresses open"); return; }
        Device.Current.OpenUrl(url);
    }
}
