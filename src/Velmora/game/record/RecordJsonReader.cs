/*
 * Turns the stored JSON text of a player record into a new DataManager, or throws a
 * RecordFormatException and returns nothing, so a caller never holds a half-filled record. Read
 * parses the text, then hands each top-level member to ReadMember, which picks the field by name
 * and passes the value to a typed reader such as Int, Date or Challenges. Those readers check the
 * JSON kind before they convert, and report a mismatch through Wrong, which builds its text with
 * Kind and Preview. The result has no owner yet: PlayerRecord.Install sets it, and
 * PlayerRecord.Init later repairs short lists and values out of range.
 */
using System.Globalization;
using System.Text.Json;

namespace Velmora.Game.Record;

/// <summary>The stored text of a player record cannot be read as one.</summary>
public sealed class RecordFormatException(string message, Exception? inner = null) : FormatException(message, inner);

/// <summary>
/// Reads the record's stored document: a fresh record is made first and stored members are set
/// over it, so missing members keep their defaults and unknown ones are skipped. Integers are
/// accepted for the 64-bit counters (any size that fits) and for the double; a value of the
/// wrong kind fails the whole read, naming the member.
/// </summary>
internal static class RecordJsonReader
{
    /// <summary>
    /// Nesting deeper than 64 levels makes the parser throw a JsonException, which Read reports
    /// like other malformed JSON.
    /// </summary>
    private static readonly JsonDocumentOptions options = new() { MaxDepth = 64 };

    public static DataManager Read(string text) => Read(text, out _);

