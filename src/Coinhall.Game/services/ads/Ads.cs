namespace Coinhall.Game.Services.Ads;

/// <summary>Places the persistent ads manager and the house ad layer with its canvases.</summary>
public static class Ads
{
    public const int BannerSortingOrder = 900;
    public const int PurchaseSortingOrder = 950;
    public const int FullScreenSortingOrder = 1000;

    /// <summary>
    /// Places the manager once, with the ticket desk it sells from and the purchase pop-up that
    /// <paramref name="purchasePopup"/> builds on the canvas it is given; later calls (each lobby places its
    /// persistent objects) do nothing.
    /// </summary>
    public static void Place(EngineContext engine, ITicketDesk tickets, Func<Transform, GameObject> purchasePopup)
    {
        if (EngineObject.Alive(GoogleAdmobController.instance)) return;

        var house = engine.CreateObject("HouseAds");
        var bannerCanvas = CanvasUnder(house.Transform, "AdBannerCanvas", BannerSortingOrder);
        var adCanvas = CanvasUnder(house.Transform, "AdCanvas", FullScreenSortingOrder);
        var banner = BannerSlot.Build(bannerCanvas);
        var screen = AdScreen.Build(adCanvas);
        var inspector = AdInspectorPanel.Build(adCanvas);
        var service = new HouseAdService(engine, screen, banner, inspector);
        house.Add(new HouseAdRunner { Service = service });
        engine.DontDestroyOnLoad(house);

        var manager = engine.CreateObject("GoogleAdmobController");
        var purchase = CanvasUnder(manager.Transform, "PurchaseCanvas", PurchaseSortingOrder);
        manager.Add(new GoogleAdmobController { Service = service, Tickets = tickets, Sukses = purchasePopup(purchase) });
    }

    /// <summary>The running house ad layer, if the ads were placed.</summary>
    public static HouseAdService? House(EngineContext engine) => engine.FindObjectOfType<HouseAdRunner>()?.Service;

    private static Transform CanvasUnder(Transform parent, string name, int sortingOrder)
    {
        var go = parent.GameObject.Engine.CreateUI(name, parent);
        go.AddComponent<Canvas>(c => c.SortingOrder = sortingOrder);
        return go.Transform;
    }
}
