/*
 * Shows the player's settings over the current screen and passes each change on to the record, the
 * sound, the localisation, the consent service or the host. The constructor builds the rows once
 * and leaves the panel hidden; Show pushes it onto the screens, and Hide slides it away and
 * removes it when the slide ends. The sound, music, colour-blind and language handlers change the
 * state first and then call RefreshUI, which reads the values back from their sources, so the
 * labels are never the place where a setting is kept.
 */
using System.Numerics;
using Velmora.Game.Accounts;
using Velmora.Game.Record;
using Velmora.Platform.Localisation;
using Velmora.Platform.Popups;
using Velmora.Platform.Runtime;
using Velmora.Platform.Scenes;
using Velmora.Platform.Services;
using Velmora.Platform.Tweening;
using Velmora.Platform.UI.Widgets;
using Velmora.Platform.UI;
using Velmora.Services.Analytics;

namespace Velmora.Game.Settings;

/// <summary>
/// The settings screen: sound, music, colour-blind mode, the language (previous and next over the
/// shipped languages, wrapping), the privacy choices, the account area, the full screen where the
/// host has a window to switch, and the player's id with the game's version.
/// Opens over whatever is on screen and slides away to the right when closed.
/// </summary>
public sealed class PopupSettingController : View
{
    /// <summary>
    /// Distance the whole panel travels to the right when closing, over kSlideTime seconds. Its
    /// position is put back to zero when the slide ends and again in Show.
    /// </summary>
    public const float kSlide = 1000f;
    public const float kSlideTime = 0.5f;

    private readonly ScreenContext ui;
    private readonly PlayerRecord player;
    private readonly IAnalytics analytics;
    private readonly IConsentService consent;
    private readonly PopupNoticeController notice;
    private readonly IAppHost host;
    /// <summary>
    /// One delegate kept for the back key, so that registering, checking and removing all speak of
    /// the same callback.
    /// </summary>
    private readonly Action hideAction;
    /// <summary>
    /// Holds everything but the background. The entry animation moves this view while closing moves
    /// the panel itself, so the background stays still on entry and the two movements can be told
    /// apart.
    /// </summary>
    private readonly View content;

    /// <summary>Run after the screen has closed.</summary>
    public Action? actionOnBack;
    /// <summary>Run when the colour-blind flag changes, so the board shows or hides its marks at once.</summary>
    public Action? onColorBlindChanged;
    public readonly TextView txtSound, txtMusic, txtColorBlindMode, txtcurrentLanguge, txtId, txtVersion, txtFullscreen;
    public Color onColor = UiColors.Good;
    public Color offColor = UiColors.Muted;
    public readonly Toggle toggleSellUserPersonalInfo;
    public readonly Button btnEditConsent, btnSound, btnMusic, btnColorBlind, btnFullscreen, btnPreviousLanguage, btnNextLanguage, btnBack;
    /// <summary>Log in or out, back up, the backup countdown.</summary>
    public readonly AccountArea accountArea;
    public PopupLoginController popupLoginController => accountArea.popupLoginController;
    public readonly IReadOnlyList<string> languageCodes = LanguageTable.Codes;
    /// <summary>
    /// Building the dictionary throws on a repeated code, so the codes in LanguageTable must be
    /// unique.
    /// </summary>
    public readonly IReadOnlyDictionary<string, string> codeAndLanguageName = LanguageTable.Entries.ToDictionary(e => e.code, e => e.name);

