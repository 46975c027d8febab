/*
 * Builds the game's content from one JSON document and the level files it names. Load reads the
 * document and has Parse turn it into a GameInformation, handing over a function that makes one
 * LevelFile per name; the level texts are then read and checked in parallel. Parse uses a nested
 * Reader for typed reads whose errors name the key, and SizeProblems lists the broken rules
 * between lists. Problems stop the load at the first one, or are gathered when the caller passes a
 * list.
 */
using System.Numerics;
using System.Text.Json;
using Velmora.Board.Level;
using Velmora.Game.Record;
using Velmora.Platform.Files;
using Velmora.Platform.UI;

namespace Velmora.Game.Content;

/// <summary>
/// Reads the content configuration document (content/config/game_information.json) and every level
/// file it names. Anything missing or broken throws a <see cref="ContentException"/> naming the file.
/// </summary>
public static class GameInformationLoader
{
    public const string ConfigPath = "config/game_information.json";

    /// <summary>
    /// Reads the configuration and its level files. With <paramref name="collect"/> every broken size rule
    /// and level file is added to it instead of stopping at the first (the validator names them all);
    /// a document that cannot be read at all still throws.
    /// </summary>
    public static GameInformation Load(string contentDir, bool checkLevels = true, List<ContentException>? collect = null)
    {
        string configFile = Path.Combine(contentDir, ConfigPath);
        if (!File.Exists(configFile) && !Directory.Exists(configFile)) throw new ContentException(configFile, "the content configuration is missing");
        string text;
        // The reader's own exception is wrapped, so callers have a single type to catch and the
        // message names the file.
        try { text = InputFile.ReadAllText(configFile, InputFile.kDocumentBytes); }
        catch (InputFileException e) { throw new ContentException(configFile, e.reason, e); }
        // Level files are named while the document is read, then read and checked together, in parallel.
        var files = new Dictionary<string, LevelFile>(StringComparer.Ordinal);
        // Filled by the parallel loop below and read by the LevelFile functions, so the text that
        // was checked is the text later used, without a second read.
        var texts = new System.Collections.Concurrent.ConcurrentDictionary<string, string>(StringComparer.Ordinal);
        // Names in the order of their first mention, which a dictionary doesn't promise to keep.
        var order = new List<string>();
        LevelFile LevelFor(string name)
        {
            // A name used in several lists gives the same LevelFile, so its file is read and
            // checked once.
            if (files.TryGetValue(name, out var known)) return known;
            // Path.Combine drops the content folder when the second part is rooted, and ".." could
            // climb out of it. The test is on the plain text, so "a..b.json" is refused too. This
            // throws even when problems are being collected.
            if (name.Contains("..") || Path.IsPathRooted(name)) throw new ContentException(configFile, $"level file \"{name}\" must be named relative to the content folder");
            string path = Path.Combine(contentDir, name);
            // The function looks in texts only when called, so it may be created while that
            // dictionary is still empty. A level whose text was not kept is read from disk
            // instead.
            var file = new LevelFile(name, () => texts.TryGetValue(name, out var t) ? t : InputFile.ReadAllText(path, InputFile.kLevelBytes));
            files[name] = file;
            order.Add(name);
            return file;
        }
        // With a list to fill, the check inside Parse is turned off because it throws at the first
        // broken rule; the next lines add them all instead.
        var info = Parse(text, configFile, LevelFor, checkSizes: collect == null);
        if (collect != null)
            foreach (var problem in SizeProblems(info)) collect.Add(new ContentException(configFile, problem));
        var problems = new System.Collections.Concurrent.ConcurrentDictionary<string, ContentException>(StringComparer.Ordinal);
        // Failures are recorded and not thrown here, since an exception leaving the loop body
        // would reach the caller inside an AggregateException and not as a ContentException.
        Parallel.ForEach(order, name =>
        {
            string path = Path.Combine(contentDir, name);
            try
            {
                if (!File.Exists(path) && !Directory.Exists(path)) { problems[name] = new ContentException(path, "the level file is missing"); return; }
                string levelText = InputFile.ReadAllText(path, InputFile.kLevelBytes);
                // Without checkLevels a level only has to exist and be readable. Of an invalid
                // level's problems the first is reported, and its text is not kept.
                if (checkLevels && LevelReader.Read(levelText).report is { isValid: false } report) { problems[name] = new ContentException(path, report.problems[0]); return; }
                texts[name] = levelText;
            }
            catch (InputFileException e)
            {
                problems[name] = new ContentException(path, e.reason, e);
            }
        });
        // In the document's order, so the message does not depend on timing.
        foreach (var name in order)
            if (problems.TryGetValue(name, out var e))
            {
                if (collect == null) throw e;
                collect.Add(e);
            }
        // When collecting, this is returned even if problems were found, so the caller has to look
        // at the list before using it.
        return info;
    }

