using System.Numerics;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;

namespace Dustward.WorldMap;

/// <summary>The variants of one density class of features: a choice in 0..1 picks one.</summary>
public readonly struct HexFeatureCollection
{
    public readonly Template[] prefabs;

    public HexFeatureCollection(params Template[] prefabs) => this.prefabs = prefabs;

    public Template Pick(float choice) => prefabs[(int)(choice * prefabs.Length)];
}

/// <summary>
/// Places the objects standing on a block's cells (plants, urban and farm objects, specials), the
/// bridges where roads cross rivers and the walls of walled cells with their towers. The objects
/// are kept as scene objects, so a cell can show or hide its own, but they are drawn through one
/// merged mesh per material: their own renderers are switched off, and the merge is redone when
/// the block is rebuilt or when any of its objects is shown or hidden.
/// </summary>
public sealed class HexFeatureManager : Behaviour
{
    public const string ContainerName = "Features Container";

    public HexFeatureCollection[] urbanCollections = [];
    public HexFeatureCollection[] farmCollections = [];
    public HexFeatureCollection[] plantCollections = [];

    /// <summary>The wall mesh of the block; set on the block template.</summary>
    public HexMesh? walls;
    public Template? wallTower;

    /// <summary>A bridge, modelled for a span of <see cref="HexMetrics.bridgeDesignLength"/> units.</summary>
    public Template? bridge;

    /// <summary>Special features: cell special index n uses entry n - 1.</summary>
    public Template[] special = [];

    private Transform? container;
    private readonly MeshMerger merger = new();
    private readonly List<MergedGroup> groups = [];
    private bool mergeDue;

    /// <summary>Parent of every feature object of the block; replaced at each rebuild.</summary>
    public Transform? Container => container;

    /// <summary>The merged meshes that draw the block's shown features at full detail, one per material.</summary>
    public IEnumerable<MeshRenderer> MergedRenderers => groups.Select(g => g.Renderer);

    /// <summary>The merged meshes of the thinned share that a coarse block draws, one per material.</summary>
    public IEnumerable<MeshRenderer> ThinnedRenderers => groups.Select(g => g.Thinned);

    private HexDetailLevel shownLevel = HexDetailLevel.Full;

    /// <summary>Draws the merged features of a block at <paramref name="level"/>: all of them, the thinned share or none.</summary>
    public void ShowLevel(HexDetailLevel level)
    {
        if (level == shownLevel) return;
        shownLevel = level;
        foreach (MergedGroup group in groups) group.Show(level);
    }

    protected override void Awake()
    {
        Enabled = false;
        // The merged meshes hold only the plants, urban and farm objects the graphics quality keeps.
        QualitySettings.LevelChanged += OnQualityChanged;
    }

    protected override void OnDestroy() => QualitySettings.LevelChanged -= OnQualityChanged;

    private void OnQualityChanged(QualityLevel level)
    {
        // A world dropped between tests leaves its managers listening.
        if (this.IsAlive()) FeatureVisibilityChanged();
    }

    public void Clear()
    {
        if (container != null) DestroyImmediate(container.SceneObject);
        var holder = new SceneObject(ContainerName) { Layer = HexGrid.MapLayer };
        holder.Transform.SetParent(Transform, false);
        // Filled while inactive, so the features' own renderers are switched off before they
        // would ever join the renderer's lists.
        holder.SetActive(false);
        container = holder.Transform;
        walls?.Clear();
    }

    public void Apply()
    {
        walls?.Apply();
        container?.SceneObject.SetActive(true);
        Merge();
    }

    /// <summary>A feature object was shown or hidden: the merged meshes follow after this frame's updates.</summary>
    internal void FeatureVisibilityChanged()
    {
        mergeDue = true;
        Enabled = true;
    }

    protected override void LateUpdate()
    {
        Enabled = false;
        if (mergeDue) Merge();
    }

    /// <summary>The template of the density class the hash falls into, or none.</summary>
    public static Template? PickPrefab(HexFeatureCollection[] collections, int level, float hash, float choice)
    {
        if (level <= 0 || collections.Length == 0) return null;
        ReadOnlySpan<float> thresholds = HexMetrics.GetFeatureThresholds(level - 1);
        for (int i = 0; i < thresholds.Length; i++)
        {
            if (hash < thresholds[i]) return i < collections.Length ? collections[i].Pick(choice) : null;
        }
        return null;
    }

