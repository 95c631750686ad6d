/*
 * Exercises the dog page through clicks on its buttons: revival, browsing, buying and confirming
 * skins, the statistics shown, the name and the search. OpenPage builds everything in order, first
 * the dog over its record, then the currency, the warnings and the page, and forgets the skins
 * shown while opening. Tests then compare the page with the character's record, the tokens, the
 * account's owned skins and the warnings raised. Browsing moves only TempID and the model shown;
 * the record's PetID changes on confirming or buying.
 */
using Dustward.Frame.UI;
using Dustward.Frame.UI.Templates;
using Dustward.Items.Currencies;
using Dustward.Platform.Objects;
using Dustward.Platform.UI;
using Dustward.Scenes;
using Dustward.Survivor.Dog;

namespace Dustward.Game.Tests.Survivor.Dog;

public sealed class UIDogHandlerTests : DogTest
{
    /// <summary>
    /// Guids of the three skins, which sit at indexes 0, 1 and 2 in Design; TempID and PetID are
    /// these indexes, while ownership is kept by guid.
    /// </summary>
    private const string Free = "skin-free", Priced = "skin-two", Gift = "skin-gift";
    private UIDogHandler Screen = null!;
    private CurrencyManager Currency = null!;
    /// <summary>
    /// Skin indexes passed to UpdateVisual since the page was opened, in order.
    /// </summary>
    private readonly List<int> _shown = new();

    /// <summary>
    /// The third skin has a price and is also unlocked for everyone, so a page that looked only at
    /// the cost would wrongly ask for 5 tokens.
    /// </summary>
    private static DogSettings Design() => new()
    {
        Skins =
        [
            new DogSkin { guid = Free, Name = "Free", Token_Cost = 0, alreadyUnlocked = true },
            new DogSkin { guid = Priced, Name = "Priced", Token_Cost = 2 },
            new DogSkin { guid = Gift, Name = "Gift", Token_Cost = 5, alreadyUnlocked = true },
        ],
    };

    /// <summary>The dog, the page opened over it, the currency with <paramref name="tokens"/>, and the warnings.</summary>
    private void OpenPage(long tokens, int level = 1)
    {
        // Set before StartDog, since the handler starts over the record as it stands.
        Record.PetLevel = level;
        StartDog();
        var canvas = UiFactory.Canvas("Canvas");
        Currency = CurrencyTemplate.Build(canvas, default);
        Currency.Tokens = tokens;
        ScreenWarningTemplate.Create();
        Screen = DogPageBuilder.Build(canvas, Design()).Screen;
        // One delegate is kept in a variable so that exactly it can be removed again; the event is
        // static and would otherwise carry this test's list into the next.
        Action<int> shown = _shown.Add;
        UIDogHandler.UpdateVisual += shown;
        Detach(() => UIDogHandler.UpdateVisual -= shown);
        Run(Quarter);
        // The page needs a step to start before it is opened, and another for the opening to
        // settle.
        Screen.OpenPage();
        Run(Quarter);
        _shown.Clear();
    }

    private List<string> Warnings => ScreenWarning.instance!.notifications.Select(n => n.message).ToList();

    private List<string> Owned => GameDataAccount.PetSkins;

    /// <summary>
    /// Belongs to the account and not to a character's save, which is why a bought skin outlives a
    /// change of character.
    /// </summary>
    private Dustward.Frame.Save.PersistentSaves GameDataAccount => Dustward.Frame.Save.GameData.instance!._TitleData._PersistentSaves!;