    public PopupSettingController(ScreenContext ui, PlayerRecord player, IAnalytics analytics, IConsentService consent,
        PopupNoticeController notice, IAppHost host, AccountServices accounts) : base("settingPanel", UICanvas.ReferenceWidth, UICanvas.ReferenceHeight)
    {
        this.ui = ui;
        this.player = player;
        this.analytics = analytics;
        this.consent = consent;
        this.notice = notice;
        this.host = host;
        hideAction = Hide;
        visible = false;
        var t = ui.localization;
        // Covers the canvas and takes the pointer, so that presses between the rows do not reach
        // the screen underneath.
        AddChild(new ImageView("background", UICanvas.ReferenceWidth, UICanvas.ReferenceHeight) { color = UiColors.Background, raycastTarget = true });
        content = new View("content", UICanvas.ReferenceWidth, UICanvas.ReferenceHeight);
        AddChild(content);

        content.AddChild(new LocalizedText(t, "txtTitle", "Settings", 700, 130) { fontSize = 84, bold = true, color = UiColors.Text, localPosition = new Vector2(0, 800), shrinkToFit = true });
        btnBack = new Button("btnBack", 150, 110) { color = UiColors.ButtonFace, localPosition = new Vector2(-430, 800), onClick = Hide };
        btnBack.AddChild(Arrow(left: true, 60));
        content.AddChild(btnBack);

        // The centre of the next row, lowered as rows are added: 610, 410, 210, then 10 for the
        // language and -190 for privacy. Moving a row here shifts whatever is added after it.
        float y = 610;
        (btnSound, txtSound) = Row("Sound", ref y, OnClickSound);
        (btnMusic, txtMusic) = Row("Music", ref y, OnClickMusic);
        (btnColorBlind, txtColorBlindMode) = Row("Color Blind Mode", ref y, OnClickColorBlind);

        // Language: the name of the current one between previous and next.
        var language = RowPanel("rowLanguage", ref y);
        language.AddChild(new LocalizedText(t, "txtLanguage", "Language", 860, 60) { fontSize = 38, color = UiColors.Muted, localPosition = new Vector2(0, 38) });
        btnPreviousLanguage = ArrowButton("btnPreviousLanguage", -400, left: true, OnClickPreviousLanguage);
        btnNextLanguage = ArrowButton("btnNextLanguage", 400, left: false, OnClickNextLanguage);
        language.AddChild(btnPreviousLanguage);
        language.AddChild(btnNextLanguage);
        txtcurrentLanguge = new TextView("txtcurrentLanguge", 620, 80) { fontSize = 54, bold = true, color = UiColors.Text, localPosition = new Vector2(0, -26), shrinkToFit = true };
        language.AddChild(txtcurrentLanguge);

        // Privacy.
        var privacy = RowPanel("rowPrivacy", ref y);
        privacy.AddChild(new LocalizedText(t, "txtDoNotSell", "Do Not Sell", 700, 120) { fontSize = 40, wrap = true, color = UiColors.Text, align = TextAlign.Left, localPosition = new Vector2(-90, 0) });
        toggleSellUserPersonalInfo = new Toggle("toggleSellUserPersonalInfo", 150, 82) { localPosition = new Vector2(360, 0) };
        toggleSellUserPersonalInfo.onValueChanged = OnToggleSellUserPersonalInfo;
        privacy.AddChild(toggleSellUserPersonalInfo);
        // This button is 110 high where a row is 170, so it sits 20 higher than a row would and
        // takes only 150 of height: y goes from -390 to -540.
        btnEditConsent = TextButton("btnEditConsent", "Privacy Options", new Vector2(0, y + 20), 860, OnClickEditConsent);
        y -= 150;

        // The account: its own piece, with the login popup it opens.
        accountArea = new AccountArea(ui, player, notice, host, accounts, RefreshUI) { localPosition = new Vector2(0, y) };
        content.AddChild(accountArea);
        y -= 200;

        // The desktop's full screen, last so that a host without a window leaves no gap.
        (btnFullscreen, txtFullscreen) = Row("Fullscreen", ref y, OnClickFullscreen);
        // The parent is the row's panel, so the name and the button disappear together.
        btnFullscreen.parent!.visible = host.canFullscreen;
        // Full screen can also change by other means than this button, so the label follows the
        // host's event. A closed panel can skip it, because Show refreshes anyway.
        host.fullscreenChanged += () =>
        {
            if (isShown) RefreshUI();
        };

        txtId = new TextView("txtId", 960, 50) { fontSize = 30, color = UiColors.Muted, localPosition = new Vector2(0, -862), shrinkToFit = true };
        content.AddChild(txtId);
        txtVersion = new TextView("txtVersion", 960, 44) { fontSize = 26, color = UiColors.Muted, localPosition = new Vector2(0, -912), shrinkToFit = true };
        content.AddChild(txtVersion);
        // Read right to left, every row reads from the right: names at the right, what they set at the left.
        var mirror = new MirroredLayout(t).Add(btnBack).AddPicture(btnBack, btnPreviousLanguage, btnNextLanguage);
        // Rows are recognised by the "row" prefix of their names, so a new row needs that prefix
        // to be mirrored. This has to run after the rows have been given their children.
        foreach (var row in content.Children)
            if (row.name.StartsWith("row", StringComparison.Ordinal)) mirror.Add(row.Children.ToArray());
        ui.screens.screenLayer.AddChild(this);
        visible = false;
    }

    /// <summary>
    /// Adds an empty row at y and moves y on by 200, the row's height of 170 and a gap of 30.
    /// </summary>
    private ImageView RowPanel(string name, ref float y)
    {
        var row = new ImageView(name, 960, 170) { color = UiColors.Panel, roundness = 0.2f, localPosition = new Vector2(0, y) };
        content.AddChild(row);
        y -= 200;
        return row;
    }