    public void AddFeature(HexCell cell, Vector3 position)
    {
        if (cell.IsSpecial) return;

        HexHash hash = HexMetrics.SampleHashGrid(position);
        Template? prefab = PickPrefab(urbanCollections, cell.UrbanLevel, hash.a, hash.d);
        Template? otherPrefab = PickPrefab(farmCollections, cell.FarmLevel, hash.b, hash.d);
        float usedHash = hash.a;
        if (prefab != null)
        {
            if (otherPrefab != null && hash.b < hash.a)
            {
                prefab = otherPrefab;
                usedHash = hash.b;
            }
        }
        else if (otherPrefab != null)
        {
            prefab = otherPrefab;
            usedHash = hash.b;
        }
        otherPrefab = PickPrefab(plantCollections, cell.PlantLevel, hash.c, hash.d);
        if (prefab != null)
        {
            if (otherPrefab != null && hash.c < usedHash) prefab = otherPrefab;
        }
        else if (otherPrefab != null)
        {
            prefab = otherPrefab;
        }
        if (prefab == null) return;

        SceneObject instance = Place(prefab);
        Vector3 lifted = position;
        lifted.Y += instance.Transform.LocalScale.Y * 0.5f;
        instance.Transform.LocalPosition = HexMetrics.Perturb(lifted);
        instance.Transform.LocalRotation = Rotations.Euler(0f, 360f * hash.e, 0f);
        foreach (var part in instance.GetComponentsInChildren<MeshRenderer>(includeInactive: true)) part.SceneryRank = hash.e;
        cell.Features.Add(instance);
        // Features stay shown once their cell has been explored, also after the fog closed again.
        instance.SetActive(cell.IsVisible || cell.explored);
    }

    public void AddSpecialFeature(HexCell cell, Vector3 position)
    {
        int index = cell.SpecialIndex - 1;
        if (index < 0 || index >= special.Length) return;
        HexHash hash = HexMetrics.SampleHashGrid(position);
        SceneObject instance = Place(special[index]);
        instance.Transform.LocalPosition = HexMetrics.Perturb(position);
        instance.Transform.LocalRotation = Rotations.Euler(0f, 360f * hash.e, 0f);
    }

    public void AddBridge(Vector3 roadCenter1, Vector3 roadCenter2)
    {
        if (bridge == null) return;
        roadCenter1 = HexMetrics.Perturb(roadCenter1);
        roadCenter2 = HexMetrics.Perturb(roadCenter2);
        SceneObject instance = Place(bridge);
        instance.Transform.LocalPosition = (roadCenter1 + roadCenter2) * 0.5f;
        Vector3 span = roadCenter2 - roadCenter1;
        instance.Transform.LocalRotation = FacingAlong(span);
        instance.Transform.LocalScale = new Vector3(1f, 1f, span.Length() * (1f / HexMetrics.bridgeDesignLength));
    }

    // --- Walls ---

    /// <summary>A wall along the edge between two cells when exactly one of them is walled, both are dry and the edge is no cliff.</summary>
    public void AddWall(EdgeVertices near, HexCell nearCell, EdgeVertices far, HexCell farCell, bool hasRiver, bool hasRoad)
    {
        if (walls == null || nearCell.Walled == farCell.Walled || nearCell.IsUnderwater || farCell.IsUnderwater ||
            nearCell.GetEdgeType(farCell) == HexEdgeType.Cliff)
            return;

        AddWallSegment(near.v1, far.v1, near.v2, far.v2);
        if (hasRiver || hasRoad)
        {
            // A gap for the river or road.
            AddWallCap(near.v2, far.v2);
            AddWallCap(far.v4, near.v4);
        }
        else
        {
            AddWallSegment(near.v2, far.v2, near.v3, far.v3);
            AddWallSegment(near.v3, far.v3, near.v4, far.v4);
        }
        AddWallSegment(near.v4, far.v4, near.v5, far.v5);
    }

    /// <summary>A wall piece where three cells meet, turning around the cell whose wall flag differs from the other two.</summary>
    public void AddWall(Vector3 c1, HexCell cell1, Vector3 c2, HexCell cell2, Vector3 c3, HexCell cell3)
    {
        if (walls == null) return;
        if (cell1.Walled)
        {
            if (cell2.Walled)
            {
                if (!cell3.Walled) AddWallSegment(c3, cell3, c1, cell1, c2, cell2);
            }
            else if (cell3.Walled)
            {
                AddWallSegment(c2, cell2, c3, cell3, c1, cell1);
            }
            else
            {
                AddWallSegment(c1, cell1, c2, cell2, c3, cell3);
            }
        }
        else if (cell2.Walled)
        {
            if (cell3.Walled) AddWallSegment(c1, cell1, c2, cell2, c3, cell3);
            else AddWallSegment(c2, cell2, c3, cell3, c1, cell1);
        }
        else if (cell3.Walled)
        {
            AddWallSegment(c3, cell3, c1, cell1, c2, cell2);
        }
    }

