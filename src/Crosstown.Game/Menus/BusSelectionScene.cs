using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Input;
using Crosstown.Engine.UI;
using Crosstown.Game.Buses;
using Crosstown.Game.State;
using Crosstown.Game.Vehicle;

namespace Crosstown.Game.Menus;

/// <summary>
/// The bus showroom: the buses on the turning podium, the cash, lock, price, arrows, buttons and two dialogs, and the
/// view buttons that glide the camera round the podium.
/// </summary>
public static class BusSelectionScene
{
    /// <summary>Prices of buses 2, 3 and 4 (a level pays 1000 to 3000, a video 500).</summary>
    public static readonly int[] Prices = { 2000, 4500, 8000 };

    /// <summary>Prices of buses 2 to 6 on the older six-slot showroom.</summary>
    public static readonly int[] OldPrices = { 2000, 4500, 8000, 12000, 16000 };

    /// <summary>The scene of the older showroom; nothing in the game loads it.</summary>
    public const string OldSceneName = "Bus Selection Old";

    public static void Build(Scene scene) => Build<BusSelectionScriptNew>(scene, Prices);

    /// <summary>
    /// Six slots need five prices, for buses 2 to 6, although the showroom can show a model for
    /// buses 1 to 4 only.
    /// </summary>
    public static void BuildOld(Scene scene) => Build<BusSelectionScriptNewold>(scene, OldPrices);

    private static void Build<T>(Scene scene, int[] prices) where T : BusShowroom, new()
    {
        var turntable = MenuStage.Build(scene, out var camera);
        var views = ShowroomCamera.Build(scene, camera, sixViews: typeof(T) == typeof(BusSelectionScriptNewold));
        var models = new GameObject[BusModels.Count];
        for (int n = 1; n <= BusModels.Count; n++)
        {
            models[n - 1] = BusModels.Build(n, scene, "BusModel" + n);
            models[n - 1].transform.SetParent(turntable, false);
            models[n - 1].AddComponent<PopIn>();
        }

        var canvas = MenuUi.Canvas(scene, "ShowroomCanvas");
        var showroom = canvas.AddComponent<T>();
        canvas.AddComponent<ShowroomBusName>().showroom = showroom;
        var c = canvas.transform;
        MenuUi.Title(c, "SHOWROOM", "");

        var plate = MenuUi.Node(c, "BusNamePlate", new Vector2(0.5f, 0f), new Vector2(0f, 250f), new Vector2(560f, 64f));
        MenuUi.Panel(plate, UiTheme.Panel, 32f, shadow: false).raycastTarget = false;
        var nameLabel = MenuUi.Label(plate.transform, "BusName", BusModels.Looks[0].Name, new Vector2(0.5f, 0.5f), Vector2.Zero,
            new Vector2(520f, 56f), UiTheme.BodySize, UiTheme.Primary, bold: true);
        canvas.GetComponent<ShowroomBusName>()!.label = nameLabel;

        MenuUi.BackButton(c, showroom, nameof(BusShowroom.BackButtonClicked));
        ShowroomStats.Build(c, showroom);
        showroom.cashText = MenuUi.CashBadge(c, "CashText");

        var left = MenuUi.IconButton(c, "LeftArrow", "arrowleft", new Vector2(0f, 0.5f), new Vector2(70f, 0f),
            showroom, nameof(BusShowroom.LeftButtonClicked), KeyCode.LeftArrow, side: 150f);
        var right = MenuUi.IconButton(c, "RightArrow", "arrowright", new Vector2(1f, 0.5f), new Vector2(-70f, 0f),
            showroom, nameof(BusShowroom.RightButtonClicked), KeyCode.RightArrow, side: 150f);

        ViewButtons(c, views);

        // Lock marker and price: the podium shows bus 1, which is owned, so both start hidden.
        // Both stand under the name plate, above the bus, so neither covers the model as it turns.
        var locked = MenuUi.Node(c, "locked", new Vector2(0.5f, 0f), new Vector2(-170f, 330f), new Vector2(280f, 80f));
        MenuUi.Panel(locked, UiTheme.Bad.WithAlpha(0.92f), 45f);
        MenuUi.Picture(locked.transform, "LockIcon", "lock", new Vector2(0f, 0.5f), new Vector2(18f, 0f), new Vector2(64f, 64f));
        MenuUi.Label(locked.transform, "LockCaption", "LOCKED", new Vector2(1f, 0.5f), new Vector2(-26f, 0f), new Vector2(190f, 60f),
            UiTheme.BodySize, UiTheme.TextLight, bold: true);
        locked.SetActive(false);

        var price = MenuUi.Label(c, "BusPrice", "", new Vector2(0.5f, 0f), new Vector2(170f, 330f), new Vector2(320f, 80f),
            UiTheme.HeadingSize, UiTheme.Primary, bold: true);
        price.outline = true;
        price.outlineColor = UiTheme.TextOutline;
        price.outlineWidth = 4f;

        var buy = MenuUi.Button(c, "Buy", "BUY", new Vector2(0.5f, 1f), new Vector2(-400f, -70f), new Vector2(340f, 120f),
            showroom, nameof(BusShowroom.BuyButtonClicked), key: KeyCode.B, color: UiTheme.Good, icon: "coin").gameObject;
        buy.SetActive(false);
        MenuUi.Button(c, "Select", "SELECT", new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(380f, 130f),
            showroom, nameof(BusShowroom.SelectButtonClicked), key: KeyCode.Return, icon: "check");
        var video = MenuUi.Button(c, "Video", "+500", new Vector2(0.5f, 1f), new Vector2(400f, -70f), new Vector2(340f, 120f),
            showroom, nameof(BusShowroom.VideoButtonClicked), key: KeyCode.V, color: UiTheme.Accent, icon: "video").gameObject;
        video.SetActive(false);

        var (buyDialog, buyPanel) = MenuUi.Dialog(scene, "BuyDialog", "BUY THIS BUS?", "It will be yours to drive in every versus level.", 10);
        MenuUi.DialogButton(buyPanel, "BuyYes", "YES", -190f, showroom, nameof(BusShowroom.YesButtonClickedBuyDialog), KeyCode.Y, color: UiTheme.Good);
        MenuUi.DialogButton(buyPanel, "BuyNo", "NO", 190f, showroom, nameof(BusShowroom.NoButtonClickedBuyDialog), KeyCode.N, color: UiTheme.PanelLight)
            .BindKey(KeyCode.Escape).BindKey(KeyCode.Backspace);
        Wording(buyDialog, buyPanel, showroom, shortOfCash: false);
        buyDialog.SetActive(false);

        var (cashDialog, cashPanel) = MenuUi.Dialog(scene, "NotEnoughCashDialog", "NOT ENOUGH CASH",
            "Win levels or watch a video to earn more.", 10);
        MenuUi.DialogButton(cashPanel, "CashOk", "OK", 0f, showroom, nameof(BusShowroom.OkButtonNotEnoughCash), KeyCode.Return)
            .BindKey(KeyCode.Escape).BindKey(KeyCode.Backspace);
        Wording(cashDialog, cashPanel, showroom, shortOfCash: true);
        cashDialog.SetActive(false);

        showroom.BuyButton = buy;
        showroom.Locked = locked;
        showroom.busPrices = prices;
        showroom.BusPriceText = price;
        showroom.BuyDialog = buyDialog;
        showroom.NotEnoughCashDialog = cashDialog;
        showroom.leftButton = left.gameObject;
        showroom.rightButton = right.gameObject;
        showroom.VideoButton = video;
        showroom.Bus5 = models[0];
        showroom.Bus6 = models[1];
        showroom.Bus7 = models[2];
        showroom.Bus8 = models[3];
        // Bus 1 has nothing to its left on the four-bus screen; the six-slot one goes round.
        if (showroom is BusSelectionScriptNew) left.gameObject.SetActive(false);
        MenuMotion.Add(scene);
        MenuGamepad.Bind(scene);
    }

