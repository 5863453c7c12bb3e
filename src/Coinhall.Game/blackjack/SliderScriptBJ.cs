using Coinhall.Game.Shell.Tables;
using Coinhall.Game.Shell.Wallet;

namespace Coinhall.Game.Blackjack;

/// <summary>
/// The table's bet panel: the slider picks the bet as a share of the wallet, the field takes a typed bet,
/// and the bet label and the money label show the bet and the coin total. The bet is always a whole
/// number from 1 to the coin total (0 only while the wallet is empty).
/// </summary>
public sealed class SliderScriptBJ : Component
{
    public static SliderScriptBJ? _sliderScipt => Singletons.Get<SliderScriptBJ>();

    public required CardGame Table;
    public required BetSliderPanel Panel;
    public required Label BetTex;
    public required Label MoneyTex;

    private int _bet = 1;
    private int _shownCoins = int.MinValue;
    private bool _shownInPlay;

    public Slider slider => Panel.Slider;
    public NumberField inputField => Panel.Input;
    public Transform parentSlider => Panel.Panel;

    /// <summary>The bet the next deal is made with.</summary>
    public int Bet
    {
        get => _bet;
        private set
        {
            _bet = value;
            BetTex.Text = BetRules.Text(value);
        }
    }

    private static int Coins => DataManager.Instance?.Coins ?? 0;

    protected override void Awake()
    {
        Bet = 1;
        Singletons.Set(this);
        slider.OnValueChanged.AddListener(_ => OnValueChange());
        inputField.OnEndEdit.AddListener(_ => OnValueChangeInputField());
    }

    protected override void OnDestroy()
    {
        Singletons.Release(this);
    }

    protected override void Update()
    {
        var coins = Coins;
        var inPlay = Table.InPlay;
        if (coins == _shownCoins && inPlay == _shownInPlay) return;
        _shownCoins = coins;
        _shownInPlay = inPlay;
        MoneyTex.Text = BetRules.Text(coins);
        // A hand in play shows the bet it was dealt for, whose stake has left the wallet. Between hands the
        // bet shown is one the wallet can cover: 0 once it is empty, 1 again when coins come back.
        if (!inPlay && (Bet > coins || (Bet < 1 && coins >= 1))) ChangeSliderValue();
    }

    public void OnValueChange()
    {
        var bet = Math.Max(BetRules.FromSlider(slider.Value, Coins), Math.Min(1, Coins));
        inputField.SetTextWithoutNotify(BetRules.Text(bet));
        Bet = bet;
    }

    /// <summary>A typed bet; the field takes digits only, and a text that is no number puts the bet back.</summary>
    public void OnValueChangeInputField()
    {
        if (BetRules.TryRead(inputField.Text, out var typed)) Apply(typed);
        else inputField.SetTextWithoutNotify(BetRules.Text(Bet));
    }

    public void ChangeSliderValue() => Apply(Bet);

    private void Apply(long typed)
    {
        var coins = Coins;
        var bet = Math.Min(BetRules.Clamp(typed, coins), Math.Max(coins, 0));
        if (coins > 0) slider.SetValueWithoutNotify((float)((double)bet / coins));
        inputField.SetTextWithoutNotify(BetRules.Text(bet));
        Bet = bet;
    }

    /// <summary>
    /// Keeps the bet within the wallet, as the wallet may have moved since it was chosen, and returns it:
    /// the stake of the next deal.
    /// </summary>
    public int StakeForDeal()
    {
        ChangeSliderValue();
        return Bet;
    }

    /// <summary>Opens the panel when it is closed, or closes it; a player with coins can open it between hands.</summary>
    public void ClickBet()
    {
        if (Coins < 1 || Table.InPlay) return;
        if (Panel.IsClosed)
        {
            ChangeSliderValue();
            Panel.Open();
        }
        else Fold();
    }

    /// <summary>Folds the panel and ends a typed entry, so the bet stands as it is now.</summary>
    public void Fold()
    {
        if (inputField.IsFocused) inputField.EndEdit();
        if (!Panel.IsClosed) Panel.Close();
    }
}
