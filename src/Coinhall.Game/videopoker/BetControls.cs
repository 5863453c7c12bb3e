using Coinhall.Game.Shell.Audio;
using Coinhall.Game.Shell.Tables;
using Coinhall.Game.Shell.Wallet;

namespace Coinhall.Game.VideoPoker;

/// <summary>
/// The bet slider panel of the table: the slider picks the bet as a share of the wallet, the field takes a
/// typed bet. Both only work in the deal stage, so the bet cannot move once cards are out.
/// </summary>
public sealed class SliderScript : Component
{
    public static SliderScript? sliderScipt => Singletons.Get<SliderScript>();

    public required BetSliderPanel Panel;
    public float maxBet;

    public Slider slider => Panel.Slider;
    public NumberField inputField => Panel.Input;
    public Transform parentSlider => Panel.Panel;

    private static int Coins => DataManager.Instance?.Coins ?? 0;

    protected override void Awake()
    {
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
        var dealing = RotateCard.rotateCard?.st == StageDealAndDraw.deal;
        slider.Interactable = dealing;
        inputField.Interactable = dealing;
    }

    public void OnValueChange()
    {
        if (RotateCard.rotateCard?.st != StageDealAndDraw.deal) return;
        maxBet = Coins;
        var bet = BetRules.FromSlider(slider.Value, Coins);
        inputField.SetTextWithoutNotify(BetRules.Text(bet));
        RewadControl.reward!.Bet = bet;
    }

    public void OnValueChangeInputField()
    {
        if (BetRules.TryRead(inputField.Text, out var typed)) Apply(typed);
        else inputField.SetTextWithoutNotify(BetRules.Text(RewadControl.reward!.Bet));
    }

    public void ChangeSliderValue() => Apply(RewadControl.reward!.Bet);

    private void Apply(long typed)
    {
        if (RotateCard.rotateCard?.st != StageDealAndDraw.deal) return;
        var v = BetRules.Clamp(typed, Coins);
        if (Coins > 0) slider.Value = (float)((double)v / Coins);
        RewadControl.reward!.Bet = v;
        inputField.SetTextWithoutNotify(BetRules.Text(v));
    }

    /// <summary>The bet button: unfolds the panel, or folds it; only in the deal stage with coins in the wallet.</summary>
    public void ClickBet()
    {
        if (RotateCard.rotateCard?.st != StageDealAndDraw.deal || Coins < 1) return;
        SoundController.Sound?.ClickBtn();
        if (!Panel.IsClosed)
        {
            Panel.Close();
            return;
        }
        Engine.Log.Debug(inputField.Text);
        if (inputField.Text.Length > 0) ChangeSliderValue();
        inputField.SetTextWithoutNotify(RewadControl.reward!.txtShowBet.Text);
        Panel.Open();
    }

    /// <summary>Folds the panel whatever state it is in and ends a typed entry, so the bet stands as it is now.</summary>
    public void Fold()
    {
        if (inputField.IsFocused) inputField.EndEdit();
        if (!Panel.IsClosed) Panel.Close();
    }
}

/// <summary>One pay-table column: the nine base pays times the column's multiple, and its highlight.</summary>
public sealed class ControlBet : Component
{
    public int order;
    public required Label[] listText;
    public required GameObject overlay;
    public required NumberField mainInputField;
    public required Label header;

    protected override void Start()
    {
        mainInputField.OnEndEdit.AddListener(_ => ValueChangeCheck());
        Show(1);
        overlay.SetActive(order == Common.countNumberBet);
    }

    /// <summary>
    /// Redraws the column for the multiple typed in the shared field, read as its whole part; anything that does not
    /// read as a number from 1 to the 32-bit limit changes nothing.
    /// </summary>
    public void ValueChangeCheck()
    {
        if (!BetRules.TryRead(mainInputField.Text, out var typed) || typed is < 1 or > int.MaxValue) return;
        var k = (int)typed;
        Common.countNumberBet = k - 1;
        Show(k);
        overlay.SetActive(order == PayColumns.Highlighted(k));
    }

    private void Show(long k)
    {
        var multiple = PayColumns.Multiple(order, k);
        var pays = Common.common!.valueOri;
        for (var i = 0; i < listText.Length; i++) listText[i].SetNumber(Math.Min((long)pays[i] * multiple, int.MaxValue));
        header.Text = "×" + BetRules.Text(multiple);
    }
}

/// <summary>The coin-multiple field: after every entry it shows the multiple in force; a "$" label follows it.</summary>
public sealed class InputBet : Component
{
    public required NumberField mainInputField;

    protected override void Awake() => mainInputField.OnEndEdit.AddListener(_ => ValueChangeCheck());

    protected override void Start() => Rewrite();

    public void ValueChangeCheck() => Invoke(Rewrite, 0);

    private void Rewrite() =>
        mainInputField.SetTextWithoutNotify(BetRules.Text((long)Common.countNumberBet + 1));
}
