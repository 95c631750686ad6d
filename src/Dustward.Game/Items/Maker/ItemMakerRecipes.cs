/*
 * Turns the recipes of a content file, which name their items by GUID, into CraftableItem values
 * that hold the items themselves. Validate does this while it checks the entries, so
 * CraftableItems stays empty until it has run. Each check is given a field path that leads back to
 * the entry concerned.
 */
using Dustward.Items.Definitions;
using Dustward.Platform.Content;

namespace Dustward.Items.Maker;

/// <summary>The designers' recipes for the item maker, as the content file names them by GUID.</summary>
public class ItemMakerRecipes : ContentAsset
{
    public const string AssetGuid = "0d5c7e7a-3f41-4a8e-9b1e-6c2f8a4d7b90";

    public class Recipe
    {
        public string itemToBeCraftedGuid = "";
        public List<Requirement> itemRequirements = new();
    }

    public class Requirement
    {
        public string itemGuid = "";
        public int howMany;
    }

    public List<Recipe> Recipes = new();

    /// <summary>The recipes with their items resolved; filled when the file is checked.</summary>
    public CraftableItem[] CraftableItems { get; private set; } = [];

    public override void Validate(ContentCheck check)
    {
        check.NotEmpty(Recipes, nameof(Recipes));
        var made = new List<CraftableItem>();
        for (int i = 0; i < Recipes.Count; i++)
        {
            var recipe = Recipes[i];
            // For the third recipe this is Recipes[2]; needField below extends it to, say,
            // Recipes[2].itemRequirements[0].itemGuid.
            string field = $"{nameof(Recipes)}[{i}]";
            var result = check.Reference<Item>(recipe.itemToBeCraftedGuid, $"{field}.{nameof(Recipe.itemToBeCraftedGuid)}");
            var needs = new List<ItemRequirements>();
            for (int j = 0; j < recipe.itemRequirements.Count; j++)
            {
                var need = recipe.itemRequirements[j];
                string needField = $"{field}.{nameof(Recipe.itemRequirements)}[{j}]";
                var item = check.Reference<Item>(need.itemGuid, $"{needField}.{nameof(Requirement.itemGuid)}");
                check.InRange(need.howMany, 1, int.MaxValue, $"{needField}.{nameof(Requirement.howMany)}");
                if (item != null) needs.Add(new ItemRequirements(item, need.howMany));
            }
            // A recipe whose result does not resolve is left out, so an index into CraftableItems
            // need not match one into Recipes.
            if (result != null) made.Add(new CraftableItem(result, needs.ToArray()));
        }
        CraftableItems = made.ToArray();
    }
}
