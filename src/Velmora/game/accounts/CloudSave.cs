using System.Collections;
using System.Text;
using Velmora.Game.Record;
using Velmora.Platform.Popups;
using Velmora.Platform.Runtime;
using Velmora.Platform.Scenes;
using Velmora.Platform.Services;
using Velmora.Services.Accounts;
using Velmora.Services.Analytics;

namespace Velmora.Game.Accounts;

/// <summary>
/// The player record's copy in the cloud file store, under "SaveData/" + the account id: download,
/// upload and delete as routines that wait for the store once a frame behind the blocker, and the
/// restore that puts a downloaded record in place of the player's and rebuilds the game on it.
/// A copy from the store is checked as an import is before anything is done with it, and a backup
/// never writes over a cloud copy newer than the player's without asking first.
/// </summary>
public sealed class CloudSave
{
    private static readonly UTF8Encoding strictUtf8 = new(false, true);

    private readonly ScreenContext ui;
    private readonly PlayerRecord player;
    private readonly ICloudFileStore store;
    private readonly ApplicationController app;
    private readonly PopupNoticeController notice;
    private readonly LoadingCanvas loading;
    private readonly SceneRegistry scenes;
    private readonly RecordSaver saver;
    private readonly CancellationTokenSource stopping = new();

    public CloudSave(ScreenContext ui, PlayerRecord player, ICloudFileStore store, ApplicationController app, PopupNoticeController notice,
        LoadingCanvas loading, SceneRegistry scenes, RecordSaver saver, AppLifecycle lifecycle)
    {
        this.ui = ui;
        this.player = player;
        this.store = store;
        this.app = app;
        this.notice = notice;
        this.loading = loading;
        this.scenes = scenes;
        this.saver = saver;
        // A transfer still running when the game ends is cancelled rather than left to finish unseen.
        lifecycle.applicationQuit += stopping.Cancel;
    }

    /// <summary>True while a transfer or a restore is under way.</summary>
    public bool isBusy { get; private set; }

    private bool servicesUp => app.firebaseInit.isFirebaseInitialized;

    /// <summary>Fetches and checks the stored copy of the account; onFinished gets 0 and the record, -13010 for none, or another code (after a notice).</summary>
    public void DownloadFromFirebaseStorageWithStream(string fileName, Action<int, DataManager?> onFinished)
        => ui.runtime.routines.Start(Download(fileName, onFinished));

    private IEnumerator Download(string fileName, Action<int, DataManager?> onFinished)
    {
        // Before the services are up nothing can be known of the cloud: saying "nothing stored" would let a link go
        // ahead and the next backup write over the real copy.
        if (!servicesUp)
        {
            ShowCantLoad(T("Cloud_NotReady"));
            onFinished(CloudTransfer.kOtherError, null);
            yield break;
        }
        if (!CloudObjectName.IsSafeId(fileName))
        {
            ui.log($"accounts: the account id {CloudObjectName.Shown(fileName)} is not used for the store");
            ShowCantLoad(T("Cloud_BadAccount"));
            onFinished(CloudTransfer.kOtherError, null);
            yield break;
        }
        Task<byte[]>? task = null;
        yield return Fetch(fileName, t => task = t);
        if (!task!.IsCompletedSuccessfully)
        {
            var (code, message) = CloudTransfer.Failure(task);
            if (code != CloudStoreError.kObjectNotFound) ShowCantLoad(code == CloudStoreError.kCancelled ? T("Cloud_Cancelled") : message);
            onFinished(code, null);
            yield break;
        }
        DataManager record;
        try
        {
            record = Check(task.Result, fileName);
        }
        catch (RecordFormatException e)
        {
            ui.log($"accounts: the stored copy of {fileName} is refused: {e.Message}");
            ShowCantLoad(e.Message);
            onFinished(CloudTransfer.kOtherError, null);
            yield break;
        }
        ui.log("Finished downloading...");
        onFinished(0, record);
    }

    // Reads the account's object behind the blocker, waiting for the store once a frame.
    private IEnumerator Fetch(string id, Action<Task<byte[]>> done)
    {
        store.maxDownloadRetryTime = CloudTransfer.kMaxRetryTime;
        return Transfer(() => CloudTransfer.ReadAll(store, CloudObjectName.For(id), RecordCheck.kMaxRecordBytes, stopping.Token), done);
    }

