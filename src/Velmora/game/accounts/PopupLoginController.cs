using System.Numerics;
using Velmora.Game.Record;
using Velmora.Platform.Localisation;
using Velmora.Platform.Popups;
using Velmora.Platform.Runtime;
using Velmora.Platform.Scenes;
using Velmora.Platform.Services;
using Velmora.Platform.UI.Widgets;
using Velmora.Platform.UI;
using Velmora.Services.Accounts;

namespace Velmora.Game.Accounts;

/// <summary>
/// The login popup: the social network's button (the Apple one stays hidden). A login downloads
/// the account's stored copy; with none the player is linked at once, with one the found-data
/// question asks whether to load it. A failed download leaves the player a guest, the popup open.
/// </summary>
public sealed class PopupLoginController : PopupBaseController
{
    private readonly PlayerRecord player;
    private readonly PopupNoticeController notice;
    private readonly IAppHost host;
    private readonly AccountServices accounts;
    private Action? onLoginSuccess;

    public readonly Button btnLoginFB, btnLoginGameCenter, btnClose;
    public readonly TextView txtTitle, txtDescription;
    public bool didLogGameScreen;

    public PopupLoginController(ScreenContext ui, PlayerRecord player, PopupNoticeController notice, IAppHost host, AccountServices accounts)
        : base(ui, "popupLoginController", 900, 620)
    {
        this.player = player;
        this.notice = notice;
        this.host = host;
        this.accounts = accounts;
        var t = ui.localization;
        var panel = panelContent!;
        txtTitle = new LocalizedText(t, "txtTitle", "LogIn", 700, 110) { fontSize = 66, bold = true, color = UiColors.Text, shrinkToFit = true };
        panel.AddChild(txtTitle);
        txtDescription = new LocalizedText(t, "txtDescription", "Login_Description", 780, 160) { fontSize = 42, wrap = true, color = UiColors.Muted };
        panel.AddChild(txtDescription);
        btnLoginFB = ProviderButton("btnLoginFB", "Login_Facebook", SocialSignInScreen.NetworkBlue, OnClickLoginFB);
        btnLoginGameCenter = ProviderButton("btnLoginGameCenter", "Login_Apple", Color.FromHex("#000000"), OnClickLoginGameCenter);
        btnClose = new Button("btnClose", 110, 110) { color = UiColors.ButtonFace, roundness = 0.5f, onClick = OnCloseClicked };
        btnClose.AddChild(new TextView("label", 80, 80) { text = "×", fontSize = 64, color = UiColors.Text });
        panel.AddChild(btnClose);
        Layout();
    }

    // The panel fits the buttons it shows: the Apple one only where the platform has the service.
    private void Layout()
    {
        float h = btnLoginGameCenter.visible ? 760 : 620;
        panelContent!.height = h;
        float top = h / 2;
        txtTitle.localPosition = new Vector2(0, top - 90);
        btnClose.localPosition = new Vector2(375, top - 70);
        txtDescription.localPosition = new Vector2(0, top - 230);
        btnLoginFB.localPosition = new Vector2(0, top - 420);
        btnLoginGameCenter.localPosition = new Vector2(0, top - 570);
    }

    private Button ProviderButton(string name, string term, Color face, Action onClick)
    {
        var b = new Button(name, 720, 130) { color = face, roundness = 0.3f, onClick = onClick };
        b.AddChild(new LocalizedText(ui.localization, "label", term, 660, 96) { fontSize = 46, bold = true, color = Color.white, shrinkToFit = true });
        panelContent!.AddChild(b);
        return b;
    }

    public void Show(Action? onLoginSuccess)
    {
        this.onLoginSuccess = onLoginSuccess;
        didLogGameScreen = false;
        btnLoginGameCenter.visible = false;
        Layout();
        Show(null, true);
    }

    public void OnClickLoginFB()
    {
        accounts.appServices.LogEvent("link_fb_start");
        accounts.login.LoginFB(() => LoggedIn(LoginType.Facebook, accounts.login.facebookUserId), error =>
        {
            // A cancel says nothing.
            if (error.Length == 0) return;
            var t = ui.localization;
            string reason = host.internetReachability != NetworkReachability.NotReachable ? t.Format("Reason:", error) : t.GetTranslation("Login Failed DefaultError");
            notice.Show("", t.Format("Login Failed Description", "Facebook", reason), t.GetTranslation("Ok"), null);
        }, false);
    }

    /// <summary>Kept for platforms with the Apple service; its button is hidden here.</summary>
    public void OnClickLoginGameCenter()
    {
        accounts.appServices.LogEvent("link_gamecenter_start");
        accounts.login.LoginApple(() => LoggedIn(LoginType.GameCenter, accounts.login.appleUserId), () =>
        {
            var t = ui.localization;
            notice.Show("", t.Format("Login Failed Description", "GameCenter", t.GetTranslation("Login Failed DefaultError")), t.GetTranslation("Ok"), null);
        }, false);
    }

    // Logged in: the visit is counted, and the account's stored copy fetched for the link step.
    private void LoggedIn(LoginType kind, string id)
    {
        didLogGameScreen = true;
        accounts.appServices.LogGameScreen("login", new Dictionary<string, object?> { ["option"] = true });
        accounts.cloud.DownloadFromFirebaseStorageWithStream(id, (code, record) => Link(kind, id, code, record));
    }

    /// <summary>The link step once the download has answered.</summary>
    private void Link(LoginType kind, string id, int code, DataManager? stored)
    {
        // The download has shown what went wrong: the player stays a guest.
        if (code != 0 && code != Velmora.Platform.Services.CloudStoreError.kObjectNotFound) return;
        accounts.appServices.LogEvent(kind == LoginType.Facebook ? "link_fb_success" : "link_gamecenter_success");
        var d = player.Instance;
        d.loginType = kind;
        d.socialId = id;
        var firebase = accounts.appServices.firebaseInit;
        if (firebase.isFirebaseInitialized)
        {
            firebase.SetUserProperty("SocialType", kind == LoginType.Facebook ? "Facebook" : "GameCenter");
            firebase.SetUserProperty("SocialId", id);
        }
        if (stored != null)
        {
            accounts.cloud.ShowFoundSavedData(stored, () =>
            {
                // The copy stays linked to the account it was stored for.
                stored.loginType = kind;
                stored.socialId = id;
                accounts.cloud.LoadSavedRecord(stored);
            }, () => { });
        }
        onLoginSuccess?.Invoke();
        Hide();
    }

    public override void Hide(Action? onFinished = null)
    {
        base.Hide(onFinished);
        if (!didLogGameScreen)
        {
            didLogGameScreen = true;
            accounts.appServices.LogGameScreen("login", new Dictionary<string, object?> { ["option"] = false });
        }
    }
}