    /// <summary>A row with its name on the left and an ON/OFF button on the right.</summary>
    private (Button, TextView) Row(string term, ref float y, Action onClick)
    {
        // The term is both the translation key and the source of the view names: "Color Blind
        // Mode" gives "rowColorBlindMode".
        var row = RowPanel("row" + term.Replace(" ", ""), ref y);
        row.AddChild(new LocalizedText(ui.localization, "txt" + term.Replace(" ", "") + "Name", term, 560, 100)
        {
            fontSize = 48, color = UiColors.Text, align = TextAlign.Left, localPosition = new Vector2(-160, 0), shrinkToFit = true,
        });
        // "Color Blind Mode" falls to the default arm. A further term needs an arm of its own, or
        // its button would share the name btnColorBlind.
        string name = term switch { "Sound" => "btnSound", "Music" => "btnMusic", "Fullscreen" => "btnFullscreen", _ => "btnColorBlind" };
        var button = new Button(name, 250, 110) { color = UiColors.ButtonFace, localPosition = new Vector2(325, 0), onClick = onClick };
        // Has no text or state colour yet; SetOnOff fills in both at the first refresh.
        var label = new TextView(name + ".state", 230, 90) { fontSize = 46, bold = true, shrinkToFit = true };
        button.AddChild(label);
        row.AddChild(button);
        return (button, label);
    }

    /// <summary>
    /// Does not add the button anywhere; the caller puts it in the language row, where -26 lines it
    /// up with the language's name.
    /// </summary>
    private Button ArrowButton(string name, float x, bool left, Action onClick)
    {
        var b = new Button(name, 130, 110) { color = UiColors.ButtonFace, localPosition = new Vector2(x, -26), onClick = onClick };
        b.AddChild(Arrow(left, 56));
        return b;
    }

    /// <summary>A chevron pointing where the button goes.</summary>
    private static View Arrow(bool left, float size) => UiIcons.Chevron("arrow", size, UiColors.Text, left);

    /// <summary>
    /// Unlike ArrowButton, this adds the button to the content itself. The label is 40 narrower
    /// than the button and shrinks when a translation is too long.
    /// </summary>
    private Button TextButton(string name, string term, Vector2 at, float width, Action onClick)
    {
        var b = new Button(name, width, 110) { color = UiColors.ButtonFace, localPosition = at, onClick = onClick };
        b.AddChild(new LocalizedText(ui.localization, name + ".label", term, width - 40, 90) { fontSize = 42, color = UiColors.Text, shrinkToFit = true });
        content.AddChild(b);
        return b;
    }

    /// <summary>
    /// Stays true during the closing slide, because the panel is removed only when the slide ends.
    /// </summary>
    public bool isShown => ui.screens.Contains(this);

    /// <summary>
    /// Opens the panel and replaces the earlier actionOnBack, also when none is given, so a
    /// callback from a previous opening cannot run again.
    /// </summary>
    public void Show(Action? actionOnBack = null)
    {
        this.actionOnBack = actionOnBack;
        var tweens = ui.runtime.tweens;
        // A closing slide may still be under way; it is stopped and the panel put back in place
        // before it is shown.
        tweens.KillAll(this);
        localPosition = Vector2.Zero;
        ui.screens.Push(this);
        // Entry: the rows settle in from a little lower while they fade in.
        tweens.KillAll(content);
        content.alpha = 0f;
        content.localPosition = new Vector2(0, -60);
        tweens.Fade(content, 1f, 0.25f).SetEase(Ease.OutQuad);
        tweens.Move(content, Vector2.Zero, 0.3f).SetEase(Ease.OutQuart);
        RefreshUI();
        // Show can be called while the panel is open, and a second registration of the same
        // callback is avoided here.
        if (!ui.backKey.IsRegistered(hideAction)) ui.backKey.RegisterNewCallback(hideAction);
        analytics.LogEvent("game_screen", player.EventParams(("screen", "settings")));
    }

    public void Hide()
    {
        // A second press during the slide is ignored, so the closing callback runs once. Only
        // tweens on the panel count, so the entry animation of the content does not block closing.
        if (!isShown || ui.runtime.tweens.IsTweening(this)) return;
        // Let go at the start of the slide, so a back press during it is no longer taken by this
        // panel.
        ui.backKey.RemoveCurrentCallback(hideAction);
        ui.runtime.tweens.Move(this, new Vector2(kSlide, 0), kSlideTime).SetEase(Ease.OutQuad).OnComplete(() =>
        {
            // The panel is removed and put back in place before the callback runs, so the callback
            // finds it closed and may open it again.
            ui.screens.Remove(this);
            localPosition = Vector2.Zero;
            actionOnBack?.Invoke();
        });
    }