    // One transfer behind the blocker: the store's task, polled once a frame until it has ended.
    private IEnumerator Transfer<T>(Func<Task<T>> begin, Action<Task<T>> done)
    {
        isBusy = true;
        loading.Show();
        Task<T> task;
        // A store that throws before it hands back a task has failed all the same.
        try { task = begin(); }
        catch (Exception e) when (e is not OutOfMemoryException) { task = Task.FromException<T>(e); }
        yield return new WaitUntil(() => task.IsCompleted);
        loading.Hide();
        isBusy = false;
        done(task);
    }

    /// <summary>Checks the bytes of a stored copy as an import is checked; a copy that names another account is not this player's.</summary>
    public static DataManager Check(byte[] bytes, string accountId)
    {
        string text;
        try { text = strictUtf8.GetString(bytes); }
        catch (DecoderFallbackException) { throw new RecordFormatException("it is not UTF-8 text"); }
        var record = RecordCheck.Read(text);
        if (record.socialId.Length > 0 && record.socialId != accountId)
            throw new RecordFormatException($"it is the record of another account ({CloudObjectName.Shown(record.socialId)})");
        return record;
    }

    /// <summary>Stores the current record as the account's copy (at most once a day from the settings); asks first over a newer cloud copy.</summary>
    public void UploadToFirebaseStorage(Action? onSuccess, Action? onFailed) => ui.runtime.routines.Start(Upload(onSuccess, onFailed));

    private IEnumerator Upload(Action? onSuccess, Action? onFailed)
    {
        var d = player.Instance;
        string id = d.socialId;
        if (id.Length == 0 || !servicesUp)
        {
            notice.Show("", T("Setting_SaveFailedDescription"), T("Ok"), null);
            yield break;
        }
        if (!CloudObjectName.IsSafeId(id))
        {
            ui.log($"accounts: the linked id {CloudObjectName.Shown(id)} is not used for the store");
            notice.Show("", T("Setting_SaveFailedDescription"), T("Ok"), null);
            yield break;
        }
        // What is stored now: a copy backed up later than this record (from another device) is not written over unasked.
        Task<byte[]>? read = null;
        yield return Fetch(id, t => read = t);
        if (!read!.IsCompletedSuccessfully)
        {
            var (code, message) = CloudTransfer.Failure(read);
            if (code != CloudStoreError.kObjectNotFound)
            {
                ShowFailure(code, message);
                onFailed?.Invoke();
                yield break;
            }
        }
        else
        {
            DataManager? stored = null;
            try { stored = Check(read.Result, id); }
            catch (RecordFormatException e) { ui.log($"accounts: the stored copy of {id} cannot be read ({e.Message}); the backup replaces it"); }
            if (stored != null && stored.lastSaveTime > d.lastSaveTime)
            {
                bool? load = null;
                ShowFoundSavedData(stored, () => load = true, () => load = false);
                yield return new WaitUntil(() => load != null);
                if (load == true)
                {
                    LoadSavedRecord(stored);
                    yield break;
                }
            }
        }
        store.maxUploadRetryTime = CloudTransfer.kMaxRetryTime;
        // The copy carries the time of its own backup, so another device can tell it is newer than its record.
        // Whole seconds, as the record's document keeps them: the copy and the record then hold the same time.
        var now = player.tamperResistantClock.Now;
        var stamp = now.AddTicks(-(now.Ticks % TimeSpan.TicksPerSecond));
        var before = d.lastSaveTime;
        d.lastSaveTime = stamp;
        byte[] bytes = Encoding.UTF8.GetBytes(player.GenerateDataJsonString());
        d.lastSaveTime = before;
        Task? task = null;
        yield return Transfer(async () =>
        {
            await store.Write(CloudObjectName.For(id), bytes, stopping.Token).ConfigureAwait(false);
            return true;
        }, t => task = t);
        if (!task!.IsCompletedSuccessfully)
        {
            var (failure, message) = CloudTransfer.Failure(task);
            ShowFailure(failure, message);
            onFailed?.Invoke();
            yield break;
        }
        notice.Show("", T("Setting_SaveSuccessDescription"), T("Ok"), null);
        player.Instance.lastSaveTime = stamp;
        // Kept at once: a record that forgot its backup would take its own copy for a newer one.
        saver.Checkpoint();
        onSuccess?.Invoke();
    }

