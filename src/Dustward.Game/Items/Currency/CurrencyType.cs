/*
 * A separate type from the one in Dustward.Items.Currencies; converting needs a cast.
 */
namespace Dustward.Items.Currency;

public enum CurrencyType
{
    caps = 0,
    tokens = 1,
}
