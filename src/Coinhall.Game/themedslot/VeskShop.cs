using System.Globalization;
using Coinhall.Engine.Tweens;
using Coinhall.Game.Shell.Audio;

namespace Coinhall.Game.ThemedSlot;

/// <summary>
/// The night market's shop: the owl keeper greets and thanks the player in balloons, and each purchase
/// only spends the machine's balance (and so the wallet). Nothing is stored about what was bought. Gifts
/// of negative cost show only while the balance is low, and credit coins instead.
/// </summary>
public sealed class VeskShop : Component
{
    public sealed class ShopItemData
    {
        public string id = "";
        public string name_EN = "", name_JP = "", hint_EN = "", hint_JP = "";
        public int cost;
        public Sprite? sprite;
        public VeskShopItem? actor;
    }

    public sealed class KivoTalk
    {
        public string welcome_EN = "", welcome_JP = "", bought_EN = "", bought_JP = "";
    }

    public required Vesk vesk;
    public required RectTransform layoutItems;
    public required RectTransform window;
    public required Image background;
    public required RectTransform mascot;
    /// <summary>
    /// What the keeper's landing shakes: the picture behind the shop. Screens here are drawn on canvases, which no
    /// camera moves, so the main camera is shaken only when this is unset.
    /// </summary>
    public Transform? view;
    /// <summary>Builds one item view under the grid.</summary>
    public required Func<RectTransform, VeskShopItem> itemMold;
    public int minCheatBalance = 1000;
    public KivoTalk talks = new();
    public List<ShopItemData> items = [];
    private bool _built;
    private float _fadingUntil;

    public int balance => vesk.slot.gameInfo.balance;

    public void Activate()
    {
        Refresh();
        GameObject.SetActive(true);
        FXSound.PlayOnce(FXSound.THIS?.ButtonClick);
        background.Color = new ColorF(0, 0, 0, 0);
        background.FadeTo(0.5f, 1f);
        _fadingUntil = Time.Now + 1f;
        var x = window.LocalPosition.X;
        window.LocalPosition = new Vector3(x, 1200, 0);
        mascot.LocalPosition = new Vector3(mascot.LocalPosition.X, 1200, 0);
        window.LocalMoveTo(new Vector3(x, 0, 0), 1f, EaseType.OutBounce);
        mascot.LocalMoveTo(new Vector3(mascot.LocalPosition.X, 0, 0), 2f, EaseType.OutBounce);
        Invoke(() =>
        {
            FXSound.PlayOnce(FXSound.THIS?.Impact);
            // Twelve jolts of up to 6 units, each turning a half turn give or take a quarter (0.5 of the full spread).
            (view ?? Engine.MainCamera?.Transform)?.ShakePosition(1.2f, new Vector3(6, 6, 0), 12, 0.5f);
        }, 0.35f);
        Talk(talks.welcome_EN, talks.welcome_JP, 1f);
    }

    public void Refresh()
    {
        if (!_built)
        {
            _built = true;
            foreach (var item in items) itemMold(layoutItems).ApplyData(item, this);
        }
        foreach (var item in items)
        {
            if (item.actor is null) continue;
            item.actor.GameObject.SetActive(item.cost >= 0 || balance < minCheatBalance);
            item.actor.Refresh(balance >= item.cost);
        }
    }

    public void Buy(ShopItemData item)
    {
        if (balance < item.cost)
        {
            FXSound.PlayOnce(FXSound.THIS?.Beep3);
            return;
        }
        Talk(talks.bought_EN, talks.bought_JP, 0.1f);
        vesk.slot.gameInfo.AddBalance(-item.cost, null);
        Refresh();
    }

    public void Talk(string en, string jp, float delay) => Invoke(() =>
    {
        if (!GameObject.ActiveSelf) return;
        vesk.assets.effectBalloon(mascot).SetPos(0, 100).Play(Lang.Get(en, jp), 4f, en);
    }, delay);

    public void Deactivate()
    {
        if (Time.Now < _fadingUntil) return;
        FXSound.PlayOnce(FXSound.THIS?.ButtonClick);
        _fadingUntil = Time.Now + 0.8f;
        background.FadeTo(0, 0.8f).WhenCompleted(() => GameObject.SetActive(false));
        window.LocalMoveTo(new Vector3(window.LocalPosition.X, -1200, 0), 0.8f, EaseType.InBack);
    }
}

/// <summary>One item view of the shop.</summary>
public sealed class VeskShopItem : Component
{
    public required Label textName, textHint, textCost;
    public required Image icon;
    public required Button button;
    public VeskShop.ShopItemData? data;
    public ColorF colorValid = ColorF.Hex("#FFE680"), colorInvalid = ColorF.Hex("#FF6B4A");

    public void ApplyData(VeskShop.ShopItemData item, VeskShop shop)
    {
        data = item;
        item.actor = this;
        button.OnClick.AddListener(() => shop.Buy(item));
    }

    public void Refresh(bool canAfford)
    {
        if (data is null) return;
        var jp = Lang.current != Lang.ID.EN;
        textName.Text = jp ? data.name_JP : data.name_EN;
        textHint.Text = jp ? data.hint_JP : data.hint_EN;
        textName.FallbackText = data.name_EN;
        textHint.FallbackText = data.hint_EN;
        textCost.Text = data.cost.ToString("n0", CultureInfo.InvariantCulture);
        icon.Sprite = data.sprite;
        textCost.Color = canAfford ? colorValid : colorInvalid;
    }
}