    /// <summary>The camera's left and right buttons either side of a camera, bottom left (Q and E; the pad's shoulders).</summary>
    private static void ViewButtons(Transform canvas, ViewpointGlide views)
    {
        var group = MenuUi.Node(canvas, "ViewButtons", new Vector2(0f, 1f), new Vector2(40f, -80f), new Vector2(330f, 120f));
        MenuUi.Panel(group, UiTheme.Panel, 60f);
        var t = group.transform;
        MenuUi.IconButton(t, "ViewLeft", "arrowleft", new Vector2(0f, 0.5f), new Vector2(10f, 0f), views,
            nameof(ViewpointGlide.LeftBtnmoveclick), KeyCode.Q, side: 100f);
        MenuUi.Picture(t, "ViewIcon", "camera", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(84f, 84f));
        MenuUi.IconButton(t, "ViewRight", "arrowright", new Vector2(1f, 0.5f), new Vector2(-10f, 0f), views,
            nameof(ViewpointGlide.RightBtnmoveclick), KeyCode.E, side: 100f);
    }

    /// <summary>
    /// Looks the message text up by the dialog's name plus "Message", such as BuyDialogMessage, so
    /// renaming a dialog or its text affects this search.
    /// </summary>
    private static void Wording(GameObject dialog, Transform panel, BusShowroom showroom, bool shortOfCash)
    {
        var wording = dialog.AddComponent<PurchaseWording>();
        wording.showroom = showroom;
        wording.message = panel.Find(dialog.name + "Message")!.gameObject.GetComponent<Text>()!;
        wording.shortOfCash = shortOfCash;
    }
}

/// <summary>Names the bus on the podium; the six-slot showroom's buses 5 and 6 have no model and show as coming soon.</summary>
public sealed class ShowroomBusName : Behaviour
{
    public BusShowroom showroom = null!;
    public Text label = null!;

    public override void Update()
    {
        // CurrentBus is 0 until the showroom's Start sets it to 1. Slot 5 of the six-slot screen
        // has no model, so it reads "Bus 5 (coming soon)".
        int n = showroom.CurrentBus;
        label.text = HasModel(n) ? Of(n) : Of(n) + " (coming soon)";
    }

    private static bool HasModel(int busNumber) => busNumber >= 1 && busNumber <= BusModels.Count;

    public static string Of(int busNumber) => HasModel(busNumber) ? BusModels.LookOf(busNumber).Name : "Bus " + busNumber;
}

/// <summary>
/// The purchase dialogs say which bus is meant and what it costs, and the not-enough-cash one how much is missing,
/// worded each time the dialog opens.
/// </summary>
public sealed class PurchaseWording : Behaviour
{
    public BusShowroom showroom = null!;
    public Text message = null!;
    public bool shortOfCash;

    public override void OnEnable()
    {
        int bus = showroom.CurrentBus;
        if (bus < 2 || bus - 2 >= showroom.busPrices.Length) return;
        int price = showroom.busPrices[bus - 2];
        string name = ShowroomBusName.Of(bus);
        int missing = price - Wallet.Cash;
        message.text = shortOfCash
            ? $"The {name} costs {price} cash: you need {missing} more. Win levels or watch a video to earn it."
            : $"The {name} costs {price} cash. It will be yours to drive in every versus level.";
    }
}
