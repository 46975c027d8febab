/*
 * Turns a GameInformation object into one indented JSON string, built in memory and returned, so
 * saving it is left to the caller. Write emits the properties in a fixed order through a single
 * Utf8JsonWriter, and the private helpers append whole arrays to that same writer. Every start
 * call must meet its matching end call, because nesting is held only by the order of the
 * statements.
 */
using System.Text;
using System.Text.Json;

namespace Velmora.Game.Content;

/// <summary>Writes the content configuration document the loader reads; level files are given by name.</summary>
public static class GameInformationWriter
{
    public static string Write(GameInformation info)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartObject("iapInfo");
            w.WriteString("premiumId", info.iapInfo.premiumId);
            Strings(w, "coinPackIds", info.iapInfo.coinPackIds);
            w.WriteEndObject();
            Strings(w, "levelFiles", info.levelFiles.Select(f => f.name));
            Strings(w, "challengeLevelFiles", info.challengeLevelFiles.Select(f => f.name));
            Ints(w, "challengeTime", info.challengeTime);
            Strings(w, "bossLevelFiles", info.bossLevelFiles.Select(f => f.name));
            Ints(w, "bossLevelTime", info.bossLevelTime);
            Ints(w, "rewardAmounts", info.rewardAmounts);
            w.WriteStartArray("tutorialMessages");
            foreach (var t in info.tutorialMessages)
            {
                w.WriteStartObject();
                w.WriteString("message", t.message);
                w.WriteNumber("level", t.level);
                // A vector becomes a bare array in the order X, Y, Z, so a reader must take the
                // parts by place. NaN or infinity makes the writer throw, as JSON has no such
                // numbers.
                w.WriteStartArray("position");
                w.WriteNumberValue(t.position.X);
                w.WriteNumberValue(t.position.Y);
                w.WriteNumberValue(t.position.Z);
                w.WriteEndArray();
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartArray("dailyChallengeDayLevelDatas");
            foreach (var d in info.dailyChallengeDayLevelDatas)
            {
                w.WriteStartObject();
                Strings(w, "levelsStageOne", d.levelsStageOne.Select(f => f.name));
                Strings(w, "levelsStageTwo", d.levelsStageTwo.Select(f => f.name));
                Strings(w, "levelsStageThree", d.levelsStageThree.Select(f => f.name));
                w.WriteNumber("minTimeForBadUser", d.minTimeForBadUser);
                w.WriteNumber("maxTimeForBadUser", d.maxTimeForBadUser);
                w.WriteNumber("minTimeForNormalUser", d.minTimeForNormalUser);
                w.WriteNumber("maxTimeForNormalUser", d.maxTimeForNormalUser);
                w.WriteNumber("minTimeForGoodUser", d.minTimeForGoodUser);
                w.WriteNumber("maxTimeForGoodUser", d.maxTimeForGoodUser);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteString("defaultAvatar", info.defaultAvatar);
            w.WriteStartArray("fakeUserInfos");
            foreach (var f in info.fakeUserInfos)
            {
                w.WriteStartObject();
                w.WriteString("avatar", f.avatar);
                w.WriteString("name", f.name);
                // Goes out as a JSON string through ToString, whereas myIndex below is a JSON
                // number; a reader has to treat the two differently.
                w.WriteString("rank", f.rank.ToString());
                w.WriteNumber("myIndex", f.myIndex);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartArray("lineColors");
            // A fully opaque colour keeps only the first seven characters, room for "#" and six
            // digits, which drops the alpha; any other keeps the whole ToHex text. An alpha of 0.5
            // therefore survives, while 1 is implied by the short form.
            foreach (var c in info.lineColors) w.WriteStringValue(c.a >= 1f ? c.ToHex()[..7] : c.ToHex());
            w.WriteEndArray();
            w.WriteNumber("levelToGetRewardBox", info.levelToGetRewardBox);
            w.WriteNumber("rewardBoxAmount", info.rewardBoxAmount);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray()) + "\n";
    }

    /// <summary>
    /// Walks the sequence once and keeps its order. An empty sequence still writes the key with an
    /// empty array, and a null entry becomes a JSON null.
    /// </summary>
    private static void Strings(Utf8JsonWriter w, string key, IEnumerable<string> values)
    {
        w.WriteStartArray(key);
        foreach (var v in values) w.WriteStringValue(v);
        w.WriteEndArray();
    }

    private static void Ints(Utf8JsonWriter w, string key, IEnumerable<int> values)
    {
        w.WriteStartArray(key);
        foreach (var v in values) w.WriteNumberValue(v);
        w.WriteEndArray();
    }
}
