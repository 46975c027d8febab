/*
 * Builds the account row once, then only changes what is visible, clickable and written on it.
 * RefreshUI chooses the button's face from the player record and ends in CheckAvailability, which
 * either offers the backup or starts the CountDown routine; when the time is up, that routine
 * calls CheckAvailability again. Clicks lead to the login popup, a confirming notice or a cloud
 * call. The record is read through player.Instance at each use and not kept in a field, since
 * LogOut drops the instance.
 */
using System.Collections;
using System.Numerics;
using Velmora.Game.Record;
using Velmora.Platform.Localisation;
using Velmora.Platform.Popups;
using Velmora.Platform.Runtime;
using Velmora.Platform.Scenes;
using Velmora.Platform.UI.Widgets;
using Velmora.Platform.UI;

namespace Velmora.Game.Accounts;

/// <summary>
/// The account row of the settings: log in (or out, which deletes the cloud copy and starts the game
/// afresh), and back up at most once a day, with the time left counting down until the next backup.
/// </summary>
public sealed class AccountArea : ImageView
{
    private readonly ScreenContext ui;
    private readonly PlayerRecord player;
    private readonly PopupNoticeController notice;
    private readonly AccountServices accounts;
    private readonly Action refreshSettings;
    /// <summary>
    /// The running countdown, or null when a backup is available; CheckAvailability alone starts
    /// and stops it.
    /// </summary>
    private Routine? countdown;
    /// <summary>
    /// The whole second last written to the label; -1 matches no time still left, so the next
    /// ShowLeft is sure to write.
    /// </summary>
    private long shownSeconds = -1;

    public readonly PopupLoginController popupLoginController;
    public readonly Button btnLogin, btnSave;
    public readonly TextView txtLogInLogOut, txtBackUp;
    public readonly CountdownLabel txtSaveCountdown;
    public readonly ImageView iconFB, iconGameCenter, imgLogin, imgLogout;
    public readonly View canSaveContainer, notSaveContainer;

    /// <param name="refreshSettings">refreshes the whole settings screen (after a login)</param>
    public AccountArea(ScreenContext ui, PlayerRecord player, PopupNoticeController notice, IAppHost host, AccountServices accounts, Action refreshSettings)
        : base("rowAccount", 960, 170)
    {
        this.ui = ui;
        this.player = player;
        this.notice = notice;
        this.accounts = accounts;
        this.refreshSettings = refreshSettings;
        popupLoginController = new PopupLoginController(ui, player, notice, host, accounts);
        color = UiColors.Panel;
        roundness = 0.2f;
        var t = ui.localization;
        AddChild(new LocalizedText(t, "txtAccount", "Account", 330, 56) { fontSize = 36, color = UiColors.Muted, align = TextAlign.Left, localPosition = new Vector2(-285, 48), shrinkToFit = true });

        // Which account: the provider's mark left of the button.
        iconFB = Mark("iconFB", Color.FromHex("#1877F2"), "f");
        iconGameCenter = Mark("iconGameCenter", Color.FromHex("#A05CF0"), "");
        btnLogin = new Button("btnLogin", 330, 92) { color = UiColors.Accent, roundness = 0.3f, localPosition = new Vector2(-155, -30), onClick = OnClickLogin };
        imgLogin = new ImageView("imgLogin", 34, 34) { shape = ImageShape.Sector, sectorStart = 225, sectorSweep = 90, color = UiColors.TextOn(UiColors.Accent), localPosition = new Vector2(-130, 0) };
        // Starts half a turn from imgLogin's sector (45 against 225 degrees), so the two marks
        // point opposite ways. Both sit at the same place, and RefreshUI shows one of them.
        imgLogout = new ImageView("imgLogout", 34, 34) { shape = ImageShape.Sector, sectorStart = 45, sectorSweep = 90, color = UiColors.TextOn(UiColors.Accent), localPosition = new Vector2(-130, 0), visible = false };
        btnLogin.AddChild(imgLogin);
        btnLogin.AddChild(imgLogout);
        txtLogInLogOut = new LocalizedText(t, "txtLogInLogOut", "LogIn", 240, 76) { fontSize = 40, bold = true, color = UiColors.TextOn(UiColors.Accent), localPosition = new Vector2(20, 0), shrinkToFit = true };
        btnLogin.AddChild(txtLogInLogOut);
        AddChild(btnLogin);

        btnSave = new Button("btnSave", 330, 92) { color = UiColors.ButtonFace, roundness = 0.3f, localPosition = new Vector2(285, -30), onClick = OnClickSave };
        txtBackUp = new LocalizedText(t, "txtBackUp", "Back Up", 300, 76) { fontSize = 40, bold = true, color = UiColors.Text, shrinkToFit = true };
        btnSave.AddChild(txtBackUp);
        AddChild(btnSave);

        // Over the buttons on the right: whether a backup can be made now, or when.
        canSaveContainer = new View("canSaveContainer", 560, 56) { localPosition = new Vector2(170, 48) };
        canSaveContainer.AddChild(new LocalizedText(t, "txtCanSave", "Backup_Available", 560, 56) { fontSize = 30, color = UiColors.Good, align = TextAlign.Right, shrinkToFit = true });
        // Shares its position with canSaveContainer, so only one of the two may be visible at a
        // time; CheckAvailability keeps them opposite.
        notSaveContainer = new View("notSaveContainer", 560, 56) { localPosition = new Vector2(170, 48), visible = false };
        notSaveContainer.AddChild(new LocalizedText(t, "txtNextIn", "Backup_NextIn", 390, 56) { fontSize = 30, color = UiColors.Muted, align = TextAlign.Right, localPosition = new Vector2(-85, 0), shrinkToFit = true });
        txtSaveCountdown = new CountdownLabel("txtSaveCountdown", 160, 56, 32, UiColors.Text) { localPosition = new Vector2(200, 0) };
        notSaveContainer.AddChild(txtSaveCountdown);
        AddChild(canSaveContainer);
        AddChild(notSaveContainer);
    }

