// The damage table: a saved game with two backups, damaged piece by piece on disk (the store emptied or cut, each
// stored record damaged in its value and in its type, the backups damaged too); the game then reads everything as
// it does at start, and the table says what comes back and the line the player is told.
using Microsoft.Data.Sqlite;
using SweetSlide.Engine;
using SweetSlide.Game.Economy;
using SweetSlide.Game.MyLevels;
using SweetSlide.Game.Profile;
using SweetSlide.Game.Stages;
using SweetSlide.Game.Translation;

namespace SweetSlide.Game.Tests.Profile;

[Collection(EngineState.Name)]
public sealed class SaveRecoveryTests : IDisposable
{
    const string Db = SqlitePreferenceStore.DefaultFileName;
    const string LevelId = "0f8e2c1a-5b7d-4e3f-9a61-2c4d8b0e7f13", GiftId = "7a1b2c3d-4e5f-4a6b-8c7d-9e0f1a2b3c4d";
    static readonly DateTime Older = new(2027, 1, 3, 10, 0, 0, DateTimeKind.Utc), Newest = new(2027, 1, 4, 19, 11, 0, DateTimeKind.Utc);

    /// <summary>Every record a saved game holds, as the last backup holds it too.</summary>
    static readonly Dictionary<string, object> Saved = new()
    {
        ["PlayerProfile"] = "{\"Money\":1350,\"Life\":3,\"Hints\":8}",
        ["LevelList"] = "{\"Stages\":[" + string.Join(",", Enumerable.Range(0, 4).Select(i =>
            $"{{\"Id\":{i},\"IsUnlock\":true,\"ClaimedReward_0\":{(i < 3 ? "true" : "false")},\"ClaimedReward_1\":false,\"ClaimedReward_2\":false,\"ClaimedReward_3\":{(i == 1 ? "true" : "false")}}}")) + "]}",
        ["SkinsList"] = "{\"Skins\":[{\"Id\":1,\"IsBought\":true,\"IsSelected\":false},{\"Id\":3,\"IsBought\":true,\"IsSelected\":true}]}",
        ["MyLevels"] = $"{{\"MyLevels\":[{{\"Id\":\"{LevelId}\",\"Title\":\"Jam\",\"IsWon\":true,\"IsShared\":false,\"MovesCount\":9}}]}}",
        ["SharedLevels"] = $"{{\"MyLevels\":[{{\"Id\":\"{GiftId}\",\"Title\":\"Gift\",\"IsWon\":false,\"IsShared\":true,\"MovesCount\":6}}]}}",
        ["MyLevel_" + LevelId] = "{\"Rows\":8,\"Columns\":5,\"BoardList\":[]}",
        ["MyLevel_" + GiftId] = "{\"Rows\":8,\"Columns\":5,\"BoardList\":[{\"Items\":[]}]}",
        ["LifeTime"] = "2027-01-04T19:11:00.0000000Z",
        ["LifeTime-Lapse"] = "120.5",
        ["RateUs"] = 1L,
        ["AudioSystem_Sound"] = 0L,
        ["AudioSystem_Music"] = 1L,
        ["LastLevelPlayed_Id_Gameplay"] = 3L,
        ["ID_MatchesWoned"] = 5L,
        ["Language"] = "German",
        ["WindowPlacement"] = "10,20,540,960,0",
        ["AudioSystem_SoundVolume"] = 70L,
        ["AudioSystem_MusicVolume"] = 40L,
        ["Accessibility_InterfaceSize"] = 125L,
        ["Accessibility_ReducedMotion"] = 1L,
        ["Accessibility_ClearerPieces"] = 1L,
        ["Controls_Keys_Up"] = "I,W",
        ["Controls_Pad_Pause"] = "Select",
    };

    readonly string folder = Path.Combine(Path.GetTempPath(), "sweetslide-recovery-" + Guid.NewGuid().ToString("N"));
    readonly ProfileFixture env = new();