    /// <summary>
    /// With 5 tokens, 2 are spent and 3 remain; with 1, nothing is spent, the panel stays open and
    /// the warning appears.
    /// </summary>
    [Theory]
    // tokens -> revived, tokens left
    [InlineData(2, true, 0)]
    [InlineData(5, true, 3)]
    [InlineData(1, false, 1)]
    public void RevivalCostsTwoTokensAndIsRefusedWithFewer(long tokens, bool revived, long left)
    {
        OpenPage(tokens, level: 2);
        Handler.KillDog();
        Assert.True(Screen.DogDeathPanel!.ActiveSelf);
        Click(Screen.b_Revive!.SceneObject);

        Assert.Equal(revived, DogHandler.HasDog);
        Assert.Equal(left, Currency.Tokens);
        Assert.Equal(!revived, Screen.DogDeathPanel.ActiveSelf);
        // Level 2 revives with 150 health, not the 80 that StartDog gives as the default, while a
        // refused revival leaves the dog at 0.
        Assert.Equal(revived ? 150 : 0, Record.PetHealth);
        Assert.Equal(revived ? [] : [UIDogHandler.InsufficientFunds], Warnings);
    }

    [Fact]
    public void TheArrowsStopAtBothEndsAndConfirmIsOnlyForAnotherSkin()
    {
        OpenPage(tokens: 0);
        Assert.False(Screen.PrevDog!.Interactable);
        Assert.False(Screen.Confirm!.Interactable);
        Click(Screen.NextDog!.SceneObject);
        Click(Screen.NextDog.SceneObject);
        Assert.False(Screen.NextDog.Interactable);
        // A third click at the last skin does nothing: TempID stays 2, and the list of shown skins
        // has no entry for it.
        Click(Screen.NextDog.SceneObject);
        Assert.Equal(2, Screen.TempID);
        Assert.True(Screen.Confirm.Interactable);
        Click(Screen.PrevDog.SceneObject);
        Click(Screen.PrevDog.SceneObject);
        // Back at index 0, the skin the record already holds, there is nothing to confirm.
        Assert.False(Screen.Confirm.Interactable);
        Assert.Equal([1, 2, 1, 0], _shown);
    }

    [Fact]
    public void ASkinEveryoneOwnsNeverOffersThePurchaseAndIsConfirmedFree()
    {
        OpenPage(tokens: 0);
        Click(Screen.NextDog!.SceneObject);
        Assert.True(Screen.b_purchaseButton!.SceneObject.ActiveSelf);
        // The label carries the price, 2, behind a sprite tag, so the text is compared with its
        // markup.
        Assert.Equal("UNLOCK<sprite=1>2", Screen.costText!.Value);
        Click(Screen.NextDog.SceneObject);
        Assert.False(Screen.b_purchaseButton.SceneObject.ActiveSelf);
        Click(Screen.Confirm!.SceneObject);
        // Confirmed with no tokens at all: the price of 5 does not count for an unlocked skin.
        Assert.Equal(2, Record.PetID);
        Assert.Empty(Warnings);
    }

    [Fact]
    public void ASkinNotOwnedCannotBeConfirmed()
    {
        OpenPage(tokens: 0);
        Click(Screen.NextDog!.SceneObject);
        Click(Screen.Confirm!.SceneObject);
        Assert.Equal(0, Record.PetID);
        // Confirm stays clickable on a skin that is not owned; the refusal comes as a warning, and
        // the record keeps skin 0.
        Assert.Equal([UIDogHandler.InsufficientFunds], Warnings);
    }

    [Theory]
    [InlineData(2, true, 0)]
    [InlineData(1, false, 1)]
    public void BuyingASkinRecordsItForTheAccountSpendsTheTokensAndAppliesIt(long tokens, bool bought, long left)
    {
        OpenPage(tokens);
        Click(Screen.NextDog!.SceneObject);
        Click(Screen.b_purchaseButton!.SceneObject);

        Assert.Equal(bought, Owned.Contains(Priced));
        Assert.Equal(left, Currency.Tokens);
        // Buying also puts the skin on the dog, with no separate confirmation; a refused purchase
        // leaves index 0.
        Assert.Equal(bought ? 1 : 0, Record.PetID);
        Assert.Equal(!bought, Screen.b_purchaseButton.SceneObject.ActiveSelf);
        Assert.Equal(bought ? [] : [UIDogHandler.InsufficientFunds], Warnings);
    }

