using System.Numerics;
using Velmora.Game.Widgets;
using Velmora.Platform.Localisation;
using Velmora.Platform.Scenes;
using Velmora.Platform.Services;
using Velmora.Platform.Tweening;
using Velmora.Platform.UI.Widgets;
using Velmora.Platform.UI;

namespace Velmora.Monetisation.Store;

/// <summary>
/// The store's own purchase screen, over everything the game shows: a light sheet that slides up
/// with the app, the product, its price (for a subscription, how it renews), Cancel and Buy. While the
/// payment runs it shows that and takes no answer; a declined or deferred payment says so before it
/// closes. The back key answers Cancel while the question is open.
/// </summary>
public sealed class StorePurchaseScreen : View
{
    public const float kSheetY = -560f;
    public const float kSlideTime = 0.25f;
    private static readonly Color Sheet = Color.FromHex("#FFFFFF");
    private static readonly Color Ink = Color.FromHex("#202124");
    private static readonly Color Grey = Color.FromHex("#5F6368");
    private static readonly Color StoreGreen = Color.FromHex("#01875F");
    private static readonly Color StoreGreenInk = Color.FromHex("#016B4B");

    private readonly ScreenContext ui;
    private readonly Action backAction;
    public readonly ImageView sheet;
    public readonly TextView txtStoreProduct, txtStorePrice;
    public readonly LocalizedText txtStoreDetail, txtStoreStatus;
    public readonly Button btnStoreBuy, btnStoreCancel;
    private Action? onBuy, onCancel;
    private bool asking;

    public StorePurchaseScreen(ScreenContext ui) : base("storePurchaseScreen", UICanvas.ReferenceWidth, UICanvas.ReferenceHeight)
    {
        this.ui = ui;
        backAction = OnBack;
        visible = false;
        var tr = ui.localization;
        AddChild(new ImageView("imgBackground", UICanvas.ReferenceWidth, UICanvas.ReferenceHeight) { color = new Color(0, 0, 0, 0.55f), raycastTarget = true });
        sheet = new ImageView("sheet", 1080, 800) { color = Sheet, roundness = 0.08f, raycastTarget = true, localPosition = new Vector2(0, kSheetY) };
        AddChild(sheet);

        // The store and the app.
        var badge = new ImageView("storeBadge", 64, 64) { color = StoreGreen, roundness = 0.3f, localPosition = new Vector2(-440, 320) };
        badge.AddChild(Icons.Play(30, Color.white));
        sheet.AddChild(badge);
        sheet.AddChild(new LocalizedText(tr, "txtStoreName", "Store_Name", 600, 60) { fontSize = 34, color = Grey, align = TextAlign.Left, localPosition = new Vector2(-90, 320) });
        var appIcon = new ImageView("appIcon", 120, 120) { color = Color.FromHex("#1B2A4A"), roundness = 0.26f, localPosition = new Vector2(-410, 190) };
        appIcon.AddChild(new ImageView("dotA", 34, 34) { shape = ImageShape.Ellipse, color = Color.FromHex("#E84A5F"), localPosition = new Vector2(-24, 22) });
        appIcon.AddChild(new ImageView("dotB", 34, 34) { shape = ImageShape.Ellipse, color = Color.FromHex("#06D6A0"), localPosition = new Vector2(24, -22) });
        sheet.AddChild(appIcon);
        sheet.AddChild(new TextView("txtStoreApp", 500, 70) { text = "Velmora", fontSize = 44, bold = true, color = Ink, align = TextAlign.Left, localPosition = new Vector2(-80, 210) });
        sheet.AddChild(new LocalizedText(tr, "txtStoreTest", "Store_NoCharge", 700, 50) { fontSize = 30, color = Grey, align = TextAlign.Left, localPosition = new Vector2(20, 160) });
        sheet.AddChild(new ImageView("rule", 960, 3) { color = Color.FromHex("#E0E0E0"), localPosition = new Vector2(0, 100) });

        // The product and its price.
        txtStoreProduct = new TextView("txtStoreProduct", 620, 80) { fontSize = 50, bold = true, color = Ink, align = TextAlign.Left, shrinkToFit = true, localPosition = new Vector2(-160, 30) };
        sheet.AddChild(txtStoreProduct);
        txtStorePrice = new TextView("txtStorePrice", 320, 80) { fontSize = 52, bold = true, color = Ink, align = TextAlign.Right, shrinkToFit = true, localPosition = new Vector2(320, 30) };
        sheet.AddChild(txtStorePrice);
        txtStoreDetail = new LocalizedText(tr, "txtStoreDetail", "Store_Renews", 940, 60) { fontSize = 32, color = Grey, align = TextAlign.Left, localPosition = new Vector2(0, -40) };
        sheet.AddChild(txtStoreDetail);

        txtStoreStatus = new LocalizedText(tr, "txtStoreStatus", "Store_Processing", 960, 120) { fontSize = 42, color = Ink, wrap = true, localPosition = new Vector2(0, -210), visible = false };
        sheet.AddChild(txtStoreStatus);
        btnStoreCancel = new Button("btnStoreCancel", 440, 130) { color = Color.FromHex("#F1F3F4"), roundness = 0.5f, localPosition = new Vector2(-240, -210), onClick = Cancel };
        btnStoreCancel.AddChild(new LocalizedText(tr, "btnStoreCancel.label", "Cancel", 400, 100) { fontSize = 44, bold = true, color = StoreGreenInk, shrinkToFit = true });
        sheet.AddChild(btnStoreCancel);
        btnStoreBuy = new Button("btnStoreBuy", 440, 130) { color = StoreGreen, roundness = 0.5f, localPosition = new Vector2(240, -210), onClick = Buy };
        btnStoreBuy.AddChild(new LocalizedText(tr, "btnStoreBuy.label", "Buy", 400, 100) { fontSize = 44, bold = true, color = Color.white, shrinkToFit = true });
        sheet.AddChild(btnStoreBuy);
        // The store's sheet reads from the right in a language written that way, as the phone's does.
        new MirroredLayout(tr).Add(sheet.Children.Where(c => c is not ImageView { name: "rule" }).ToArray());
        ui.canvas.root.AddChild(this);
    }

