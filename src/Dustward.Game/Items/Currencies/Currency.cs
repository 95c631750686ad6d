using Dustward.Platform.Objects;
using Dustward.Platform.UI;

namespace Dustward.Items.Currencies;

/// <summary>A label that shows the caps or the tokens figure and follows every change of it.</summary>
public class Currency : Behaviour
{
    public CurrencyType currencyType;
    public Text? Amount;

    protected override void OnEnable()
    {
        CurrencyManager.UpdateCurrency += UpdateText;
        UpdateText();
    }

    protected override void OnDisable() => CurrencyManager.UpdateCurrency -= UpdateText;

    public void UpdateText()
    {
        if (Amount != null) Amount.Value = currencyType == CurrencyType.tokens ? CurrencyManager.tokensString : CurrencyManager.capsString;
    }
}
