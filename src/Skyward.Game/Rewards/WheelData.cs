/*
 * Turns the wheel's JSON into one object for the rest of the wheel to use. Load finds and reads
 * the file, then hands the text to Parse, which can also be called alone with text from elsewhere.
 * Parse checks the fields in a fixed order, because later checks lean on earlier results: pictures
 * on the prize count, speed on randomTime, animationSelectNo on the number of curves. A failed
 * check throws at once, so no half-filled wheel is returned.
 */
using System.Text.Json;
using Skyward.Engine.Storage;
using Skyward.Game.Shared;

namespace Skyward.Game.Rewards;

/// <summary>A wheel file that cannot be used; the message names the file and the field.</summary>
public sealed class WheelDataException(string message) : ContentDataException(message);

/// <summary>The designer's wheel: prizes and their pictures, the waiting time, the spin's length, speed and curves.</summary>
public sealed class WheelData
{
    /// <summary>The draw can stop on item 7, so the wheel needs at least eight items.</summary>
    public const int MinItems = 8;
    /// <summary>
    /// Parse accepts these names only, matching case. WheelPictures.For must know them too: a name
    /// added here without a case there is drawn as plain coins.
    /// </summary>
    public static readonly string[] PictureNames = ["coins", "coin-stack", "coin-bag", "chest", "plane"];

    /// <summary>
    /// A prize's position is its item number, so reordering the list changes the odds of each
    /// amount. Pictures runs parallel to it.
    /// </summary>
    public required List<int> Prizes { get; init; }
    public required List<string> Pictures { get; init; }
    /// <summary>
    /// The default serves only objects built directly; Parse insists on the field being in the
    /// file.
    /// </summary>
    public float MsToWait { get; init; } = 5000f;
    public int RandomTime { get; init; }
    public float Speed { get; init; }
    public int AnimationSelectNo { get; init; }
    public required List<SpinCurve> AnimationCurves { get; init; }

    public static string DefaultPath => Path.Combine(ContentFolder.Require(), "rewards", "wheel.json");

    public static WheelData Load(string? path = null)
    {
        path ??= DefaultPath;
        string text;
        // A missing file or folder is an IOException as well, so it ends up in the same message.
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new WheelDataException($"{path}: cannot be read ({e.Message})");
        }
        return Parse(text, Path.GetFileName(path));
    }

    public static WheelData Parse(string json, string source = "wheel.json")
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException e) { throw new WheelDataException($"{source}: not valid JSON ({e.Message})"); }
        // The elements read from the document's memory, so everything kept is copied into lists
        // and numbers before it is disposed.
        using (doc)
        {
            var root = doc.RootElement;
            // TryGetProperty throws on anything but an object, so this check has to come before
            // the first Field call.
            if (root.ValueKind != JsonValueKind.Object) throw new WheelDataException($"{source}: expected an object of fields");
            WheelDataException Bad(string field, string why) => new($"{source}: \"{field}\" {why}");
            // A field set to null counts as present and is turned down later by the check on its
            // kind.
            JsonElement Field(string name) =>
                root.TryGetProperty(name, out var v) ? v : throw Bad(name, "is missing");

            var prizes = new List<int>();
            var pe = Field("prizes");
            if (pe.ValueKind != JsonValueKind.Array) throw Bad("prizes", "must be a list of coin amounts");
            foreach (var p in pe.EnumerateArray())
            {
                // The kind is tested first because TryGetInt32 throws on a non-number. It returns
                // false for 12.5 or an amount too big for an int.
                if (p.ValueKind != JsonValueKind.Number || !p.TryGetInt32(out int coins) || coins < 0)
                    throw Bad("prizes", $"item {prizes.Count} must be a whole number of coins, 0 or more");
                prizes.Add(coins);
            }
            if (prizes.Count < MinItems) throw Bad("prizes", $"has {prizes.Count} items; the draw can stop on item 7, so it needs {MinItems} or more");

            var pictures = new List<string>();
            var pic = Field("pictures");
            if (pic.ValueKind != JsonValueKind.Array) throw Bad("pictures", "must be a list of picture names");
            foreach (var p in pic.EnumerateArray())
            {
                var name = p.ValueKind == JsonValueKind.String ? p.GetString()! : "";
                if (!PictureNames.Contains(name)) throw Bad("pictures", $"item {pictures.Count} must be one of {string.Join(", ", PictureNames)}");
                pictures.Add(name);
            }
            // The lists are matched by position, so a shorter one would leave a prize without a
            // picture.
            if (pictures.Count != prizes.Count) throw Bad("pictures", $"has {pictures.Count} items for {prizes.Count} prizes");

            // Both bounds are inclusive. The range is checked on the double, before narrowing to
            // float, and IsFinite stops a literal such as 1e999 that overflows to infinity.
            float Number(string name, float min, float max)
            {
                var e = Field(name);
                if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out double d) || !double.IsFinite(d) || d < min || d > max)
                    throw Bad(name, $"must be a number from {min} to {max}");
                return (float)d;
            }
            // The upper limit is 30 days: 30 × 24 × 3600 × 1000 = 2,592,000,000 ms.
            float msToWait = Number("msToWait", 0f, 30f * 24 * 3600 * 1000);
            float randomTimeValue = Number("randomTime", 0f, 100f);
            // FinalAngle adds 360 degrees per turn, so 3 adds 1080 and leaves the stopping item
            // alone. The cast below would silently cut 2.5 to 2.
            if (randomTimeValue != MathF.Floor(randomTimeValue)) throw Bad("randomTime", "must be a whole number of turns");
            int randomTime = (int)randomTimeValue;
            float speed = Number("speed", 0f, 1000f);
            // A spin's clock that never runs never ends.
            if (randomTime > 0 && speed <= 0f) throw Bad("speed", "must be above 0 when randomTime is above 0");

            var curves = new List<SpinCurve>();
            var ce = Field("animationCurves");
            if (ce.ValueKind != JsonValueKind.Array) throw Bad("animationCurves", "must be a list of curves");
            foreach (var c in ce.EnumerateArray())
            {
                var keys = new List<(float, float)>();
                if (c.ValueKind == JsonValueKind.Array)
                    foreach (var k in c.EnumerateArray())
                    {
                        // The length is tested before k[0] and k[1] are read, since indexing past
                        // the end of a JSON array throws.
                        if (k.ValueKind != JsonValueKind.Array || k.GetArrayLength() != 2
                            || !k[0].TryGetDouble(out double t) || !k[1].TryGetDouble(out double v) || !double.IsFinite(t) || !double.IsFinite(v))
                            throw Bad("animationCurves", $"curve {curves.Count} must be a list of [time, progress] pairs");
                        keys.Add(((float)t, (float)v));
                    }
                // A curve that is not a list skips the loop above and is reported here too, as
                // having no keys.
                if (keys.Count == 0) throw Bad("animationCurves", $"curve {curves.Count} has no keys");
                curves.Add(new SpinCurve(keys));
            }
            if (curves.Count == 0) throw Bad("animationCurves", "needs at least one curve");
            // Three curves allow 0 to 2. The empty case is refused first, as it would make the
            // range 0 to -1 and blame the wrong field.
            float select = Number("animationSelectNo", 0f, curves.Count - 1);
            if (select != MathF.Floor(select)) throw Bad("animationSelectNo", "must be a whole curve number");

            return new WheelData
            {
                Prizes = prizes, Pictures = pictures, MsToWait = msToWait, RandomTime = randomTime, Speed = speed,
                AnimationSelectNo = (int)select, AnimationCurves = curves,
            };
        }
    }
}