    /// <summary>Parses a configuration text; <paramref name="levelFor"/> turns each level name into a level file.</summary>
    public static GameInformation Parse(string text, string configName, Func<string, LevelFile> levelFor, bool checkSizes = true)
    {
        JsonDocument doc;
        // Comments and trailing commas are accepted, so [90, 120,] reads as two numbers.
        try { doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException e) { throw new ContentException(configName, "is not valid JSON: " + e.Message, e); }
        // The elements become unusable once the document is disposed, so the inner Parse must copy
        // each value into the result before it returns.
        using (doc)
        {
            try { return Parse(doc.RootElement, configName, levelFor, checkSizes); }
            // Valid JSON may escape half of a UTF-16 pair ("\ud800") in a name or a text, which is no text.
            catch (InvalidOperationException e)
            {
                // The catch spans the whole walk through the document, so the message can name the
                // file but not the key.
                throw new ContentException(configName, "holds a name or a text that is not valid text (half of a UTF-16 pair)", e);
            }
        }
    }

    private static GameInformation Parse(JsonElement root, string configName, Func<string, LevelFile> levelFor, bool checkSizes)
    {
        // TryGetProperty throws InvalidOperationException on anything but an object, which the
        // caller would report as broken text; checking first gives the true cause.
        if (root.ValueKind != JsonValueKind.Object) throw new ContentException(configName, "is not a JSON object");
        var info = new GameInformation();
        var r = new Reader(configName);
        // The whole section may be left out, but once present it needs both keys.
        if (root.TryGetProperty("iapInfo", out var iap))
        {
            r.Object(iap, "iapInfo");
            info.iapInfo.premiumId = r.String(iap, "premiumId", "iapInfo.premiumId");
            info.iapInfo.coinPackIds = r.Strings(iap, "coinPackIds", "iapInfo.coinPackIds");
        }
        // An absent list reads as empty and is not an error here; the size rules decide whether
        // empty is allowed. No levelFiles at all is reported as 0 levels where 201 are needed.
        info.levelFiles = r.Levels(root, "levelFiles", levelFor);
        info.challengeLevelFiles = r.Levels(root, "challengeLevelFiles", levelFor);
        info.challengeTime = r.Ints(root, "challengeTime");
        info.bossLevelFiles = r.Levels(root, "bossLevelFiles", levelFor);
        info.bossLevelTime = r.Ints(root, "bossLevelTime");
        info.rewardAmounts = r.Ints(root, "rewardAmounts");
        if (root.TryGetProperty("tutorialMessages", out var tutorials))
        {
            int i = 0;
            foreach (var t in r.Array(tutorials, "tutorialMessages"))
            {
                string where = $"tutorialMessages[{i++}]";
                r.Object(t, where);
                // The position is optional and may be short: [120] becomes (120, 0, 0). Numbers
                // after the third are ignored.
                var pos = t.TryGetProperty("position", out var p) ? r.Floats(p, where + ".position") : new List<float>();
                while (pos.Count < 3) pos.Add(0f);
                info.tutorialMessages.Add(new TutorialMessage(r.String(t, "message", where + ".message"), r.Int(t, "level", where + ".level"), new Vector3(pos[0], pos[1], pos[2])));
            }
        }
        if (root.TryGetProperty("dailyChallengeDayLevelDatas", out var days))
        {
            int i = 0;
            foreach (var d in r.Array(days, "dailyChallengeDayLevelDatas"))
            {
                string where = $"dailyChallengeDayLevelDatas[{i++}]";
                r.Object(d, where);
                // Array order is weekday order, as GetDailyChallengeDay reads entry weekday - 1:
                // the first entry is Monday.
                var day = new DailyChallengeDayLevelData
                {
                    levelsStageOne = r.Levels(d, "levelsStageOne", levelFor, where),
                    levelsStageTwo = r.Levels(d, "levelsStageTwo", levelFor, where),
                    levelsStageThree = r.Levels(d, "levelsStageThree", levelFor, where),
                };
                // The fallback is the value the new object already holds, so a document without
                // this key keeps 2000.
                day.minTimeForBadUser = r.OptInt(d, "minTimeForBadUser", day.minTimeForBadUser, where);
                day.maxTimeForBadUser = r.OptInt(d, "maxTimeForBadUser", day.maxTimeForBadUser, where);
                day.minTimeForNormalUser = r.OptInt(d, "minTimeForNormalUser", day.minTimeForNormalUser, where);
                day.maxTimeForNormalUser = r.OptInt(d, "maxTimeForNormalUser", day.maxTimeForNormalUser, where);
                day.minTimeForGoodUser = r.OptInt(d, "minTimeForGoodUser", day.minTimeForGoodUser, where);
                day.maxTimeForGoodUser = r.OptInt(d, "maxTimeForGoodUser", day.maxTimeForGoodUser, where);
                info.dailyChallengeDayLevelDatas.Add(day);
            }
        }
        // Has to be read before fakeUserInfos, whose entries take it when they name no avatar of
        // their own.
        if (root.TryGetProperty("defaultAvatar", out _)) info.defaultAvatar = r.String(root, "defaultAvatar", "defaultAvatar");
        if (root.TryGetProperty("fakeUserInfos", out var fakes))
        {
            int i = 0;
            foreach (var f in r.Array(fakes, "fakeUserInfos"))
            {
                string where = $"fakeUserInfos[{i++}]";
                r.Object(f, where);
                info.fakeUserInfos.Add(new FakeUserInfo
                {
                    avatar = f.TryGetProperty("avatar", out _) ? r.String(f, "avatar", where + ".avatar") : info.defaultAvatar,
                    name = r.String(f, "name", where + ".name"),
                    rank = r.Rank(f, where + ".rank"),
                    myIndex = r.Int(f, "myIndex", where + ".myIndex"),
                });
            }
        }
        if (root.TryGetProperty("lineColors", out var colors))
        {
            var list = new List<Color>();
            int i = 0;
            foreach (var c in r.Array(colors, "lineColors"))
            {
                string where = $"lineColors[{i++}]";
                // A value that isn't a string becomes null here, so it fails with the same message
                // as a malformed colour.
                string? hex = c.ValueKind == JsonValueKind.String ? c.GetString() : null;
                if (hex == null || !IsHexColor(hex)) throw new ContentException(configName, where + " must be a colour \"#RRGGBB\" or \"#RRGGBBAA\"");
                list.Add(Color.FromHex(hex));
            }
            // An empty array keeps the single grey that GameInformation starts with.
            if (list.Count > 0) info.lineColors = list;
        }
        info.levelToGetRewardBox = r.OptInt(root, "levelToGetRewardBox", info.levelToGetRewardBox, "");
        info.rewardBoxAmount = r.OptInt(root, "rewardBoxAmount", info.rewardBoxAmount, "");
        if (checkSizes) CheckSizes(info, configName);
        return info;
    }

