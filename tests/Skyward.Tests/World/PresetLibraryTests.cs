/*
 * Guards the weather preset data and its parser. Load is checked for the set of ids and for enough
 * variety among the shipped presets, while Parse is fed short JSON texts to check defaults, value
 * forms and error messages. Parse takes an optional source name, which has to lead the message
 * when it fails.
 */
using Skyward.Game.World;

namespace Skyward.Tests.World;

public class PresetLibraryTests
{
    /// <summary>
    /// Sorting first makes file order irrelevant, while a missing, extra or repeated id still
    /// breaks the match with 0 to 8. Negative cloud values are left out of the last count because
    /// they select no cloud system.
    /// </summary>
    [Fact]
    public void The_shipped_presets_cover_ids_0_to_8_and_each_looks_different()
    {
        var presets = PresetLibrary.Load();
        Assert.Equal(Enumerable.Range(0, 9), presets.Select(p => p.UniqueId).Order());
        Assert.Equal(presets.Count, presets.Select(p => p.Description).Distinct().Count());
        Assert.Equal(presets.Count, presets.Select(p => (p.DomeCylBottomColor, p.MainLightColor, p.FogColor)).Distinct().Count());
        Assert.Contains(presets, p => p.Rain > 0 && p.Lightning > 0);
        Assert.Contains(presets, p => p.Snow > 0);
        Assert.Contains(presets, p => p.CityLights > 0 && p.MainLightIntensity < 0.5f);
        Assert.True(presets.Select(p => p.Clouds).Where(c => c >= 0).Distinct().Count() >= 3);
    }

    /// <summary>
    /// The hex form may carry alpha last: 80 is 128, giving 128/255, about 0.502. The array form
    /// uses fractions from 0 to 1.
    /// </summary>
    [Fact]
    public void Missing_fields_keep_the_defaults_and_colours_read_in_both_forms()
    {
        var p = PresetLibrary.Parse("""[{ "UniqueId": 4, "MainLightColor": "#FF000080", "WaterSpecColor": [0, 0.5, 1], "MainLightDir": [0, -1, 0] }]""").Single();
        Assert.Equal(4, p.UniqueId);
        Assert.Equal(16000f, p.DomeBottomRadius);
        Assert.Equal(1f, p.MainLightColor.R);
        Assert.Equal(128 / 255f, p.MainLightColor.A, 3);
        Assert.Equal(0.5f, p.WaterSpecColor.G);
        Assert.Equal(-1f, p.MainLightDir.Y);
    }

    /// <summary>
    /// Rows cover bad syntax, wrong shape and values out of range. Only a fragment is matched, so
    /// wording around it may change, but the field or id at fault must stay named.
    /// </summary>
    [Theory]
    [InlineData("""[{ "UniqueId": 1, "Colour": "#FFFFFF" }]""", "unknown field \"Colour\"")]
    [InlineData("""[{ "UniqueId": 1 }, { "UniqueId": 1 }]""", "id 1 is used twice")]
    [InlineData("""[{ "MainLightDir": [1, 2] }]""", "MainLightDir")]
    [InlineData("""{ "UniqueId": 1 }""", "array of presets")]
    [InlineData("""[{ "UniqueId": 1, }""", "not valid JSON")]
    [InlineData("""[null]""", "preset 0 is null")]
    [InlineData("""[{ "UniqueId": 1, "DomeSegmentsPerSide": 100000000 }]""", "\"DomeSegmentsPerSide\": value is 100000000")]
    [InlineData("""[{ "UniqueId": 1, "FogEnd": -5 }]""", "\"FogEnd\"")]
    [InlineData("""[{ "UniqueId": 1, "MainLightDir": [0, 0, 0] }]""", "light direction")]
    [InlineData("""[{ "UniqueId": 1, "FogColor": [2, 0, 0] }]""", "colour channels")]
    [InlineData("""[{ "UniqueId": 1, "Rain": null }]""", "\"Rain\"")]
    public void Broken_files_say_what_is_wrong(string json, string message)
    {
        var e = Assert.Throws<PresetDataException>(() => PresetLibrary.Parse(json, "test.json"));
        Assert.Contains(message, e.Message);
        Assert.StartsWith("test.json", e.Message);
    }
}