    /// <summary>Deletes the account's copy; a copy that is not there counts as deleted.</summary>
    public void DeleteFileInFirebaseStorage(Action? onSuccess, Action? onFailed) => ui.runtime.routines.Start(Delete(onSuccess, onFailed));

    private IEnumerator Delete(Action? onSuccess, Action? onFailed)
    {
        string id = player.Instance.socialId;
        if (id.Length == 0 || !servicesUp || !CloudObjectName.IsSafeId(id))
        {
            notice.Show("", T("Setting_SaveFailedDescription"), T("Ok"), null);
            yield break;
        }
        store.maxOperationRetryTime = CloudTransfer.kMaxRetryTime;
        Task? task = null;
        yield return Transfer(async () =>
        {
            await store.Delete(CloudObjectName.For(id), stopping.Token).ConfigureAwait(false);
            return true;
        }, t => task = t);
        if (task!.IsCompletedSuccessfully)
        {
            onSuccess?.Invoke();
            yield break;
        }
        var (code, message) = CloudTransfer.Failure(task);
        if (code == CloudStoreError.kObjectNotFound)
        {
            onSuccess?.Invoke();
            yield break;
        }
        if (code == CloudStoreError.kCancelled) notice.Show("", T("Cloud_Cancelled"), T("Ok"), null);
        else if (code == CloudTransfer.kOtherError) notice.Show("", message, T("Ok"), null);
        else ShowCantLoad(message);
        onFailed?.Invoke();
    }

    /// <summary>The found-data question: the stored copy's level, "Setting_Load" or "No".</summary>
    public void ShowFoundSavedData(DataManager stored, Action onLoad, Action onNo)
    {
        var t = ui.localization;
        notice.Show("", t.Format("FoundSavedDataDescription", stored.levelRealTimePlaying), T("Setting_Load"), T("No"), () =>
        {
            app.LogGameScreen("backup_screen", new Dictionary<string, object?> { ["option"] = true });
            onLoad();
        }, () =>
        {
            app.LogGameScreen("backup_screen", new Dictionary<string, object?> { ["option"] = false });
            onNo();
        });
    }

    /// <summary>
    /// Makes a downloaded record the player's: stored at once in place of the old one, which is kept
    /// aside in the store, then the game is rebuilt on it. Nothing changes when the store fails.
    /// </summary>
    public void LoadSavedRecord(DataManager record)
    {
        if (!player.Replace(record, out string? kept))
        {
            ShowCantLoad(T("Cloud_CannotReplace"));
            return;
        }
        if (kept != null) ui.log($"accounts: the record on this device is kept under \"{kept}\"");
        ResetApplication();
    }

    /// <summary>Rebuilds every screen of the current scene from the current player record, behind the blocker.</summary>
    public void ResetApplication() => ui.runtime.routines.Start(Reload());

    private IEnumerator Reload()
    {
        isBusy = true;
        loading.Show();
        yield return null;
        scenes.ReloadCurrent();
        // The shell's start-up takes a few frames; the blocker stays until it has run.
        for (int i = 0; i < 4; i++) yield return null;
        loading.Hide();
        isBusy = false;
    }

    /// <summary>Erases every stored preference and starts from a default record. No screen of the game calls it.</summary>
    public void ClearSave()
    {
        try { player.preferences.DeleteAll(); }
        catch (Velmora.Platform.Storage.PreferenceStoreException e) { ui.log("accounts: the preferences cannot be erased: " + e.Message); }
        player.ResetToDefault();
    }

    private void ShowFailure(int code, string message)
    {
        string text = code == CloudStoreError.kCancelled ? T("Cloud_Cancelled") : message.Length > 0 ? message : T("Setting_SaveFailedDescription");
        notice.Show("", text, T("Ok"), null);
    }

    private void ShowCantLoad(string reason) => notice.Show("", ui.localization.Format("CantLoadSavedData", reason), T("Ok"), null);

    private string T(string term) => ui.localization.GetTranslation(term);
}