    /// <summary>The size rules the game's lookups rely on; a violation stops start-up.</summary>
    public static void CheckSizes(GameInformation info, string configName)
    {
        // The problems are produced one at a time, so the throw ends the method at the first and
        // later rules are not evaluated; with none, the loop body never runs.
        foreach (var problem in SizeProblems(info)) throw new ContentException(configName, problem);
    }

    /// <summary>
    /// Yields a message for each broken rule in a fixed order and throws nothing itself, so Load
    /// can collect them all while CheckSizes stops at the first.
    /// </summary>
    public static IEnumerable<string> SizeProblems(GameInformation info)
    {
        // GetNormalLevelNumberToPlay draws from count - 200 up to count once the levels run out.
        // With 201 levels that is 1 to 201, so the whole range names real levels.
        if (info.levelFiles.Count < GameInformation.MinNormalLevels)
            yield return $"\"levelFiles\" holds {info.levelFiles.Count} levels, at least {GameInformation.MinNormalLevels} are needed";
        if (info.challengeLevelFiles.Count > GameInformation.MaxChallenges)
            yield return $"\"challengeLevelFiles\" holds {info.challengeLevelFiles.Count} levels, at most {GameInformation.MaxChallenges} are allowed";
        // Spare times are allowed, missing ones are not: GetChallengeTime would give 0 for them, a
        // countdown with nothing left.
        if (info.challengeTime.Count < info.challengeLevelFiles.Count)
            yield return $"\"challengeTime\" holds {info.challengeTime.Count} times for {info.challengeLevelFiles.Count} challenges";
        if (info.bossLevelTime.Count < info.bossLevelFiles.Count)
            yield return $"\"bossLevelTime\" holds {info.bossLevelTime.Count} times for {info.bossLevelFiles.Count} bosses";
        // The break leaves only the inner loop, so each list reports its first bad entry and one
        // list doesn't hide the other's.
        foreach (var (name, list) in new[] { ("challengeTime", info.challengeTime), ("bossLevelTime", info.bossLevelTime) })
            for (int i = 0; i < list.Count; i++)
                if (list[i] <= 0) { yield return $"\"{name}\"[{i}] is {list[i]}, a time limit must be positive"; break; }
        if (info.dailyChallengeDayLevelDatas.Count != GameInformation.Weekdays)
            yield return $"\"dailyChallengeDayLevelDatas\" holds {info.dailyChallengeDayLevelDatas.Count} weekdays, exactly {GameInformation.Weekdays} are needed";
        for (int i = 0; i < info.dailyChallengeDayLevelDatas.Count; i++)
        {
            var d = info.dailyChallengeDayLevelDatas[i];
            if (d.levelsStageOne.Count == 0) yield return $"weekday {i + 1}: the stage one pool is empty";
            // GetStageLevelFile picks each stage's entry by week modulo the length of stage one.
            // With 4 entries there and 3 in stage two, week 7 gives index 3 and stage two would
            // have no level.
            if (d.levelsStageTwo.Count < d.levelsStageOne.Count || d.levelsStageThree.Count < d.levelsStageOne.Count)
                yield return $"weekday {i + 1}: the stage two and three pools must be at least as long as stage one's ({d.levelsStageOne.Count})";
            // The ranges exclude their maximum, so equal bounds such as 1000 and 1000 hold no
            // value.
            if (d.minTimeForBadUser >= d.maxTimeForBadUser || d.minTimeForNormalUser >= d.maxTimeForNormalUser || d.minTimeForGoodUser >= d.maxTimeForGoodUser)
                yield return $"weekday {i + 1}: a competitor time range is empty";
        }
        if (info.fakeUserInfos.Count < GameInformation.FakeUserCount)
            yield return $"\"fakeUserInfos\" holds {info.fakeUserInfos.Count} identities, at least {GameInformation.FakeUserCount} are needed";
        if (info.rewardAmounts.Count != GameInformation.RewardDays)
            yield return $"\"rewardAmounts\" holds {info.rewardAmounts.Count} amounts, exactly {GameInformation.RewardDays} are needed";
        // Counts distinct colours, so a longer list that repeats some of them is allowed.
        if (info.lineColors.Distinct().Count() > GameInformation.MaxLineColors)
            yield return $"\"lineColors\" holds more than {GameInformation.MaxLineColors} distinct colours";
        if (info.levelToGetRewardBox <= 0) yield return "\"levelToGetRewardBox\" must be positive";
        for (int i = 0; i < info.rewardAmounts.Count; i++)
            if (info.rewardAmounts[i] is < 0 or > CoinBalance.kMaximumReward)
            {
                yield return $"\"rewardAmounts\"[{i}] is {info.rewardAmounts[i]}, a reward must be 0 to {CoinBalance.kMaximumReward} coins";
                break;
            }
        if (info.rewardBoxAmount is < 0 or > CoinBalance.kMaximumReward)
            yield return $"\"rewardBoxAmount\" is {info.rewardBoxAmount}, a reward must be 0 to {CoinBalance.kMaximumReward} coins";
        // Levels count from 1, so with 201 levels both 0 and 202 are refused.
        foreach (var t in info.tutorialMessages)
            if (t.level < 1 || t.level > info.levelFiles.Count) { yield return $"tutorial \"{t.message}\" names level {t.level}, which does not exist"; break; }
    }

