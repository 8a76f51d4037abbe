using System.Text.Json;
using System.Text.Json.Nodes;

namespace Skyward.Game.Services.CrossPromotion;

/// <summary>One entry of the feed's "slots".</summary>
public sealed record PromoFeedEntry(string SlotId, string AdUrl, string ImgUrl)
{
    /// <summary>The second-to-last character of the slot id: the screen, from 1.</summary>
    public int Screen => SlotId[^2] - '0';
    /// <summary>The last character: the slot within its screen.</summary>
    public string Label => SlotId[^1..];
}

/// <summary>
/// The parsed feed. It comes off the network, so anything that is not the expected shape fails
/// the whole document with a reason rather than half-building a set.
/// </summary>
public sealed class PromoFeed
{
    PromoFeed(IReadOnlyList<PromoFeedEntry> slots) => Slots = slots;

    /// <summary>A feed lists a dozen games; thousands would make the duplicate search hold a frame.</summary>
    public const int MaxSlots = 256;

    public IReadOnlyList<PromoFeedEntry> Slots { get; }

    public PromoFeed Reversed() => new(Slots.Reverse().ToList());

    public static PromoFeed? Parse(string text, out string? error)
    {
        error = null;
        JsonNode? root;
        try { root = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { MaxDepth = 16 }); }
        catch (JsonException e) { error = "not JSON: " + e.Message; return null; }
        if (root is not JsonObject obj || obj["slots"] is not JsonArray slots) { error = "no \"slots\" array"; return null; }
        if (slots.Count > MaxSlots) { error = $"{slots.Count} slots, more than {MaxSlots}"; return null; }
        var list = new List<PromoFeedEntry>(slots.Count);
        for (int i = 0; i < slots.Count; i++)
        {
            if (slots[i] is not JsonObject e) { error = $"slot {i} is not an object"; return null; }
            string? slot = Str(e, "slotid"), ad = Str(e, "adurl"), img = Str(e, "imgurl");
            if (slot is null || ad is null || img is null) { error = $"slot {i} lacks a text slotid, adurl or imgurl"; return null; }
            if (slot.Length < 2 || slot[^2] < '1' || slot[^2] > '9') { error = $"slot {i}: \"{Shorten(slot)}\" does not end in a screen digit and a label"; return null; }
            list.Add(new PromoFeedEntry(slot, ad, img));
        }
        return new PromoFeed(list);
    }

    static string? Str(JsonObject o, string name) =>
        o[name] is JsonValue v && v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : null;

    static string Shorten(string s) => s.Length <= 40 ? s : s[..40] + "…";
}
