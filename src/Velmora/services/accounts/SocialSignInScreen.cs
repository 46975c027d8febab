/*
 * Builds a modal sign-in page once, hidden under the canvas root, and reuses it for every login.
 * Show stores a pair of callbacks, fills in the last name and takes the keyboard focus and the
 * back key. Signing in or cancelling then closes the page and runs one of the two callbacks.
 * Closing clears both, so each Show gets at most one answer, and non-null callbacks mark a page
 * still waiting for it.
 */
using System.Numerics;
using Velmora.Platform.Localisation;
using Velmora.Platform.Scenes;
using Velmora.Platform.UI.Widgets;
using Velmora.Platform.UI;

namespace Velmora.Services.Accounts;

/// <summary>
/// The simulated social network's own sign-in page, drawn over the game as the network's app or web
/// page would be: the player's name, then Sign in or Cancel. Enter signs in, the back key cancels.
/// </summary>
public sealed class SocialSignInScreen : View
{
    public const int kMaxNameLength = 40;
    public static readonly Color NetworkBlue = Color.FromHex("#1877F2");

    private readonly ScreenContext ui;
    /// <summary>
    /// Held in a field so that the back key's check, registration and removal all use the same
    /// delegate.
    /// </summary>
    private readonly Action cancelAction;
    private Action<string>? onSignIn;
    private Action? onCancel;

    public readonly InputField inputName;
    public readonly Button btnSignIn, btnCancel;
    public readonly TextView txtTitle, txtDescription;

    public SocialSignInScreen(ScreenContext ui) : base("socialSignInScreen", UICanvas.ReferenceWidth, UICanvas.ReferenceHeight)
    {
        this.ui = ui;
        cancelAction = OnClickCancel;
        visible = false;
        raycastTarget = true;
        var t = ui.localization;
        AddChild(new ImageView("imgBackground", UICanvas.ReferenceWidth, UICanvas.ReferenceHeight) { color = UiColors.Dim, raycastTarget = true });
        var page = new ImageView("page", 900, 860) { color = Color.FromHex("#F0F2F5"), roundness = 0.06f };
        AddChild(page);
        // The page is 860 high and the bar 150, so an offset of (860 - 150) / 2 = 355 sets the bar
        // flush with the page's top edge.
        var bar = new ImageView("bar", 900, 150) { color = NetworkBlue, roundness = 0.2f, localPosition = new Vector2(0, 355) };
        page.AddChild(bar);
        txtTitle = new LocalizedText(t, "txtTitle", "SignIn_Title", 820, 100) { fontSize = 56, bold = true, color = Color.white, shrinkToFit = true };
        bar.AddChild(txtTitle);
        txtDescription = new LocalizedText(t, "txtDescription", "SignIn_Description", 800, 190)
        {
            fontSize = 38, wrap = true, color = Color.FromHex("#1C1E21"), localPosition = new Vector2(0, 170),
        };
        page.AddChild(txtDescription);
        page.AddChild(new LocalizedText(t, "txtName", "SignIn_Name", 800, 60)
        {
            fontSize = 36, color = Color.FromHex("#606770"), align = TextAlign.Left, localPosition = new Vector2(0, 30),
        });
        inputName = new InputField(ui.input, "inputName", 800, 110) { characterLimit = kMaxNameLength, localPosition = new Vector2(0, -50) };
        inputName.onValueChanged = _ => RefreshButtons();
        // Enter does not go through the button, so OnClickSignIn checks the name itself instead of
        // relying on the button being disabled.
        inputName.onSubmit = _ => OnClickSignIn();
        page.AddChild(inputName);
        btnSignIn = new Button("btnSignIn", 800, 120) { color = NetworkBlue, localPosition = new Vector2(0, -210), onClick = OnClickSignIn };
        btnSignIn.AddChild(new LocalizedText(t, "label", "SignIn", 760, 90) { fontSize = 46, bold = true, color = Color.white, shrinkToFit = true });
        page.AddChild(btnSignIn);
        btnCancel = new Button("btnCancel", 800, 100) { color = Color.FromHex("#E4E6EB"), localPosition = new Vector2(0, -345), onClick = OnClickCancel };
        btnCancel.AddChild(new LocalizedText(t, "label", "Cancel", 760, 80) { fontSize = 42, color = Color.FromHex("#1C1E21"), shrinkToFit = true });
        page.AddChild(btnCancel);
        ui.canvas.root.AddChild(this);
    }

    public bool isShowing => visible;

    /// <summary>Opens the page with the name last used; one of the two answers comes when the player chooses.</summary>
    public void Show(string lastName, Action<string> onSignIn, Action onCancel)
    {
        this.onSignIn = onSignIn;
        this.onCancel = onCancel;
        inputName.SetTextWithoutNotify(lastName);
        // The text was set without notifying, so the button state has to be refreshed by hand
        // here.
        RefreshButtons();
        visible = true;
        SetAsLastSibling();
        ui.input.Focus(inputName);
        // Show on a page that is already open replaces the callbacks but must not register the
        // back key twice, since Close removes it once.
        if (!ui.backKey.IsRegistered(cancelAction)) ui.backKey.RegisterNewCallback(cancelAction);
    }

    private void RefreshButtons() => btnSignIn.interactable = Name().Length > 0;

    /// <summary>
    /// Spaces alone count as no name, and "  Ann " gives "Ann". Normalizing makes composed and
    /// decomposed forms of a letter the same string.
    /// </summary>
    private string Name() => inputName.text.Trim().Normalize();

    public void OnClickSignIn()
    {
        string name = Name();
        // An empty name leaves the page open.
        if (name.Length == 0 || onSignIn is not { } done) return;
        Close();
        done(name);
    }

    public void OnClickCancel()
    {
        if (onCancel is not { } done) return;
        // Close comes before the callback, which is already held in a local, so a callback that
        // calls Show again does not have its new page closed and cleared.
        Close();
        done();
    }

    private void Close()
    {
        ui.backKey.RemoveCurrentCallback(cancelAction);
        ui.input.Focus(null);
        visible = false;
        onSignIn = null;
        onCancel = null;
    }
}
