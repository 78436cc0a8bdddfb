/*
 * Writes the JSON assets for the game's audio, and the advertisement ids, into the GeneratedFiles
 * that Make is given. Clips come first, then the catalogue that lists them, the mixer and its
 * groups. They refer to each other by asset path, so the path in a reference has to match the one
 * its file is added under, without .json.
 */
using System.Text.Json.Nodes;
using Tintway.Engine;
using static Tintway.SceneGen.Ui;

namespace Tintway.SceneGen;

/// <summary>The sound clips (Audio), the sound catalogue, the mixer with its two groups, and the advertisement unit ids.</summary>
internal static class Sound
{
    /// <summary>
    /// Each name serves as file name, recipe name and catalogue entry at once, so adding one here
    /// covers all three, while the recipe has to exist under exactly that spelling.
    /// </summary>
    private static readonly string[] Effects =
    [
        "ButtonSound", "DeniedSound", "StarCollectSound", "ObstacleDestorySound", "ExplosionSound",
        "ArenaCompleteSound", "ShopSound", "PowerUpSound", "GameOverSound",
    ];

    public static void Make(GeneratedFiles files)
    {
        files.Add("Audio/BGM.json", Clip("BGM"));
        foreach (var effect in Effects)
        {
            files.Add("Audio/" + effect + ".json", Clip(effect));
        }
        files.Add("Configs/Sounds.json", new JsonObject
        {
            ["$type"] = TypeName<SoundDatabaseConfigs>(),
            ["LstBGMusic"] = new JsonArray(Entry("BGM")),
            ["LstVFX"] = new JsonArray([.. Effects.Select(e => (JsonNode)Entry(e))]),
        });
        files.Add("Configs/Mixer.json", new JsonObject
        {
            ["$type"] = TypeName<AudioMixer>(),
            ["Parameters"] = new JsonArray(
                new JsonObject { ["Name"] = "BGM", ["Value"] = 0 },
                new JsonObject { ["Name"] = "SFX", ["Value"] = 0 }),
        });
        files.Add("Audio/Music.json", Group("BGM", "Music"));
        files.Add("Audio/Effects.json", Group("SFX", "Effects"));
        files.Add("Configs/Ads.json", new JsonObject
        {
            ["$type"] = TypeName<AdConfigs>(),
            ["bannerAdAndroidId"] = "house-banner",
            ["bannerAdIosId"] = "unexpected_platform",
            ["interstitialAdAndroidId"] = "house-interstitial",
            ["interstitialAdIosId"] = "unexpected_platform",
            ["rewardAdAndroidId"] = "house-rewarded",
            ["rewardAdIosId"] = "unexpected_platform",
        });
    }

    /// <summary>A clip synthesised from the sound recipe of the same name.</summary>
    private static JsonObject Clip(string recipe) => new() { ["$type"] = TypeName<AudioClip>(), ["Recipe"] = recipe };

    private static JsonObject Entry(string sound) => new() { ["SoundName"] = sound, ["Clip"] = Ui.Asset("Audio/" + sound) };

    /// <summary>
    /// volumeParameter repeats a Name from the mixer's Parameters, so the two have to change
    /// together; BGM there is the parameter and not the clip of that name.
    /// </summary>
    private static JsonObject Group(string volumeParameter, string name) => new()
    {
        ["$type"] = TypeName<AudioMixerGroup>(),
        ["Mixer"] = Ui.Asset("Configs/Mixer"),
        ["VolumeParameter"] = volumeParameter,
        ["GroupName"] = name,
    };
}