    /// <summary>
    /// The length is tested first, so an empty string never reaches s[0]. "#F2B233" passes; the
    /// short form "#FFF" does not.
    /// </summary>
    private static bool IsHexColor(string s)
        => (s.Length == 7 || s.Length == 9) && s[0] == '#' && s.Skip(1).All(Uri.IsHexDigit);

    /// <summary>Typed reads that fail with the key's place in the document.</summary>
    private sealed class Reader(string file)
    {
        /// <summary>
        /// Returns the exception instead of throwing it, so callers can write throw Fail(...)
        /// inside an expression.
        /// </summary>
        public ContentException Fail(string where, string what) => new(file, $"\"{where}\" {what}");

        public void Object(JsonElement e, string where)
        {
            if (e.ValueKind != JsonValueKind.Object) throw Fail(where, "must be an object");
        }

        public JsonElement.ArrayEnumerator Array(JsonElement e, string where)
            => e.ValueKind == JsonValueKind.Array ? e.EnumerateArray() : throw Fail(where, "must be an array");

        public string String(JsonElement o, string key, string where)
            => o.ValueKind == JsonValueKind.Object && o.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String
                ? v.GetString() ?? "" : throw Fail(where, "must be a string");

        /// <summary>
        /// Fractions and numbers outside the 32-bit range fail like a missing key: 1.5 and
        /// 3000000000 are both refused.
        /// </summary>
        public int Int(JsonElement o, string key, string where)
            => o.ValueKind == JsonValueKind.Object && o.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int x)
                ? x : throw Fail(where, "must be an integer");

