namespace Dustward.Platform.Rendering;

/// <summary>
/// A run of draw items with one mesh and one material: <paramref name="Count"/> items from <paramref name="Start"/>
/// of the list it was split from. A backend that can draw instances draws a run of several in one call, each item's
/// matrices as one instance's.
/// </summary>
public readonly record struct DrawBatch(Mesh Mesh, Material Material, int Start, int Count);

/// <summary>Splits a sorted draw list into batches without changing its order.</summary>
public static class DrawBatches
{
    /// <summary>
    /// Fills <paramref name="batches"/> with the runs of <paramref name="items"/> that share mesh and material,
    /// in list order. Only neighbours join a run, so the blended list's far-to-near order holds inside every batch
    /// and across them; the opaque order puts the copies of one mesh with one material next to each other.
    /// </summary>
    public static void Split(List<DrawItem> items, List<DrawBatch> batches)
    {
        batches.Clear();
        int start = 0;
        for (int i = 1; i <= items.Count; i++)
        {
            if (i < items.Count && ReferenceEquals(items[i].Mesh, items[start].Mesh) &&
                ReferenceEquals(items[i].Material, items[start].Material)) continue;
            if (i > start) batches.Add(new DrawBatch(items[start].Mesh, items[start].Material, start, i - start));
            start = i;
        }
    }
}