    public bool isShowing => visible;

    /// <summary>Asks whether to buy the product: onBuy or onCancel runs once, by a button or the back key.</summary>
    /// <param name="detailTerm">a line under the product (how a subscription renews); null for none</param>
    public void Show(StoreProduct product, string? detailTerm, Action onBuy, Action onCancel)
    {
        this.onBuy = onBuy;
        this.onCancel = onCancel;
        asking = true;
        txtStoreProduct.text = product.localizedTitle;
        txtStorePrice.text = product.localizedPriceString;
        txtStoreDetail.visible = detailTerm != null;
        if (detailTerm != null) txtStoreDetail.SetTerm(detailTerm);
        txtStoreStatus.visible = false;
        btnStoreBuy.visible = btnStoreCancel.visible = true;
        visible = true;
        SetAsLastSibling();
        var tweens = ui.runtime.tweens;
        tweens.KillAll(sheet);
        sheet.localPosition = new Vector2(0, kSheetY - 900);
        tweens.Move(sheet, new Vector2(0, kSheetY), kSlideTime).SetEase(Ease.OutQuart);
        if (!ui.backKey.IsRegistered(backAction)) ui.backKey.RegisterNewCallback(backAction);
    }

    /// <summary>No more answers: a line of the store's (the payment running, a refusal, a wait for approval).</summary>
    public void ShowStatus(string term)
    {
        asking = false;
        btnStoreBuy.visible = btnStoreCancel.visible = false;
        txtStoreStatus.SetTerm(term);
        txtStoreStatus.visible = true;
    }

    public void Close()
    {
        asking = false;
        onBuy = onCancel = null;
        ui.runtime.tweens.KillAll(sheet);
        visible = false;
        ui.backKey.RemoveCurrentCallback(backAction);
    }

    public void Buy()
    {
        if (!asking) return;
        var buy = onBuy;
        ShowStatus("Store_Processing");
        buy?.Invoke();
    }

    public void Cancel()
    {
        if (!asking) return;
        var cancel = onCancel;
        Close();
        cancel?.Invoke();
    }

    // While the payment runs the back key does nothing, as on the phone's store.
    private void OnBack()
    {
        if (asking) Cancel();
    }
}