        /// <summary>
        /// Only an absent key gives the fallback; one that is present with null or a string fails.
        /// The element must already be known to be an object. An empty prefix means the document's
        /// top level.
        /// </summary>
        public int OptInt(JsonElement o, string key, int fallback, string prefix)
            => o.TryGetProperty(key, out _) ? Int(o, key, prefix.Length == 0 ? key : prefix + "." + key) : fallback;

        /// <summary>
        /// Accepts a number or a name in exact case, so "bad" fails. A number is cast without a
        /// range check: 1 is Normal, and one above 2 gets the Good range from GetTimeRange.
        /// </summary>
        public UserRank Rank(JsonElement o, string where)
        {
            if (!o.TryGetProperty("rank", out var v)) throw Fail(where, "is missing");
            if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n)) return (UserRank)n;
            if (v.ValueKind == JsonValueKind.String && Enum.TryParse<UserRank>(v.GetString(), false, out var rank)) return rank;
            throw Fail(where, "must be Bad, Normal, Good or a number");
        }

        /// <summary>
        /// The key is required here, unlike in Ints, where an absent key gives an empty list.
        /// </summary>
        public List<string> Strings(JsonElement o, string key, string where)
        {
            if (!o.TryGetProperty(key, out var v)) throw Fail(where, "is missing");
            var list = new List<string>();
            int i = 0;
            foreach (var s in Array(v, where))
            {
                if (s.ValueKind != JsonValueKind.String) throw Fail($"{where}[{i}]", "must be a string");
                list.Add(s.GetString() ?? "");
                i++;
            }
            return list;
        }

        public List<int> Ints(JsonElement o, string key)
        {
            var list = new List<int>();
            if (!o.TryGetProperty(key, out var v)) return list;
            int i = 0;
            foreach (var n in Array(v, key))
            {
                if (n.ValueKind != JsonValueKind.Number || !n.TryGetInt32(out int x)) throw Fail($"{key}[{i}]", "must be an integer");
                list.Add(x);
                i++;
            }
            return list;
        }

        public List<float> Floats(JsonElement v, string where)
        {
            var list = new List<float>();
            foreach (var n in Array(v, where))
            {
                // The kind is tested first because GetSingle throws InvalidOperationException on a
                // non-number, which would be reported as broken text. The finite test refuses
                // numbers too large for a float, such as 1e40.
                if (n.ValueKind != JsonValueKind.Number || !float.IsFinite(n.GetSingle())) throw Fail(where, "must hold numbers");
                list.Add(n.GetSingle());
            }
            return list;
        }

        public List<LevelFile> Levels(JsonElement o, string key, Func<string, LevelFile> levelFor, string prefix = "")
        {
            // Builds the place shown in errors, for example
            // dailyChallengeDayLevelDatas[2].levelsStageOne, to which Strings adds the index of a
            // bad entry.
            string where = prefix.Length == 0 ? key : prefix + "." + key;
            // Looks for the key first because Strings fails on an absent one, while a level list
            // may be left out.
            var names = o.TryGetProperty(key, out _) ? Strings(o, key, where) : new List<string>();
            var list = new List<LevelFile>(names.Count);
            foreach (var n in names) list.Add(levelFor(n));
            return list;
        }
    }
}
