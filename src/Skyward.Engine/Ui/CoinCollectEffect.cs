using System.Numerics;
using Skyward.Engine.Maths;
using Skyward.Engine.Objects;
using Skyward.Engine.Timing;

namespace Skyward.Engine.Ui;

/// <summary>
/// Icons that burst out of a point and then fly to a destination on screen (coins to the coin
/// counter). The icons are a pool made once under this object; a burst takes free ones and
/// gives them back on arrival, so playing allocates nothing per icon. Runs on real time, since
/// it plays over frozen results screens.
/// </summary>
public sealed class CoinCollectEffect : Component
{
    /// <summary>One kind of icon and where it flies.</summary>
    public sealed class Item
    {
        public required string Name { get; init; }
        public required Sprite Sprite { get; init; }
        public required RectTransform Destination { get; init; }
        public Vector2 IconSize { get; init; } = new(44f, 44f);
    }

    sealed class Icon
    {
        public required Image Image;
        public Item? Item;
        public Vector2 From, Burst;
        public float Age, Delay;
        public Action? Arrived;
        public bool Busy;
    }

    readonly List<Icon> pool = new();

    public List<Item> Items { get; } = new();
    public int PoolSize { get; set; } = 40;
    public float BurstSeconds { get; set; } = 0.35f;
    public float FlySeconds { get; set; } = 0.6f;
    /// <summary>How far the burst throws the icons, in canvas units.</summary>
    public float BurstRadius { get; set; } = 150f;
    /// <summary>Icons leave one after another, this far apart.</summary>
    public float Stagger { get; set; } = 0.025f;

    public int Flying { get; private set; }
    /// <summary>Icons that have reached their destination since the start.</summary>
    public int Arrivals { get; private set; }

    RectTransform Rt => Object.GetComponent<RectTransform>() ?? Object.AddComponent<RectTransform>();

    protected override void OnCreated()
    {
        for (int i = 0; i < PoolSize; i++)
        {
            var o = new SceneObject("Coin", Object);
            o.AddComponent<RectTransform>().Place(Anchor.Center, Vector2.Zero, new Vector2(44f));
            var img = o.AddComponent<Image>(im => im.PointerTarget = false);
            o.SetActive(false);
            pool.Add(new Icon { Image = img });
        }
    }

    /// <summary>
    /// Flies <paramref name="count"/> icons of the item named <paramref name="itemName"/> from a
    /// world point (window pixels, y up) to its destination, bursting out first.
    /// </summary>
    public void Play(string itemName, int count, Vector2 fromWorld, Action? arrived = null)
    {
        var item = Items.Find(i => i.Name == itemName);
        if (item is null) { Log.Warning($"coin effect: no item named {itemName}"); return; }
        var from = Rt.InverseTransformPoint(fromWorld);
        var rng = Hosting.SkyEngine.Current.Random;
        int started = 0;
        foreach (var icon in pool)
        {
            if (started == count) break;
            if (icon.Busy) continue;
            float angle = rng.Range(0f, MathF.Tau);
            float reach = BurstRadius * rng.Range(0.35f, 1f);
            icon.Busy = true;
            icon.Item = item;
            icon.From = from;
            icon.Burst = from + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * reach;
            icon.Age = 0f;
            icon.Delay = started * Stagger;
            icon.Arrived = arrived;
            icon.Image.Sprite = item.Sprite;
            icon.Image.RectTransform.SizeDelta = item.IconSize;
            icon.Image.RectTransform.AnchoredPosition = from;
            icon.Image.Object.SetActive(true);
            started++;
            Flying++;
        }
    }

    protected override void OnFrameUpdate()
    {
        if (Flying == 0) return;
        float dt = Time.UnscaledDeltaTime;
        var rt = Rt;
        foreach (var icon in pool)
        {
            if (!icon.Busy) continue;
            icon.Age += dt;
            float t = icon.Age - icon.Delay;
            var r = icon.Image.RectTransform;
            if (t < BurstSeconds)
            {
                float k = Easing.Evaluate(Ease.OutQuad, Math.Max(0f, t) / BurstSeconds);
                r.AnchoredPosition = Vector2.Lerp(icon.From, icon.Burst, k);
                continue;
            }
            var dest = icon.Item!.Destination;
            var to = rt.InverseTransformPoint(dest.TransformPoint(dest.Rect.Center));
            float f = Math.Min(1f, (t - BurstSeconds) / FlySeconds);
            r.AnchoredPosition = Vector2.Lerp(icon.Burst, to, Easing.Evaluate(Ease.InQuad, f));
            if (f < 1f) continue;
            icon.Busy = false;
            icon.Image.Object.SetActive(false);
            Flying--;
            Arrivals++;
            icon.Arrived?.Invoke();
        }
    }
}