    public void Dispose()
    {
        PlayerPrefs.Store.Dispose();
        env.Dispose();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    static readonly string Restored = Text(TextIds.Popups.SavePartRestored), Lost = Text(TextIds.Popups.SavePartLost);
    static string Text(int id) => LanguageManager.GetText(TextIds.Popups.Sheet, id);
    static string Piece(SaveRecovery.Piece piece) => Text(TextIds.Popups.PieceNames + (int)piece);
    static string Date(DateTime utc)
    {
        var local = utc.ToLocalTime();
        return $"{local.Day} January, {local:HH:mm}";
    }

    /// <summary>The saved game with an older backup (less progress) and the newest backup holding all of it.</summary>
    /// <param name="killed">The game is killed instead of closed: the last commits are still in the log beside the store.</param>
    void SaveGame(bool killed = false)
    {
        env.UtcNow = Older;
        using (var store = new SqlitePreferenceStore(folder))
        {
            foreach (var (key, value) in Saved)
                if (value is string text) store.SetString(key, key == "PlayerProfile" ? "{\"Money\":900,\"Life\":5,\"Hints\":6}" : text);
                else store.SetInt(key, (long)value);
            store.TakeBackup();
            env.UtcNow = Newest;
            store.SetString("PlayerProfile", (string)Saved["PlayerProfile"]);
            store.TakeBackup();
            if (killed)
                foreach (var name in new[] { Db, Db + "-wal" }) File.Copy(Path.Combine(folder, name), Path.Combine(folder, name + ".killed"), overwrite: true);
        }
        if (killed)
        {
            foreach (var name in new[] { Db, Db + "-wal" }) File.Move(Path.Combine(folder, name + ".killed"), Path.Combine(folder, name), overwrite: true);
            File.Delete(Path.Combine(folder, Db + "-shm"));
        }
        env.UtcNow = Newest.AddDays(1);
    }

    static void Sql(string file, string sql, params (string Name, object Value)[] values)
    {
        using var conn = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Pooling = false }.ToString());
        conn.Open();
        using var cmd = conn.CreateCommand();
        cmd.CommandText = "PRAGMA ignore_check_constraints = ON; " + sql;
        foreach (var (name, value) in values) cmd.Parameters.AddWithValue(name, value);
        cmd.ExecuteNonQuery();
    }

    // Written without a check sum, as another writer (an older build) would: the record's own reader must find the damage.
    static void SetText(string file, string key, string text) =>
        Sql(file, "UPDATE prefs SET kind = 0, text_value = $t, int_value = NULL, sum = NULL WHERE key = $k;", ("$t", text), ("$k", key));

    static void SetNumber(string file, string key, long number) =>
        Sql(file, "UPDATE prefs SET kind = 1, text_value = NULL, int_value = $n, sum = NULL WHERE key = $k;", ("$n", number), ("$k", key));

    string Live => Path.Combine(folder, Db);
    string[] BackupsNewestFirst => Directory.GetFiles(Path.Combine(folder, SqlitePreferenceStore.BackupFolderName), "*.db").OrderDescending().ToArray();

    /// <summary>A value that the record's reader refuses, for each record.</summary>
    static string BadValue(string key) => key switch
    {
        "PlayerProfile" => "{\"Money\":\"lots\",\"Life\":3,\"Hints\":8}",
        "LevelList" => ((string)Saved[key]).Replace("\"IsUnlock\":true", "\"IsUnlock\":tru"),
        "SkinsList" => "{\"Skins\":7}",
        "MyLevels" => "not json",
        "SharedLevels" => "\u0001binary",
        "LifeTime" => "yesterday",
        "LifeTime-Lapse" => "-5",
        "Language" => "Klingon",
        "WindowPlacement" => "10,20,0,0,7",
        "Controls_Keys_Up" => "Banana,W",
        "Controls_Pad_Pause" => "Z",
        _ when key.StartsWith("MyLevel_", StringComparison.Ordinal) => "{\"Rows\":8,\"Colu",
        _ => "",
    };

    static SaveRecovery.Piece PieceOf(string key) => SaveRecovery.PieceOf(key);

    /// <summary>Opens the folder and reads every record the way a run does; returns the lines the player is told.</summary>
    List<string> StartGame()
    {
        var store = new SqlitePreferenceStore(folder);
        PlayerPrefs.Store = store;
        SaveSystem.CheckStoredValues();
        var lines = new List<string>();
        if (store.RestoredBackupTakenUtc is { } whole) lines.Add(Text(TextIds.Popups.SaveRestored).Replace("$1$", SaveRecovery.SaveDate(whole)));
        else if (store.StartedOver) lines.Add(Text(TextIds.Popups.SaveLost));
        foreach (var row in store.RowRecoveries)
            if (row.BackupTakenUtc is { } taken) SaveRecovery.Restored(row.Key, taken);
            else SaveRecovery.Lost(row.Key);
        _ = SaveSystem.PlayerProfile;
        var stages = Enumerable.Range(0, 4).Select(i => { var s = new Stage(i == 0, 3, 0, 0, 0, 0, "{}"); s.SetId(i); return s; }).ToList();
        SaveSystem.LoadStages(stages);
        var skins = new[] { 1, 3 }.Select(i => { var s = new Skin(); s.SetId(i); return s; }).ToList();
        SaveSystem.LoadSkins(skins);
        SaveSystem.LoadLevels("MyLevels", new List<MyLevel>());
        SaveSystem.LoadLevels("SharedLevels", new List<MyLevel>());
        LifeSystem.ReadStoredTime();
        LifeSystem.ReadStoredLapse();
        lines.AddRange(SaveRecovery.Lines(SaveRecovery.TakePending()));
        return lines;
    }

    void AssertAllBack(params string[] except)
    {
        foreach (var (key, value) in Saved)
        {
            if (except.Contains(key)) continue;
            if (value is string text) Assert.True(text == PlayerPrefs.GetStoredString(key), $"{key}: {PlayerPrefs.GetStoredString(key) ?? PlayerPrefs.GetStoredInt(key)?.ToString() ?? "absent"}");
            else Assert.True((long)value == PlayerPrefs.GetStoredInt(key), $"{key}: {PlayerPrefs.GetStoredString(key) ?? PlayerPrefs.GetStoredInt(key)?.ToString() ?? "absent"}");
        }
    }

    public static TheoryData<string> Keys => new(Saved.Keys);

    [Theory]
    [MemberData(nameof(Keys))]
    public void Each_record_damaged_in_its_value_or_its_type_comes_back_from_the_newest_backup_and_is_told(string key)
    {
        foreach (var type in new[] { false, true })
        {
            SaveGame();
            var bad = BadValue(key);
            // Numbers have no wrong value here (any stored count is taken), only the wrong type.
            if (type || bad == "")
            {
                if (Saved[key] is string) SetNumber(Live, key, 42);
                else SetText(Live, key, "1");
            }
            else SetText(Live, key, bad);

            var lines = StartGame();
            AssertAllBack();
            // The profile's coins were 900 in the older backup: the newest copy is the one that came back.
            Assert.Equal(new[] { Restored.Replace("$1$", Piece(PieceOf(key))).Replace("$2$", Date(Newest)) }, lines);
            Assert.Contains(PlayerPrefs.Store.Keys(), k => k.StartsWith(key + ".damaged-", StringComparison.Ordinal));

            PlayerPrefs.Store.Dispose();
            PlayerPrefs.Store = new MemoryPreferenceStore();
            SaveSystem.Reset();
            Directory.Delete(folder, recursive: true);
        }
    }

    // Damage on disk that still reads as a record: the row's check sum finds it, and a key whose name was damaged
    // is missed and brought back.
    [Theory]
    [InlineData("UPDATE prefs SET kind = 0, int_value = 7 WHERE key = 'PlayerProfile';", SaveRecovery.Piece.Coins)]
    [InlineData("UPDATE prefs SET text_value = replace(text_value, '1350', '9350') WHERE key = 'PlayerProfile';", SaveRecovery.Piece.Coins)]
    [InlineData("UPDATE prefs SET text_value = replace(text_value, '\"Id\":3,\"IsUnlock\":true', '\"Id\":3,\"IsUnlock\":fals') WHERE key = 'LevelList';", SaveRecovery.Piece.Stages)]
    [InlineData("UPDATE prefs SET key = 'LevelLiSt' WHERE key = 'LevelList';", SaveRecovery.Piece.Stages)]
    [InlineData("UPDATE prefs SET int_value = 0 WHERE key = 'RateUs';", SaveRecovery.Piece.Settings)]
    public void Damage_on_disk_that_still_reads_is_found_by_the_rows_sum_and_comes_back(string sql, SaveRecovery.Piece piece)
    {
        SaveGame();
        Sql(Live, sql);
        var lines = StartGame();
        AssertAllBack();
        Assert.Equal(new[] { Restored.Replace("$1$", Piece(piece)).Replace("$2$", Date(Newest)) }, lines);
    }

    public static TheoryData<string> StoreDamage => new() { "emptied", "cut in half", "garbage", "removed" };

    [Theory]
    [MemberData(nameof(StoreDamage))]
    public void A_store_emptied_cut_or_removed_comes_back_whole_from_the_newest_backup(string damage)
    {
        SaveGame();
        switch (damage)
        {
            case "emptied": File.WriteAllBytes(Live, []); break;
            case "cut in half": File.WriteAllBytes(Live, File.ReadAllBytes(Live)[..(int)(new FileInfo(Live).Length / 2)]); break;
            case "garbage": File.WriteAllText(Live, "not a store any more"); break;
            case "removed": File.Delete(Live); break;
        }
        var lines = StartGame();
        AssertAllBack();
        Assert.Equal(new[] { Text(TextIds.Popups.SaveRestored).Replace("$1$", Date(Newest)) }, lines);
    }

    [Fact]
    public void With_the_newest_backup_damaged_too_the_older_one_brings_back_what_it_holds()
    {
        SaveGame();
        SetText(Live, "PlayerProfile", "not json");
        SetText(Live, "LevelList", "[]");
        SetText(BackupsNewestFirst[0], "PlayerProfile", "{\"Money\":\"lots\"}");
        File.WriteAllText(BackupsNewestFirst[0] + "x", ""); // a stray file beside them is no backup
        var lines = StartGame();
        // Only the older backup holds a readable profile: its 900 coins are the last good state known.
        Assert.Equal("{\"Money\":900,\"Life\":5,\"Hints\":6}", PlayerPrefs.GetStoredString("PlayerProfile"));
        AssertAllBack("PlayerProfile");
        Assert.Equal(new[] { Restored.Replace("$1$", Piece(SaveRecovery.Piece.Coins) + ", " + Piece(SaveRecovery.Piece.Stages)).Replace("$2$", Date(Older)) }, lines);
    }

    [Fact]
    public void A_record_damaged_in_every_backup_falls_back_and_the_player_is_told_what_was_lost()
    {
        SaveGame();
        foreach (var file in BackupsNewestFirst.Prepend(Live)) SetText(file, "SkinsList", "{\"Skins\":7}");
        SetText(Live, "MyLevels", $"{{\"MyLevels\":[{{\"Id\":\"{LevelId}\",\"Title\":\"Jam\",\"MovesCount\":9}},{{\"Id\":null}}]}}");
        foreach (var file in BackupsNewestFirst) SetText(file, "MyLevels", "{\"MyLevels\":[{\"Id\":null}]}");
        var lines = StartGame();
        Assert.False(PlayerPrefs.HasKey("SkinsList")); // the built-in skins, as on a first run
        // The good entry beside the bad one is kept; the bad one had no good copy.
        Assert.Equal($"{{\"MyLevels\":[{{\"Id\":\"{LevelId}\",\"Title\":\"Jam\",\"IsWon\":false,\"IsShared\":false,\"MovesCount\":9}}]}}", PlayerPrefs.GetStoredString("MyLevels"));
        AssertAllBack("SkinsList", "MyLevels");
        Assert.Equal(new[] { Lost.Replace("$1$", Piece(SaveRecovery.Piece.Skins) + ", " + Piece(SaveRecovery.Piece.MyLevels)) }, lines);
    }

    [Fact]
    public void A_store_emptied_beside_backups_that_are_all_damaged_starts_over_and_says_so()
    {
        SaveGame();
        File.WriteAllBytes(Live, []);
        var damaged = BackupsNewestFirst.Length;
        foreach (var file in BackupsNewestFirst) File.WriteAllText(file, "damaged too");
        var lines = StartGame();
        Assert.Equal(new[] { Text(TextIds.Popups.SaveLost) }, lines);
        Assert.Equal("{\"Money\":100,\"Life\":5,\"Hints\":6}", PlayerPrefs.GetStoredString("PlayerProfile"));
        // The damaged backups are the last trace of the old game: this run's backups never push them out.
        for (var i = 0; i < SqlitePreferenceStore.MaxBackups + 2; i++)
        {
            PlayerPrefs.SetInt("progress", i);
            PlayerPrefs.Backup();
        }
        Assert.Equal(damaged, BackupsNewestFirst.Count(f => File.ReadAllText(f) == "damaged too"));
    }

    /// <summary>One trial of the byte-flip campaign: what the player was told (or "unchanged") and the records that did not come back.</summary>
    /// <param name="inLog">The game was killed and the bytes flipped are those of the log it left.</param>
    internal (string Outcome, List<string> Missing) FlipTrial(Random random, int flips, bool inLog = false)
    {
        SaveGame(killed: inLog);
        var target = inLog ? Live + "-wal" : Live;
        var bytes = File.ReadAllBytes(target);
        for (var i = 0; i < flips; i++) bytes[random.Next(bytes.Length)] ^= (byte)(1 << random.Next(8));
        File.WriteAllBytes(target, bytes);
        List<string> lines;
        try { lines = StartGame(); }
        catch (Exception e) { return ("crash " + e.GetType().Name, new List<string> { e.Message }); }
        var missing = new List<string>();
        foreach (var (key, value) in Saved)
        {
            var back = value is string text ? text == PlayerPrefs.GetStoredString(key) : (long)value == PlayerPrefs.GetStoredInt(key);
            if (!back) missing.Add($"{key} = {PlayerPrefs.GetStoredString(key) ?? PlayerPrefs.GetStoredInt(key)?.ToString() ?? "absent"}");
        }
        var outcome = lines.Count == 0 ? "unchanged" : lines[0].StartsWith(Text(TextIds.Popups.SaveRestored)[..20], StringComparison.Ordinal) ? "store restored" : "records restored";
        return (outcome, missing);
    }

    [Fact]
    public void After_a_restore_the_backups_from_before_it_stay_however_many_new_ones_are_taken()
    {
        SaveGame();
        SetText(Live, "PlayerProfile", "not json");
        var before = BackupsNewestFirst;
        StartGame();
        for (var i = 0; i < SqlitePreferenceStore.MaxBackups + 2; i++)
        {
            env.UtcNow = env.UtcNow.AddMinutes(1);
            PlayerPrefs.SetInt("progress", i);
            PlayerPrefs.Backup();
        }
        Assert.Subset(BackupsNewestFirst.ToHashSet(), before.ToHashSet());
        Assert.Equal(before.Length + SqlitePreferenceStore.MaxBackups, BackupsNewestFirst.Length);
    }
}