    /// <summary>
    /// Brings every shown value up to date from the record, the sound, the localisation, the
    /// consent service and the host.
    /// </summary>
    public void RefreshUI()
    {
        var t = ui.localization;
        var d = player.Instance;
        // Reads the live volume and not the record, so the label tells what is heard now. Half
        // volume or more counts as on.
        SetOnOff(txtSound, ui.sound.GetVolume("SFX") >= 0.5f);
        SetOnOff(txtMusic, ui.sound.GetVolume("Music") >= 0.5f);
        SetOnOff(txtColorBlindMode, d.isBlindMode);
        // A language code missing from the table shows an empty name and raises no error.
        txtcurrentLanguge.text = codeAndLanguageName.TryGetValue(t.CurrentLanguageCode, out var name) ? name : "";
        // Set without notifying, so a refresh is not taken for a choice by the player.
        toggleSellUserPersonalInfo.SetIsOnWithoutNotify(d.doNotSellUserInformation);
        btnEditConsent.visible = consent.IsEditAvailable();
        accountArea.RefreshUI();
        txtId.text = "Id: " + d.UserId;
        SetOnOff(txtFullscreen, host.isFullscreen);
        txtVersion.text = host.version.Length > 0 ? "Velmora " + host.version : "";
    }

    private void SetOnOff(TextView label, bool on)
    {
        label.text = ui.localization.GetTranslation(on ? "ON" : "OFF");
        label.color = on ? onColor : offColor;
    }

    /// <summary>
    /// The category "SFX" belongs to soundvolume in the record and to "sound" in the analytics
    /// event; the three names have to stay matched.
    /// </summary>
    public void OnClickSound() => ToggleVolume("SFX", "sound", v => player.Instance.soundvolume = v, player.Instance.soundvolume);
    public void OnClickMusic() => ToggleVolume("Music", "music", v => player.Instance.musicvolume = v, player.Instance.musicvolume);

    /// <summary>
    /// Switches between 0 and 1, going by the stored value. From 1, the volume and the record both
    /// become 0. From 0 they become 1, unless forceMute is set: then both stay as they are, while
    /// the event and the refresh still follow.
    /// </summary>
    private void ToggleVolume(string category, string key, Action<int> store, int current)
    {
        ui.log($"{key}= {current}");
        if (current > 0)
        {
            ui.sound.SetVolume(category, 0f);
            store(0);
        }
        else if (!player.forceMute)
        {
            // While an audio advertisement plays the sound stays off.
            ui.sound.SetVolume(category, 1f);
            store(1);
        }
        // Read back from the sound instead of assumed, so a switch held back by forceMute is
        // logged with the state that really applies.
        bool on = ui.sound.GetVolume(category) >= 0.5f;
        analytics.LogEvent("setting", new Dictionary<string, object?>
        {
            ["level"] = player.Instance.levePlayUnlock,
            [key] = on ? "on" : "off",
        });
        RefreshUI();
    }

    public void OnClickColorBlind()
    {
        var d = player.Instance;
        // Flipped before the callback runs: the callback takes no argument, so the board has to
        // find the new value in the record.
        d.isBlindMode = !d.isBlindMode;
        onColorBlindChanged?.Invoke();
        RefreshUI();
        analytics.LogEvent("setting", new Dictionary<string, object?>
        {
            ["level"] = d.levePlayUnlock,
            ["color_blind"] = d.isBlindMode ? "on" : "off",
        });
    }

    public void OnClickNextLanguage() => SetLanguage(LanguageTable.Next(ui.localization.CurrentLanguageCode));
    public void OnClickPreviousLanguage() => SetLanguage(LanguageTable.Previous(ui.localization.CurrentLanguageCode));

    private void SetLanguage(string code)
    {
        // The localisation changes before the refresh, because the ON and OFF labels are
        // translated there by hand. The code goes into the record as well, next to the live
        // setting.
        ui.localization.SetLanguage(code);
        player.Instance.currentLanguageCode = code;
        RefreshUI();
    }

    /// <summary>
    /// No refresh here: the label changes when the host raises fullscreenChanged.
    /// </summary>
    public void OnClickFullscreen() => host.SetFullscreen(!host.isFullscreen);

    public void OnClickEditConsent() => consent.LoadConsentForm(true);

    public void OnToggleSellUserPersonalInfo(bool value)
    {
        var d = player.Instance;
        // An unchanged value ends here, so the consent services are told only of real changes.
        if (value == d.doNotSellUserInformation) return;
        // Stored before the vendors are updated, since that call is given no value.
        d.doNotSellUserInformation = value;
        consent.UpdateConsentForVendors();
        // The second argument is the opposite of the switch: do-not-sell turned on passes false.
        consent.UpdateConsentBigoAds(true, !value);
    }
}
