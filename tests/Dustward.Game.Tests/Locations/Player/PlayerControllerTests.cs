using System.Numerics;
using Dustward.Items;
using Dustward.Items.Transfer;
using Dustward.Locations;
using Dustward.Platform.Input;

namespace Dustward.Game.Tests.Locations.Player;

public sealed class PlayerControllerTests : AvatarTest
{
    [Fact]
    public void A_full_container_in_reach_is_offered_on_the_button_with_its_name_and_the_search_icon()
    {
        var crate = Thing("Crate", new Vector3(1.5f, 0.3f, 0)).AddComponent<SearchLocation>();
        crate.populatedItems.Add(new ItemStackDataContainer());
        Seconds(0.5f);
        Assert.Equal(["offer SearchObjectHandler", "kind 2", "name Crate"], Raised);
        Assert.True(Avatar.Button.b_Interaction!.SceneObject.ActiveSelf);
        Assert.Equal("Crate", Avatar.Button.t_buttonText!.Value);
    }
}
