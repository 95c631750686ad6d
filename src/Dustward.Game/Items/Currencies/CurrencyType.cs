/*
 * Selects a label's figure and symbol; both choices test only for tokens.
 */
namespace Dustward.Items.Currencies;

public enum CurrencyType
{
    caps = 0,
    tokens = 1,
}
