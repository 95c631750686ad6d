/*
 * Checks that Utils.Clone gives a copy with equal fields whose nested record and list are its own,
 * so changes to the copy leave the source alone.
 */
using Dustward.Frame.Save;
using Dustward.Frame.Util;
using Dustward.Game.Tests.Frame.Save;

namespace Dustward.Game.Tests.Frame.Util;

public class UtilsCloneTests
{
    [Fact]
    public void CloneIsEqualButSharesNothing()
    {
        var source = RecordFields.Filled<TitleData>();

        var copy = Utils.Clone(source);

        RecordFields.AssertEqual(source, copy);
        Assert.NotSame(source._PersistentSaves, copy._PersistentSaves);
        copy._PersistentSaves!.PetSkins.Add("new skin");
        copy._PersistentSaves.Tokens = -1;
        // A shared list would now hold two skins.
        Assert.Single(source._PersistentSaves!.PetSkins);
        Assert.NotEqual(-1, source._PersistentSaves.Tokens);
    }
}