    /// <summary>Also counts the members that are stored fields, so a caller can tell a record from any other JSON object.</summary>
    public static DataManager Read(string text, out int storedMembers)
    {
        // Null is a caller's mistake and throws ArgumentNullException, which handlers of
        // RecordFormatException do not catch; empty text goes on to the parser and fails there as
        // invalid JSON.
        ArgumentNullException.ThrowIfNull(text);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, options);
        }
        catch (JsonException e)
        {
            throw new RecordFormatException($"not valid JSON: {e.Message}", e);
        }
        // The JsonElements are views into the document and stop working once it is disposed, so
        // the record must be filled with copied values inside this block.
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw new RecordFormatException($"expected a JSON object, found {Kind(root)}");
            var d = new DataManager();
            // Counts occurrences, not distinct fields: {"money":5,"money":7,"foo":1} gives 2, and
            // money ends as 7 because the later member overwrites the earlier. RecordCheck.Read
            // refuses a document whose count is 0.
            storedMembers = 0;
            try
            {
                foreach (var member in root.EnumerateObject())
                {
                    if (ReadMember(d, member.Name, member.Value)) storedMembers++;
                }
            }
            // Valid JSON may escape half of a UTF-16 pair ("\ud800") in a name or a text, which is no text.
            catch (InvalidOperationException e)
            {
                throw new RecordFormatException($"it holds a name or a text that is not valid text (half of a UTF-16 pair): {e.Message}", e);
            }
            return d;
        }
    }

    /// <summary>
    /// Returns true when the name is a stored field, even if a null value left the default in
    /// place. The match is case-sensitive and the names are the keys of existing records, spelling
    /// included ("firtsTime", "levePlayUnlock"), so changing one here makes the stored value read
    /// as unknown. A stored field without a case here would come back as its default after every
    /// load.
    /// </summary>
    private static bool ReadMember(DataManager d, string name, JsonElement v)
    {
        switch (name)
        {
            case "dateInstallApp": d.dateInstallApp = Date(name, v); break;
            case "firtsTime": d.firtsTime = Bool(name, v); break;
            case "money": d.money = Int(name, v); break;
            case "levePlayUnlock": d.levePlayUnlock = Int(name, v); break;
            case "levelRealTimePlaying": d.levelRealTimePlaying = Int(name, v); break;
            case "dailyLevelRealTimePlaying": d.dailyLevelRealTimePlaying = Int(name, v); break;
            case "dailyLevelRealTimePlayingDay": d.dailyLevelRealTimePlayingDay = Int(name, v); break;
            case "challengeLevelRealTimePlaying": d.challengeLevelRealTimePlaying = Int(name, v); break;
            // Null keeps the default array. The length is not checked here: PlayerRecord.Init
            // lengthens a short one, so 40 stored times gain 960 entries of kNoNormalTime.
            case "endLevelTimes": if (!IsNull(v)) d.endLevelTimes = Ints(name, v).ToArray(); break;
            case "lastOpenDailyChallengeTime": d.lastOpenDailyChallengeTime = Date(name, v); break;
            // A count other than 21 is accepted here; PlayerRecord.Init tops up a list of 1 to 20
            // entries, while RecordCheck.Read refuses anything but 0 or 21 from outside.
            case "dailyChallengeDatas": if (!IsNull(v)) d.dailyChallengeDatas = Challenges(name, v); break;
            case "normalChallengeData": if (!IsNull(v)) d.normalChallengeData = Challenges(name, v); break;
            case "gotThisWeekSkinReward": d.gotThisWeekSkinReward = Bool(name, v); break;
            case "didShowHintTutorial": d.didShowHintTutorial = Bool(name, v); break;
            case "needShowChallengeTutorial": d.needShowChallengeTutorial = Bool(name, v); break;
            case "fakeUserDatasLeaderboar": if (!IsNull(v)) d.fakeUserDatasLeaderboar = FakeUsers(name, v); break;
            case "soundvolume": d.soundvolume = Int(name, v); break;
            case "musicvolume": d.musicvolume = Int(name, v); break;
            case "isBlindMode": d.isBlindMode = Bool(name, v); break;
            case "boughtAdFree": d.boughtAdFree = Bool(name, v); break;
            case "totalRewardCount": d.totalRewardCount = Int(name, v); break;
            case "totalMoneyGotFromReward": d.totalMoneyGotFromReward = Int(name, v); break;
            case "rewardCount": d.rewardCount = Int(name, v); break;
            case "lastRewardTime": d.lastRewardTime = Date(name, v); break;
            case "moneyGotFromReward": d.moneyGotFromReward = Int(name, v); break;
            case "firstSession": d.firstSession = Bool(name, v); break;
            // The reader returns null only for a JSON null, so the field keeps its default "en"
            // and never becomes null.
            case "currentLanguageCode": d.currentLanguageCode = String(name, v) ?? d.currentLanguageCode; break;
            case "isShownCrossTutorial": d.isShownCrossTutorial = Bool(name, v); break;
            case "isShownMulCelTutorial": d.isShownMulCelTutorial = Bool(name, v); break;
            case "isShownMulPairTutorial": d.isShownMulPairTutorial = Bool(name, v); break;
            case "doNotSellUserInformation": d.doNotSellUserInformation = Bool(name, v); break;
            // The cast accepts a number that names no LoginType, such as 7; RecordCheck.Read tests
            // for that with Enum.IsDefined.
            case "loginType": d.loginType = (LoginType)Int(name, v); break;
            case "lastSaveTime": d.lastSaveTime = Date(name, v); break;
            case "socialId": d.socialId = String(name, v) ?? d.socialId; break;
            case "numberOfRewardedRequest": d.numberOfRewardedRequest = UInt(name, v); break;
            case "numberOfRewardedRequestFailed": d.numberOfRewardedRequestFailed = UInt(name, v); break;
            case "numberOfRewardedRequestSuccess": d.numberOfRewardedRequestSuccess = UInt(name, v); break;
            case "numberOfRewardedVideoReady": d.numberOfRewardedVideoReady = UInt(name, v); break;
            case "numberOfRewardedVideoNotReady": d.numberOfRewardedVideoNotReady = UInt(name, v); break;
            case "numberOfRewardedVideoShowSucceed": d.numberOfRewardedVideoShowSucceed = UInt(name, v); break;
            case "numberOfRewardedVideoShowFailed": d.numberOfRewardedVideoShowFailed = UInt(name, v); break;
            case "numberOfRewardedVideoClosed": d.numberOfRewardedVideoClosed = UInt(name, v); break;
            case "numberOfRewardedVideoClicked": d.numberOfRewardedVideoClicked = UInt(name, v); break;
            case "numberOfRewardedVideoRewarded": d.numberOfRewardedVideoRewarded = UInt(name, v); break;
            case "numberOfInterstialLoad": d.numberOfInterstialLoad = UInt(name, v); break;
            case "numberOfInterstialLoadFailed": d.numberOfInterstialLoadFailed = UInt(name, v); break;
            case "numberOfInterstialLoadSucceed": d.numberOfInterstialLoadSucceed = UInt(name, v); break;
            case "numberOfInterstialReady": d.numberOfInterstialReady = UInt(name, v); break;
            case "numberOfInterstialNotReady": d.numberOfInterstialNotReady = UInt(name, v); break;
            case "numberOfInterstialShowSucceed": d.numberOfInterstialShowSucceed = UInt(name, v); break;
            case "numberOfInterstialShowFailed": d.numberOfInterstialShowFailed = UInt(name, v); break;
            case "numberOfInterstialClosed": d.numberOfInterstialClosed = UInt(name, v); break;
            case "numberOfInterstialClicked": d.numberOfInterstialClicked = UInt(name, v); break;
            case "numberOfBannerLoadSucceed": d.numberOfBannerLoadSucceed = UInt(name, v); break;
            case "numberOfBannerShow": d.numberOfBannerShow = UInt(name, v); break;
            case "numberOfBannerLoad": d.numberOfBannerLoad = UInt(name, v); break;
            case "numberOfBannerLoadFailed": d.numberOfBannerLoadFailed = UInt(name, v); break;
            case "numberOfBannerClicked": d.numberOfBannerClicked = UInt(name, v); break;
            case "countGamePlayed": d.countGamePlayed = Int(name, v); break;
            case "cachedImpressionValue2": d.cachedImpressionValue2 = Double(name, v); break;
            // Unlike the other lists, null is stored as null: the field is nullable, and
            // PlayerRecord creates the list when it counts the first impression.
            case "cachedImpressionCounts": d.cachedImpressionCounts = IsNull(v) ? null : Impressions(name, v); break;
            case "timePremiumExpired": d.timePremiumExpired = Date(name, v); break;
            case "lastReceivePremiumRewardDate": d.lastReceivePremiumRewardDate = Date(name, v); break;
            case "countSessionPlayed": d.countSessionPlayed = Int(name, v); break;
            default: return false; // not a stored field: skipped
        }
        return true;
    }

    /// <summary>
    /// Members missing from an entry keep the ChallengeData defaults, not cleared and kNoTime. The
    /// dotted name makes an error read "dailyChallengeDatas.timeFinish", without saying which entry
    /// it was.
    /// </summary>
    private static List<ChallengeData> Challenges(string name, JsonElement v) => Objects<ChallengeData>(name, v, (c, m) =>
    {
        if (m.NameEquals("IsCleared")) c.IsCleared = Bool(name + ".IsCleared", m.Value);
        else if (m.NameEquals("timeFinish")) c.timeFinish = Int(name + ".timeFinish", m.Value);
    });

    private static List<FakeUserData> FakeUsers(string name, JsonElement v) => Objects<FakeUserData>(name, v, (f, m) =>
    {
        // Null leaves the entry's own empty list. Fewer than seven times are accepted, since
        // FakeUserData.DayTime answers kNoTime for a missing weekday.
        if (m.NameEquals("times")) { if (!IsNull(m.Value)) f.times = Ints(name + ".times", m.Value); }
        else if (m.NameEquals("index")) f.index = Int(name + ".index", m.Value);
    });

    private static List<CachedImpressionCountData> Impressions(string name, JsonElement v) => Objects<CachedImpressionCountData>(name, v, (c, m) =>
    {
        if (m.NameEquals("adUnitName")) c.adUnitName = String(name + ".adUnitName", m.Value) ?? "";
        else if (m.NameEquals("count")) c.count = Int(name + ".count", m.Value);
    });

    // A null entry reads as a fresh one, so indexing the list later never meets a hole.
    private static List<T> Objects<T>(string name, JsonElement v, Action<T, JsonProperty> member) where T : new()
    {
        // Array must check the kind first: GetArrayLength on another kind throws
        // InvalidOperationException, which Read would report as broken UTF-16 text.
        var list = new List<T>(Array(name, v).GetArrayLength());
        foreach (var item in v.EnumerateArray())
        {
            var entry = new T();
            if (!IsNull(item))
            {
                // An entry that is neither null nor an object, such as 5, fails the whole read;
                // members the callback does not know are ignored.
                foreach (var m in Object(name, item).EnumerateObject()) member(entry, m);
            }
            list.Add(entry);
        }
        return list;
    }

    private static List<int> Ints(string name, JsonElement v)
    {
        // A null among the numbers fails in Int, unlike a null entry in a list of objects.
        var list = new List<int>(Array(name, v).GetArrayLength());
        foreach (var item in v.EnumerateArray()) list.Add(Int(name, item));
        return list;
    }

    private static bool IsNull(JsonElement v) => v.ValueKind == JsonValueKind.Null;

    /// <summary>
    /// Hands the element back unchanged, so the check can sit inside the expression that uses the
    /// value.
    /// </summary>
    private static JsonElement Array(string name, JsonElement v) =>
        v.ValueKind == JsonValueKind.Array ? v : throw Wrong(name, "an array", v);

    private static JsonElement Object(string name, JsonElement v) =>
        v.ValueKind == JsonValueKind.Object ? v : throw Wrong(name, "an object", v);

    private static bool Bool(string name, JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Wrong(name, "true or false", v),
    };

    /// <summary>
    /// The kind is tested first because TryGetInt32 throws on anything but a number. It returns
    /// false for 2.5 or 3000000000, so these are refused instead of rounded or wrapped.
    /// </summary>
    private static int Int(string name, JsonElement v) =>
        v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) ? i : throw Wrong(name, "a 32-bit integer", v);

    /// <summary>
    /// A negative number or a fraction is refused; the largest value accepted is
    /// 18446744073709551615.
    /// </summary>
    private static ulong UInt(string name, JsonElement v) =>
        v.ValueKind == JsonValueKind.Number && v.TryGetUInt64(out ulong u) ? u : throw Wrong(name, "an unsigned 64-bit integer", v);

    /// <summary>
    /// The finite test refuses a number beyond the range of a double, such as 1e999, which can
    /// parse as infinity.
    /// </summary>
    private static double Double(string name, JsonElement v) =>
        v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double d) && double.IsFinite(d) ? d : throw Wrong(name, "a number", v);

    /// <summary>
    /// Null is passed on so that each caller picks its own fallback. Catching the bad escape here
    /// lets the message name the member, which the handler in Read cannot do.
    /// </summary>
    private static string? String(string name, JsonElement v)
    {
        if (v.ValueKind == JsonValueKind.Null) return null;
        if (v.ValueKind != JsonValueKind.String) throw Wrong(name, "a string", v);
        try { return v.GetString(); }
        catch (InvalidOperationException e) { throw new RecordFormatException($"member \"{name}\": {e.Message}", e); }
    }

    private static DateTime Date(string name, JsonElement v)
    {
        if (v.ValueKind != JsonValueKind.String) throw Wrong(name, "a date-time string", v);
        // A broken escape here is caught in Read, whose message does not name the member.
        string s = v.GetString() ?? "";
        // The exact form goes first so that text in the record's own format is never left to the
        // looser parser, which reads 03/04 month first and converts a time with an offset to local
        // time.
        if (DateTime.TryParseExact(s, RecordJsonText.kDateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var exact)) return exact;
        // Hours written without a leading zero and other forms of the invariant culture read too.
        if (DateTime.TryParse(s, CultureInfo.InvariantCulture, DateTimeStyles.None, out var loose)) return loose;
        throw new RecordFormatException($"member \"{name}\": \"{s}\" is not a date-time of the form {RecordJsonText.kDateFormat}");
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can use it in a throw expression.
    /// Text "abc" in money gives: member "money": expected a 32-bit integer, found a string "abc".
    /// </summary>
    private static RecordFormatException Wrong(string name, string expected, JsonElement v) =>
        new($"member \"{name}\": expected {expected}, found {Kind(v)} {Preview(v)}");

    private static string Kind(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "the number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    private static string Preview(JsonElement v)
    {
        // The raw text of an object or array could be the size of the record, so only its kind is
        // reported.
        if (v.ValueKind is JsonValueKind.Object or JsonValueKind.Array) return "";
        string raw = v.GetRawText();
        // Raw text keeps its quotes and escapes, so a line break inside a string stays as \n and
        // the message stays on one line.
        return raw.Length > 40 ? raw[..40] + "…" : raw;
    }
}