    private void AddWallSegment(Vector3 pivot, HexCell pivotCell, Vector3 left, HexCell leftCell, Vector3 right, HexCell rightCell)
    {
        if (pivotCell.IsUnderwater) return;

        bool hasLeftWall = !leftCell.IsUnderwater && pivotCell.GetEdgeType(leftCell) != HexEdgeType.Cliff;
        bool hasRightWall = !rightCell.IsUnderwater && pivotCell.GetEdgeType(rightCell) != HexEdgeType.Cliff;

        if (hasLeftWall)
        {
            if (hasRightWall)
            {
                bool hasTower = false;
                if (leftCell.Elevation == rightCell.Elevation)
                {
                    HexHash hash = HexMetrics.SampleHashGrid((pivot + left + right) * (1f / 3f));
                    hasTower = hash.e < HexMetrics.wallTowerThreshold;
                }
                AddWallSegment(pivot, left, pivot, right, hasTower);
            }
            else if (leftCell.Elevation < rightCell.Elevation)
            {
                AddWallWedge(pivot, left, right);
            }
            else
            {
                AddWallCap(pivot, left);
            }
        }
        else if (hasRightWall)
        {
            if (rightCell.Elevation < leftCell.Elevation) AddWallWedge(right, pivot, left);
            else AddWallCap(right, pivot);
        }
    }

    public void AddWallSegment(Vector3 nearLeft, Vector3 farLeft, Vector3 nearRight, Vector3 farRight, bool addTower = false)
    {
        HexMesh mesh = walls!;
        nearLeft = HexMetrics.Perturb(nearLeft);
        farLeft = HexMetrics.Perturb(farLeft);
        nearRight = HexMetrics.Perturb(nearRight);
        farRight = HexMetrics.Perturb(farRight);

        Vector3 left = HexMetrics.WallLerp(nearLeft, farLeft);
        Vector3 right = HexMetrics.WallLerp(nearRight, farRight);
        Vector3 leftThickness = HexMetrics.WallThicknessOffset(nearLeft, farLeft);
        Vector3 rightThickness = HexMetrics.WallThicknessOffset(nearRight, farRight);
        float leftTop = left.Y + HexMetrics.wallHeight;
        float rightTop = right.Y + HexMetrics.wallHeight;

        Vector3 v1, v2, v3, v4;
        v1 = v3 = left - leftThickness;
        v2 = v4 = right - rightThickness;
        v3.Y = leftTop;
        v4.Y = rightTop;
        mesh.AddQuadUnperturbed(v1, v2, v3, v4);

        Vector3 t1 = v3, t2 = v4;
        v1 = v3 = left + leftThickness;
        v2 = v4 = right + rightThickness;
        v3.Y = leftTop;
        v4.Y = rightTop;
        mesh.AddQuadUnperturbed(v2, v1, v4, v3);
        mesh.AddQuadUnperturbed(t1, t2, v3, v4);

        if (addTower && wallTower != null)
        {
            SceneObject tower = Place(wallTower);
            tower.Transform.LocalPosition = (left + right) * 0.5f;
            Vector3 rightDirection = right - left;
            rightDirection.Y = 0f;
            tower.Transform.LocalRotation = RightAxisAlong(rightDirection);
        }
    }

    public void AddWallCap(Vector3 near, Vector3 far)
    {
        near = HexMetrics.Perturb(near);
        far = HexMetrics.Perturb(far);
        Vector3 center = HexMetrics.WallLerp(near, far);
        Vector3 thickness = HexMetrics.WallThicknessOffset(near, far);

        Vector3 v1, v2, v3, v4;
        v1 = v3 = center - thickness;
        v2 = v4 = center + thickness;
        v3.Y = v4.Y = center.Y + HexMetrics.wallHeight;
        walls!.AddQuadUnperturbed(v1, v2, v3, v4);
    }

    public void AddWallWedge(Vector3 near, Vector3 far, Vector3 point)
    {
        near = HexMetrics.Perturb(near);
        far = HexMetrics.Perturb(far);
        point = HexMetrics.Perturb(point);
        Vector3 center = HexMetrics.WallLerp(near, far);
        Vector3 thickness = HexMetrics.WallThicknessOffset(near, far);

        Vector3 v1, v2, v3, v4;
        Vector3 pointTop = point;
        point.Y = center.Y;
        v1 = v3 = center - thickness;
        v2 = v4 = center + thickness;
        v3.Y = v4.Y = pointTop.Y = center.Y + HexMetrics.wallHeight;

        HexMesh mesh = walls!;
        mesh.AddQuadUnperturbed(v1, point, v3, pointTop);
        mesh.AddQuadUnperturbed(point, v2, pointTop, v4);
        mesh.AddTriangleUnperturbed(pointTop, v3, v4);
    }