/// <summary>
/// Random bytes of a cleanly closed store flipped, trial after trial: nothing the game had saved may be lost.
/// SWEETSLIDE_FLIP_TRIALS sets how many trials run (a longer campaign than the suite's own).
/// </summary>
[Collection(EngineState.Name)]
public sealed class ByteFlipTrials(Xunit.Abstractions.ITestOutputHelper output)
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Flipped_bytes_in_the_store_or_its_log_lose_nothing_that_was_saved(bool inLog)
    {
        var trials = int.TryParse(Environment.GetEnvironmentVariable("SWEETSLIDE_FLIP_TRIALS"), out var n) ? n : 24;
        var random = new Random(27);
        var outcomes = new Dictionary<string, int>();
        var lost = new List<string>();
        for (var trial = 0; trial < trials; trial++)
        {
            using var recovery = new SaveRecoveryTests();
            var (outcome, missing) = recovery.FlipTrial(random, 1 + random.Next(8), inLog);
            outcomes[outcome] = outcomes.GetValueOrDefault(outcome) + 1;
            if (missing.Count > 0) lost.Add($"trial {trial}: {string.Join(", ", missing)}");
        }
        output.WriteLine($"{trials} trials{(inLog ? " in the log of a killed game" : "")}: " + string.Join(", ", outcomes.OrderBy(o => o.Key).Select(o => $"{o.Key} {o.Value}")));
        foreach (var line in lost) output.WriteLine(line);
        Assert.Empty(lost);
    }
}
