using System.Numerics;
using Skyward.Engine.Objects;
using Skyward.Engine.Ui;

namespace Skyward.Game.Services.CrossPromotion;

/// <summary>Puts the cross-promotion service and its banner views on scenes and panels.</summary>
public static class PromoBanners
{
    /// <summary>The size of a banner in a row under a screen's buttons (the pictures are 512 × 128).</summary>
    public static readonly Vector2 RowSize = new(384, 96);

    /// <summary>The service's object with the designer's settings; a second one in a later scene removes itself.</summary>
    public static IAS_Manager CreateManager(PromoSettings settings) =>
        new SceneObject("IAS_Manager").AddComponent<IAS_Manager>(m => m.Apply(settings));

    /// <summary>A tappable banner view for position <paramref name="bannerID"/> of the main or the backscreen set.</summary>
    public static IAS_Handler Place(Component panel, string name, int bannerID, bool backscreen, Anchor anchor, Vector2 position, Vector2 size)
    {
        var rect = UiKit.Rect(panel, name, anchor, position, size);
        var image = rect.Object.AddComponent<RawImage>();
        var button = rect.Object.AddComponent<Button>(b => b.TargetGraphic = image);
        var view = rect.Object.AddComponent<IAS_Handler>(h => { h.bannerID = bannerID; h.backscreen_ad = backscreen; });
        button.OnClick += view.FncBtnPress;
        return view;
    }

    /// <summary>A row of <paramref name="count"/> views of one set, centred at <paramref name="position"/>.</summary>
    public static IAS_Handler[] PlaceRow(Component panel, string name, int count, bool backscreen, Anchor anchor, Vector2 position, Vector2 bannerSize, float gap = 16f)
    {
        var views = new IAS_Handler[count];
        float width = count * bannerSize.X + (count - 1) * gap;
        for (int i = 0; i < count; i++)
        {
            float x = position.X - width / 2f + bannerSize.X / 2f + i * (bannerSize.X + gap);
            views[i] = Place(panel, $"{name}{i + 1}", i + 1, backscreen, anchor, new Vector2(x, position.Y), bannerSize);
        }
        return views;
    }
}