    // --- Placement and merging ---

    /// <summary>An instance of a template under the container, its own renderers off: the merge draws it.</summary>
    private SceneObject Place(Template template)
    {
        if (container == null) Clear();
        SceneObject instance = Instantiate(template, container);
        PutOnMapLayer(instance.Transform);
        foreach (MeshRenderer renderer in instance.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            renderer.Enabled = false;
        instance.AddComponent<MergedFeature>().manager = this;
        return instance;
    }

    private static void PutOnMapLayer(Transform t)
    {
        t.SceneObject.Layer = HexGrid.MapLayer;
        for (int i = 0; i < t.ChildCount; i++) PutOnMapLayer(t.GetChild(i));
    }

    /// <summary>Merges the meshes of every shown feature object into one mesh per material.</summary>
    private void Merge()
    {
        mergeDue = false;
        foreach (MergedGroup group in groups) group.Used = false;
        if (container != null && container.SceneObject.ActiveInHierarchy)
        {
            Matrix4x4 toManager = Transform.WorldToLocal;
            MeshRenderer[] renderers = container.SceneObject.GetComponentsInChildren<MeshRenderer>();
            // One material after the other, so that one merger serves them all.
            for (int first = 0; first < renderers.Length; first++)
            {
                Material? material = renderers[first].Material;
                if (material == null || renderers[first].Mesh == null) continue;
                MergedGroup group = GroupFor(material);
                if (group.Used) continue;
                group.Used = true;
                // Scenery ranks are spread evenly, so the lowest share of them thins the features evenly.
                float thinnedBelow = QualitySettings.Current.FeatureDensity * HexDetailLevels.CoarseFeatureShare;
                for (int pass = 0; pass < 2; pass++)
                {
                    for (int i = first; i < renderers.Length; i++)
                    {
                        MeshRenderer renderer = renderers[i];
                        if (renderer.Material != material || renderer.Mesh == null || !QualitySettings.KeepsScenery(renderer.SceneryRank)) continue;
                        if (pass == 1 && renderer.SceneryRank >= thinnedBelow) continue;
                        merger.Add(renderer.Mesh, renderer.Transform.LocalToWorld * toManager);
                    }
                    merger.MergeInto(pass == 0 ? group.Mesh : group.ThinnedMesh);
                }
            }
        }
        foreach (MergedGroup group in groups)
        {
            if (group.Used) continue;
            group.Mesh.Clear();
            group.ThinnedMesh.Clear();
        }
    }

    private MergedGroup GroupFor(Material material)
    {
        foreach (MergedGroup existing in groups)
        {
            if (existing.Renderer.Material == material) return existing;
        }
        var group = new MergedGroup(MergedRenderer("Merged Features ", material), MergedRenderer("Thinned Features ", material));
        group.Show(shownLevel);
        groups.Add(group);
        return group;
    }

    private MeshRenderer MergedRenderer(string prefix, Material material)
    {
        var holder = new SceneObject(prefix + material.Name) { Layer = HexGrid.MapLayer };
        holder.Transform.SetParent(Transform, false);
        var renderer = holder.AddComponent<MeshRenderer>();
        renderer.Mesh = new Mesh(prefix + material.Name);
        renderer.Material = material;
        return renderer;
    }

    /// <summary>The rotation about y that turns the forward axis along a direction.</summary>
    private static Quaternion FacingAlong(Vector3 direction) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(direction.X, direction.Z));

    /// <summary>The rotation about y that turns the right axis along a horizontal direction.</summary>
    private static Quaternion RightAxisAlong(Vector3 direction) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-direction.Z, direction.X));

    private sealed class MergedGroup(MeshRenderer renderer, MeshRenderer thinned)
    {
        public MeshRenderer Renderer { get; } = renderer;
        public MeshRenderer Thinned { get; } = thinned;
        public Mesh Mesh => Renderer.Mesh!;
        public Mesh ThinnedMesh => Thinned.Mesh!;
        public bool Used;

        public void Show(HexDetailLevel level)
        {
            Renderer.Enabled = level == HexDetailLevel.Full;
            Thinned.Enabled = level == HexDetailLevel.Coarse;
        }
    }
}

/// <summary>Tells the block's feature manager when its feature object is shown or hidden.</summary>
public sealed class MergedFeature : Behaviour
{
    public HexFeatureManager? manager;

    protected override void OnEnable() => manager?.FeatureVisibilityChanged();

    protected override void OnDisable() => manager?.FeatureVisibilityChanged();
}