    /// <summary>
    /// Both provider marks share one position and start hidden, and RefreshUI picks the one to
    /// show. An empty letter leaves the coloured disc without a text child.
    /// </summary>
    private ImageView Mark(string name, Color face, string letter)
    {
        var mark = new ImageView(name, 70, 70) { shape = ImageShape.Ellipse, color = face, localPosition = new Vector2(-405, -30), visible = false };
        if (letter.Length > 0) mark.AddChild(new TextView("letter", 60, 60) { text = letter, fontSize = 48, bold = true, color = Color.white });
        AddChild(mark);
        return mark;
    }

    /// <summary>
    /// Needs a record, a login type other than guest and a social id; a record with only one of the
    /// last two counts as not linked.
    /// </summary>
    private bool isLinked => player.Instance is { } d && d.loginType != LoginType.Guest && d.socialId.Length > 0;

    /// <summary>The face (log in or out, the provider) and whether a backup can be made; run at every refresh of the settings.</summary>
    public void RefreshUI()
    {
        var d = player.Instance;
        // Everything is switched off and the button enabled first, so each branch below only sets
        // what differs and nothing remains from the previous state.
        iconFB.visible = iconGameCenter.visible = imgLogin.visible = imgLogout.visible = false;
        btnLogin.interactable = true;
        if (!isLinked)
        {
            imgLogin.visible = true;
            SetTerm(txtLogInLogOut, "LogIn");
            iconFB.visible = true;
        }
        else
        {
            imgLogout.visible = true;
            SetTerm(txtLogInLogOut, "LogOut");
            // d is read only in this branch, where isLinked has already shown that the record
            // exists.
            if (d.loginType == LoginType.GameCenter)
            {
                iconGameCenter.visible = true;
                // No logout for an Apple-linked record.
                btnLogin.interactable = false;
            }
            else iconFB.visible = true;
        }
        CheckAvailability();
    }

    /// <summary>
    /// A localized text is given the term, not a finished translation, so it can be translated
    /// again when the language changes; a plain text shows the term itself.
    /// </summary>
    private static void SetTerm(TextView text, string term)
    {
        if (text is LocalizedText l) l.SetTerm(term);
        else text.text = term;
    }

