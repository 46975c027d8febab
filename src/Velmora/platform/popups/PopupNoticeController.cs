using System.Numerics;
using Velmora.Platform.Scenes;
using Velmora.Platform.UI.Widgets;
using Velmora.Platform.UI;

namespace Velmora.Platform.Popups;

public enum PopupType { Dialog = 0, Message = 1 }

/// <summary>
/// The notice every Part shows messages and questions through: a message with one button, or a
/// dialog with two. Texts come already localised. Showing it again while open replaces its texts,
/// buttons and callbacks. The back key closes a message as its button does and a dialog as Cancel.
/// </summary>
public sealed class PopupNoticeController : PopupBaseController
{
    public readonly TextView _title;
    public readonly TextView _message;
    public readonly Button _buttonDone, _buttonOk, _buttonCancel;
    public readonly TextView _buttonDoneTitle, _buttonOkTitle, _buttonCancelTitle;
    private Action? onSubmit;
    private Action? onCancel;
    public PopupType popupType;
    private readonly Action closeAction;

    public PopupNoticeController(ScreenContext ui) : base(ui, "PopupNoticeController", 900f, 640f)
    {
        // The notice pushes its own close action, which answers as the buttons do.
        backButtonHandle = false;
        closeAction = CloseByBackKey;
        var panel = panelContent!;
        _title = new TextView("_title", 820, 100) { fontSize = 62, bold = true, color = UiColors.Text, localPosition = new Vector2(0, 230), shrinkToFit = true };
        _message = new TextView("_message", 800, 300) { fontSize = 48, wrap = true, color = UiColors.Text, localPosition = new Vector2(0, 50) };
        panel.AddChild(_title);
        panel.AddChild(_message);
        _buttonDone = MakeButton("_buttonDone", new Vector2(0, -200), UiColors.Accent, OnClickDone);
        _buttonOk = MakeButton("_buttonOk", new Vector2(-210, -200), UiColors.Accent, OnClickDone);
        _buttonCancel = MakeButton("_buttonCancel", new Vector2(210, -200), UiColors.ButtonFace, OnClickCancel);
        _buttonDoneTitle = _buttonDone.label!;
        _buttonOkTitle = _buttonOk.label!;
        _buttonCancelTitle = _buttonCancel.label!;
    }

    private Button MakeButton(string name, Vector2 at, Color face, Action onClick)
    {
        var b = new Button(name, 380, 140, "") { color = face, localPosition = at, visible = false, onClick = onClick };
        b.label!.color = UiColors.TextOn(face);
        b.label.shrinkToFit = true;
        panelContent!.AddChild(b);
        return b;
    }

    /// <summary>A dialog with two buttons.</summary>
    public void Show(string title, string message, string buttonOkTitle, string buttonCancelTitle, Action? onSubmit, Action? onCancel)
    {
        HideButtons();
        popupType = PopupType.Dialog;
        SetTexts(title, message);
        _buttonOkTitle.text = buttonOkTitle;
        _buttonCancelTitle.text = buttonCancelTitle;
        _buttonOk.visible = true;
        _buttonCancel.visible = true;
        this.onSubmit = onSubmit;
        this.onCancel = onCancel;
        Open();
    }

    /// <summary>A message with one button; the icon is not used.</summary>
    public void Show(string title, string message, string buttonTitle, Action? onSubmit, object? icon = null)
    {
        HideButtons();
        popupType = PopupType.Message;
        SetTexts(title, message);
        _buttonDoneTitle.text = buttonTitle;
        _buttonDone.visible = true;
        this.onSubmit = onSubmit;
        onCancel = null;
        Open();
    }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006", Justification = "the name the game specifies")]
    public bool isShowing() => visible && !isHiding;

    // Without a title (the game passes none) the message takes its place.
    private void SetTexts(string title, string message)
    {
        _title.text = title;
        _message.text = message;
        _message.localPosition = new Vector2(0, title.Length == 0 ? 90 : 50);
    }

    private void HideButtons() => _buttonDone.visible = _buttonOk.visible = _buttonCancel.visible = false;

    private void Open()
    {
        // Shown again while open: one entry on the back-key stack, not two.
        if (!ui.backKey.IsRegistered(closeAction)) ui.backKey.RegisterNewCallback(closeAction);
        Show(null, true);
    }

    private void OnClickDone() => Close(onSubmit);
    private void OnClickCancel() => Close(onCancel);

    private void Close(Action? then)
    {
        ui.backKey.RemoveCurrentCallback(closeAction);
        onSubmit = onCancel = null;
        Hide(then);
    }

    private void CloseByBackKey()
    {
        if (popupType == PopupType.Message) OnClickDone();
        else OnClickCancel();
    }

    public override void OnCloseClicked() => CloseByBackKey();
}
