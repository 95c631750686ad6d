/*
 * Checks which operations on the list tell its listeners, and what they are told. Updated passes
 * the stacks added or removed, or null when a bulk removal gives no details, while Changed passes
 * the index set through the indexer. The first test runs one operation per case on a list of a and
 * b; the second makes the changes that raise no Updated.
 */
using Dustward.Items;
using Dustward.Items.Bag;

namespace Dustward.Game.Tests.Items.Bag;

public sealed class ObservableListTests
{
    private readonly ItemStackDataContainer _a = new() { PrefabNameReference = "a" };
    private readonly ItemStackDataContainer _b = new() { PrefabNameReference = "b" };
    private readonly ItemStackDataContainer _c = new() { PrefabNameReference = "c" };
    // Equal in every field to _a, yet another stack.
    private readonly ItemStackDataContainer _twinOfA = new() { PrefabNameReference = "a" };

    /// <summary>
    /// A plus marks an added stack, a minus a removed one, and none means null arguments. Stacks
    /// are matched by reference, so removing the twin leaves a in the list, yet the report still
    /// names the stack that was passed in.
    /// </summary>
    public static TheoryData<string, string, string> Operations => new()
    {
        // operation, the list as the listener sees it, the report
        { "add c", "a b c", "c+" },
        { "remove b", "a", "b-" },
        { "remove twin", "a b", "a-" },
        { "insert c at 0", "c a b", "c+" },
        { "add range c twin", "a b c a", "c+ a+" },
        { "insert range c at 1", "a c b", "c+" },
        { "clear", "", "a- b-" },
        { "remove range", "b", "none" },
        { "remove all", "", "none" },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void Each_change_is_reported_once_after_the_list_has_changed(string operation, string listSeen, string report)
    {
        var list = new ObservableList<ItemStackDataContainer> { _a, _b };
        var reports = new List<(string List, string Report)>();
        // The names are read inside the handler, so each entry records the list at the moment of
        // the event and shows that the change came first.
        list.Updated += (sender, args) => reports.Add((Names((ObservableList<ItemStackDataContainer>)sender!),
            args == null ? "none" : string.Join(" ", args.Changes.Select(c => c.Key.PrefabNameReference + (c.Value ? "+" : "-")))));

        switch (operation)
        {
            case "add c": list.Add(_c); break;
            case "remove b": list.Remove(_b); break;
            case "remove twin": list.Remove(_twinOfA); break;
            case "insert c at 0": list.Insert(0, _c); break;
            case "add range c twin": list.AddRange([_c, _twinOfA]); break;
            case "insert range c at 1": list.InsertRange(1, [_c]); break;
            case "clear": list.Clear(); break;
            case "remove range": list.RemoveRange(0, 1); break;
            case "remove all": list.RemoveAll(_ => true); break;
        }

        Assert.Equal([(listSeen, report)], reports);
    }

    [Fact]
    public void The_indexer_and_the_plain_list_view_report_no_update()
    {
        var list = new ObservableList<ItemStackDataContainer> { _a, _b, _c };
        int updates = 0;
        var changed = new List<int>();
        list.Updated += (_, _) => updates++;
        list.Changed += changed.Add;

        list[2] = _twinOfA;
        // The methods of List are not virtual, so calls through this variable go to the base
        // versions and bypass the reporting ones.
        List<ItemStackDataContainer> plain = list;
        plain.Add(_c);
        plain.Remove(_a);
        // After the indexer the list is a, b, twin; the plain calls make it b, twin, c, and this
        // removes b without an update. The twin's name is also a, hence a c.
        list.RemoveAt(0);

        Assert.Equal([2], changed);
        Assert.Equal(0, updates);
        Assert.Equal("a c", Names(list));
    }

    private static string Names(List<ItemStackDataContainer> list) => string.Join(" ", list.Select(s => s.PrefabNameReference));
}