    /// <summary>Shows whether a backup can be made; if not, counts down to when it can.</summary>
    public void CheckAvailability()
    {
        // Stopped before anything else, so repeated refreshes never leave two countdowns writing
        // to the same label.
        ui.runtime.routines.Stop(countdown);
        countdown = null;
        var left = TimeLeft();
        // Exactly zero already counts as available, the same test that ends CountDown.
        bool available = left <= TimeSpan.Zero;
        canSaveContainer.visible = available;
        notSaveContainer.visible = !available;
        btnSave.interactable = available;
        txtBackUp.color = available ? UiColors.Text : UiColors.Muted;
        if (available) return;
        // Forgets the second shown by an earlier countdown, so the label is written at once even
        // if the number happens to be equal.
        shownSeconds = -1;
        ShowLeft(left);
        countdown = ui.runtime.routines.Start(CountDown(), this);
    }

    /// <summary>
    /// Worked out afresh from the last save time on every call, not counted down, so skipped frames
    /// cause no drift. It uses the record's tamper-resistant clock, not the device clock directly.
    /// </summary>
    private TimeSpan TimeLeft() => BackupCooldown.Left(player.Instance.lastSaveTime, player.tamperResistantClock.Now);

    // Looked at every frame, written only when the whole second changes: nothing is made between.
    private IEnumerator CountDown()
    {
        while (true)
        {
            // Waits a frame first, because CheckAvailability has already shown the current value
            // before starting this routine.
            yield return null;
            var left = TimeLeft();
            if (left <= TimeSpan.Zero)
            {
                // This call also stops the routine it runs in and clears countdown; the break then
                // ends the loop here.
                CheckAvailability();
                yield break;
            }
            ShowLeft(left);
        }
    }

    private void ShowLeft(TimeSpan left)
    {
        // Rounded down, so 59.9 and 59.2 seconds both give 59 and the label is written once for
        // the two.
        long seconds = (long)Math.Floor(left.TotalSeconds);
        if (seconds == shownSeconds) return;
        shownSeconds = seconds;
        txtSaveCountdown.Show(left);
    }

    public void OnClickLogin()
    {
        var t = ui.localization;
        // Decided by the social id alone: without one the popup opens directly, otherwise logging
        // out has to be confirmed because it deletes data.
        if (player.Instance.socialId.Length == 0)
        {
            popupLoginController.Show(refreshSettings);
            return;
        }
        notice.Show("", t.GetTranslation("LogoutPromptDescription"), t.GetTranslation("LogOut"), t.GetTranslation("No"), LogOut,
            () => LogGameScreen("logout", false));
    }

    /// <summary>
    /// Nothing local is touched until the cloud copy has been deleted. If the deletion fails, the
    /// record and the login stay as they were, and the event is logged with option false, just as
    /// when the player declines.
    /// </summary>
    private void LogOut()
    {
        accounts.cloud.DeleteFileInFirebaseStorage(() =>
        {
            // Logged while the record is still in place; restarting the application comes last,
            // once record and login data are cleared.
            LogGameScreen("logout", true);
            player.ResetToDefault();
            player.DropInstance();
            accounts.login.ClearLoginInfo();
            accounts.cloud.ResetApplication();
        }, () => LogGameScreen("logout", false));
    }

    public void OnClickSave()
    {
        var t = ui.localization;
        // Tests the login type, not isLinked: only a guest is sent to the login offer.
        if (player.Instance.loginType != LoginType.Guest)
        {
            accounts.appServices.LogGameScreen("backup_action");
            // CheckAvailability runs after the upload, reads the save time again and so switches
            // the row to the countdown if a new backup has to wait.
            accounts.cloud.UploadToFirebaseStorage(CheckAvailability, null);
            return;
        }
        notice.Show("", t.GetTranslation("LoginBackupDescription"), t.GetTranslation("LogIn"), t.GetTranslation("No"), () =>
        {
            // Here true means the player agreed to log in; it is logged before the popup opens, so
            // it says nothing about whether the login succeeded.
            LogGameScreen("backup_data", true);
            popupLoginController.Show(refreshSettings);
        }, () => LogGameScreen("backup_data", false));
    }

    private void LogGameScreen(string screen, bool option)
        => accounts.appServices.LogGameScreen(screen, new Dictionary<string, object?> { ["option"] = option });
}