    [Fact]
    public void ASkinBoughtOnceIsOwnedByEveryCharacterOfTheAccount()
    {
        OpenPage(tokens: 2);
        Click(Screen.NextDog!.SceneObject);
        Click(Screen.b_purchaseButton!.SceneObject);

        var other = new Dustward.Frame.Save.GameSaves();
        other._PetStats.Active = true;
        Dustward.Frame.Save.GameData.instance!._SaveData._GameSaves.Add(other);
        // Makes the added save the chosen one, so the page now works on a character whose own skin
        // is 0.
        Dustward.Frame.Save.GameData.GameSaveIndex = 1;
        // Brings TempID back from the bought skin 1 to the new character's 0; without it the next
        // click would lead to skin 2.
        Screen.CancelChange();
        Click(Screen.NextDog.SceneObject);
        Assert.False(Screen.b_purchaseButton.SceneObject.ActiveSelf);
        Click(Screen.Confirm!.SceneObject);
        Assert.Equal(1, other._PetStats.PetID);
        // The first purchase took both tokens, so confirming here succeeds only because ownership
        // is already recorded.
        Assert.Equal(0, Currency.Tokens);
    }

    [Fact]
    public void ClosingThePageAfterBrowsingShowsTheDogsOwnSkinAgain()
    {
        Record.PetID = 0;
        OpenPage(tokens: 0);
        Click(Screen.NextDog!.SceneObject);
        Click(Screen.Close!.SceneObject);

        // Browsing showed 1, and closing shows the recorded 0 again, so an unconfirmed skin does
        // not linger on the dog.
        Assert.Equal([1, 0], _shown);
        Assert.Equal(0, Screen.TempID);
        Assert.False(Screen.DogStatsPanel!.ActiveSelf);
    }

    [Fact]
    public void ThePageFollowsTheDogsStatisticsAndExperience()
    {
        OpenPage(tokens: 0);
        // Hunger at 20 is below its alert threshold of 25 and lights the icon; thirst at 80 is
        // above its own 25 and does not.
        Handler.Health = 25;
        Handler.Hunger = 20;
        Handler.Thirst = 80;
        Handler.GainExp(650);

        Assert.Equal(("25 / 100", 0.25f), (Screen.health!.Value, Screen.healthBar!.FillAmount));
        Assert.Equal(("20 / 100", "20%", true), (Screen.hunger!.Value, Screen.hunger2!.Value, Screen.HungerIcon!.ActiveSelf));
        Assert.Equal(("80 / 100", false), (Screen.thirst!.Value, Screen.ThirstIcon!.ActiveSelf));
        // Of the 650 gained, level 1 takes 500 and 150 remain towards the 650 that level 2 asks
        // for.
        Assert.Equal(("Level 2", "150/650"), (Screen.LevelText!.Value, Screen.ExpText!.Value));
    }

    [Fact]
    public void TheNameFieldKeepsTheDogsName()
    {
        OpenPage(tokens: 0);
        Screen.NameField!.OnSubmit.Invoke("Biscuit");
        Assert.Equal("Biscuit", Record.PetName);
    }

    [Fact]
    public void SearchInALocationMakesTheDogDigAndAwayFromOneOpensTheFindAtOnce()
    {
        OpenPage(tokens: 0);
        int digs = 0;
        Action dig = () => digs++;
        UIDogHandler.StartSearching += dig;
        Detach(() => UIDogHandler.StartSearching -= dig);
        var find = new Template("Dog Find", _ => { });
        Screen.searchObject = find;

        Click(Screen.DogSearch!.SceneObject);
        var opened = SceneObject.Find("Dog Find(Clone)");
        // With no survivor in the scene, no dig is announced and the find is created at once, at
        // the fixed far-away position.
        Assert.Equal((0, UIDogHandler.FarAway), (digs, opened?.Transform.Position));

        // A PlayerController in the scene is what makes the page treat this as a location; the
        // same button now announces a dig.
        new SceneObject("Avatar").AddComponent<Dustward.Locations.PlayerController>();
        Click(Screen.DogSearch.SceneObject);
        Assert.Equal(1, digs);
    }
}
