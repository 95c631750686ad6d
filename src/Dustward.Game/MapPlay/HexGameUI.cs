using System.Collections;
using System.Numerics;
using Dustward.Frame.Save;
using Dustward.Frame.UI.Audio;
using Dustward.Frame.Util;
using Dustward.Items.Bag;
using Dustward.Platform.Input;
using Dustward.Platform.Objects;
using Dustward.Platform.Physics;
using Dustward.Platform.Rendering;
using Dustward.Platform.Timing;
using Dustward.Quests;
using Dustward.Survivor.Stats;
using Dustward.WorldMap;

namespace Dustward.MapPlay;

/// <summary>
/// The player on the world map: the cell the token stands on, the cell the player selected and the
/// path between them. It places the token after each map build, turns taps into a selection and a
/// path, and moves the token through a journey one game hour at a time, charging the radiation of
/// every cell left and lifting the fog around every cell entered. During a journey the first cell of
/// <see cref="path"/> is always the one the token stands on or glides from.
/// </summary>
public class HexGameUI : Behaviour
{
    public static readonly Color SelectedColor = new(1f, 1f, 1f, 1f);
    public static readonly Color UnreachableColor = new(1f, 0f, 0f, 1f);
    public static readonly Color PassedColor = new(0f, 1f, 0f, 1f);
    public const string IdlingParameter = "Idling";

    private static HexGameUI? _instance;

    public static HexGameUI? Instance => _instance.IsAlive() ? _instance : null;

    public HexGrid? grid;
    /// <summary>The cell the player's token stands on; none before the token is placed.</summary>
    public HexCell? currentCell;
    /// <summary>The cell the player selected; none after the token is placed or the path reset.</summary>
    public HexCell? selectedCell;
    /// <summary>Set when a journey begins; cleared by a new selection and on arrival.</summary>
    public bool Travelling;
    /// <summary>Shown exactly while the current cell is radiated.</summary>
    public SceneObject? radiationOverlay;
    public HexUnit? selectedUnit;
    public SceneObject? selectorObj;
    /// <summary>The camera taps are picked through; the main camera when unset.</summary>
    public Camera? pickCamera;
    /// <summary>The path of the last successful search, current cell first, destination last.</summary>
    public List<HexCell> path = new();

    /// <summary>Every radiation icon goes back to what the radar shows: raised at the start of each travel hour.</summary>
    public static event Action? ClearAllRadiationIcons;
    /// <summary>The radiation radar was built: every radiation icon shows.</summary>
    public static event Action? RadRadarBuilt;
    public event Action? ClearFog;
    /// <summary>Raised once per travel hour with whether the hour began on a radiated cell.</summary>
    public static event Action<bool>? SpaceMoved;
    /// <summary>Raised after every handled tap with the selected cell's map point, or none.</summary>
    public static event Action<MapPoint?>? selectedHexCell;

    // The fog walk's scratch, reused so a reveal allocates nothing once warmed up.
    private readonly HashSet<HexCell> revealed = new();
    private readonly Queue<(HexCell cell, int depth)> revealQueue = new();
    private bool moving;

    public HexCell? GetCurrentCell => currentCell;
    public HexUnit? GetUnit() => selectedUnit;
    public int GetPathCount() => path.Count;
    public HexCell? GetSelectedCell() => selectedCell ?? currentCell;
    public bool ShouldEnter() => selectedCell == null || selectedCell == currentCell;
    /// <summary>True while a travel hour's glides still run; a new hour must wait for it.</summary>
    public bool Moving => moving;

    public bool ShouldShowFastTravel() =>
        selectedCell != null && selectedCell != currentCell
        && InventoryManager.Instance?.CurrentWeightState is null or PlayerWeightState.Normal
        && selectedCell.Location is { isUnlocked: true };

    /// <summary>
    /// Whether the last found path runs from the token's cell to <paramref name="cell"/>: a search that finds no
    /// way leaves the previous path in place, which must not price or lead a journey to the new selection.
    /// </summary>
    public bool PathLeadsTo(HexCell? cell) => cell != null && path.Count >= 2 && path[0] == currentCell && path[^1] == cell;

    /// <summary>Cells a journey moves per game hour: the bag's vehicle's, 1 without one.</summary>
    public static int CellsPerHour => Math.Max(1, InventoryManager.Instance?.currentVehicle?.CellsPerHour ?? 1);

    /// <summary>The travel hours of the path: every hour moves up to <see cref="CellsPerHour"/> cells.</summary>
    public int GetDistance() => path.Count < 2 ? 0 : (int)MathF.Ceiling((path.Count - 1) / (float)CellsPerHour);

    public MapPoint? GetCurrentLocation()
    {
        CustomDebug._Log("Cell: " + currentCell?.coordinates);
        return currentCell?.Location;
    }

    protected override void Awake()
    {
        _instance = this;
        if (grid != null) grid.VehicleCellsPerHour = () => CellsPerHour;
    }

    protected override void Start() => StartRoutine(PlaceWhenMapBuilt());

    // A cell's radiation changes under a standing token too (a loaded save, the day's new trails), not only on a move.
    protected override void Update() => ShowRadiationOverlay();

    private void ShowRadiationOverlay()
    {
        if (radiationOverlay == null) return;
        bool radiated = currentCell?.IsRadiated == true;
        if (radiationOverlay.ActiveSelf != radiated) radiationOverlay.SetActive(radiated);
    }

    // The map is built on the scene's first frames; the token goes onto it once it stands.
    private IEnumerator PlaceWhenMapBuilt()
    {
        // The generator of an earlier scene may still be published; only this scene's counts.
        while (HexMapGenerator.Instance is not { MapCreationComplete: true } generator || !generator.IsAlive()) yield return null;
        SetStartPoint(StartFallback());
    }

    /// <summary>
    /// Where a character without a saved position starts: the camp's cell (in the tutorial a cell next
    /// to it), else the dry cell nearest the map's centre.
    /// </summary>
    public HexCell? StartFallback()
    {
        MapPoint? camp = MapManager.Instance?.AllMapPointsInScene.Find(p => p.IsAlive() && p.Camp);
        if (camp?.Cell is { } campCell)
        {
            if (TutorialManager.CompletedTutorial) return campCell;
            foreach (HexCell? n in campCell.GetNeighbors())
                if (n is { IsUnderwater: false }) return n;
            return campCell;
        }
        if (grid == null || grid.cellCount == 0) return null;
        HexCell centre = grid.GetCell(grid.cellCountX / 2, grid.cellCountZ / 2);
        var seen = new HashSet<HexCell> { centre };
        var queue = new Queue<HexCell>();
        queue.Enqueue(centre);
        while (queue.Count > 0)
        {
            HexCell cell = queue.Dequeue();
            if (!cell.IsUnderwater) return cell;
            foreach (HexCell? n in cell.GetNeighbors())
                if (n != null && seen.Add(n)) queue.Enqueue(n);
        }
        return centre;
    }

    /// <summary>The cells whose labels and highlights the map draws: the path, the selection and the token's cell.</summary>
    public void CollectMarkedCells(List<HexCell> into)
    {
        into.AddRange(path);
        if (selectedCell != null) into.Add(selectedCell);
        if (currentCell != null) into.Add(currentCell);
    }

    private static PlayerStats? SavedStats =>
        GameData.instance.IsAlive() ? GameData.instance!.ChosenSave?._PlayerStats : null;

    private static readonly Vector3 NoPosition = new(-1, -1, -1);

    private static void SavePosition(HexCell cell)
    {
        if (SavedStats is { } stats)
            stats.CurrentMapPosition = new Vector3(cell.coordinates.X, cell.coordinates.Y, cell.coordinates.Z);
    }

    // --- Start point ---

    /// <summary>Places the token after a map build: on the saved cell, else on the fallback; later builds only lift fog.</summary>
    public void SetStartPoint(HexCell? fallback)
    {
        Vector3 saved = SavedStats?.CurrentMapPosition ?? NoPosition;
        CustomDebug._Log($"Setting Start Point at {saved}");
        if (currentCell == null)
        {
            if (saved == NoPosition)
            {
                CustomDebug._Log("Not using save");
                currentCell = fallback;
            }
            else
            {
                CustomDebug._Log("Using Save");
                currentCell = grid?.GetCell(new HexCoordinates((int)saved.X, (int)saved.Z));
            }
            if (currentCell == null || grid == null)
            {
                CustomDebug._LogError("currentCell was set but still throwing a null reference or the cells location");
            }
            else
            {
                if (currentCell.Location != null) MapUIManager.Instance?.ShowTravelButton(false);
                PutTokenOn(currentCell);
                if (TutorialManager.CompletedTutorial) SavePosition(currentCell);
                UpdateSelectedCell(currentCell);
            }
        }
        CustomDebug._Log("Recursively setting visibility");
        if (currentCell != null) setVisibilityRecursively(currentCell, 0);
        HexMapCamera.instance?.SetPosition();
    }

    private void PutTokenOn(HexCell cell)
    {
        if (selectedUnit == null || grid == null) return;
        selectedUnit.Location = cell;
        grid.MakeChildOfColumn(selectedUnit.Transform, cell.ColumnIndex);
        selectedUnit.Transform.LocalPosition = cell.Position;
    }

    // --- Selection ---

    /// <summary>A tap on the map: picks the cell under the pointer, selects it and searches the path.</summary>
    public void DoSelection()
    {
        grid?.ClearPath();
        selectedCell?.DisableHighlight();
        HexCell? picked = PickCell(Input.Current.PointerPosition);
        if (picked != null && CanSelect(picked) && picked != selectedCell) Select(picked);
        DoPathfinding();
        RaiseAll(selectedHexCell, selectedCell?.Location);
    }

    /// <summary>Before the tutorial is complete only the camp's cell may be selected.</summary>
    private static bool CanSelect(HexCell cell)
    {
        if (TutorialManager.CompletedTutorial) return true;
        return cell.Location is { Camp: true };
    }

    /// <summary>The cell under a screen point; a map point's model that overhangs a neighbour picks the point's own cell.</summary>
    public HexCell? PickCell(Vector2 screenPoint)
    {
        Camera? camera = pickCamera ?? Camera.Main;
        if (camera == null || grid == null) return null;
        Ray ray = camera.ScreenPointToRay(screenPoint);
        HexCell? cell = grid.GetCell(ray);
        if (cell == null || cell.Location != null) return cell;
        if (PhysicsWorld.Raycast(ray, out RaycastHit hit) && hit.Collider.GetComponentInParent<MapPoint>() is { Cell: { } pointCell })
            return pointCell;
        return cell;
    }

    /// <summary>Selects a given cell; a cell with a map point refreshes the travel button.</summary>
    public void UpdateSelectedCell(HexCell? cell)
    {
        if (cell == null) return;
        Select(cell);
        if (cell.Location != null) MapUIManager.Instance?.ShowTravelButton(false);
    }

    private void Select(HexCell cell)
    {
        selectedCell = cell;
        Travelling = false;
        cell.EnableHighlight(SelectedColor);
        if (selectorObj != null && grid != null) selectorObj.Transform.Position = grid.GetWorldPosition(cell);
        MapUIManager.Instance?.DisplayInfoButton(cell.Location is { isUnlocked: true });
        if (!TutorialManager.CompletedTutorial && cell.Location is { Camp: true }) TutorialManager.Instance?.OnCampSelected();
    }

    /// <summary>Searches the path from the current cell to the selection; an unreachable cell turns red.</summary>
    public void DoPathfinding()
    {
        if (selectedCell == null || currentCell == null || grid == null || selectedUnit == null)
        {
            grid?.ClearPath();
            return;
        }
        if (selectedCell != currentCell)
        {
            if (!grid.FindPath(currentCell, selectedCell, selectedUnit, creatingMap: false))
            {
                selectedCell.EnableHighlight(UnreachableColor);
                MapUIManager.Instance?.HideTravelButton();
                return;
            }
            List<HexCell> found = grid.GetPath()!;
            path.Clear();
            path.AddRange(found);
            ListPool<HexCell>.Add(found);
            lookAtNextHexInPath();
        }
        MapUIManager.Instance?.ShowTravelButton(false);
    }

    public void lookAtNextHexInPath()
    {
        if (path.Count < 2 || selectedUnit == null) return;
        Vector3 next = path[1].Position;
        Vector3 own = selectedUnit.Transform.LocalPosition;
        next.Y = own.Y;
        if (Vector3.DistanceSquared(next, own) > 1e-6f)
            selectedUnit.Transform.LocalRotation = Rotations.LookRotation(next - own);
    }

    // --- Journey ---

    /// <summary>Begins a journey: the path's hour labels, hours from the start, become hours remaining.</summary>
    public void FlipHours()
    {
        Travelling = true;
        CustomDebug._Log($"Flipping {path.Count}");
        int hours = 0;
        for (int i = path.Count - 1; i >= 0; i--)
        {
            if (path[i].GetText().Length == 0) continue;
            path[i].SetLabel(hours.ToString(System.Globalization.CultureInfo.InvariantCulture));
            hours++;
        }
    }

    /// <summary>
    /// One travel hour: the token moves up to the vehicle's cells per hour, each glide lasting
    /// <paramref name="seconds"/> / cells per hour. Call it only when the previous hour has finished.
    /// </summary>
    public void MovePlayerAlongPathOneHour(float seconds)
    {
        RaiseClearAllRadiationIcons();
        int k = CellsPerHour;
        bool startRadiated = currentCell?.IsRadiated ?? false;
        moving = true;
        StartRoutine(startMovement(seconds / k, k));
        // The road's scenery follows the terrain of the cell the hour begins on.
        if (Travel.TravellingSceneController.Instance is { SwitchRoadsOnNextMovement: true } road && currentCell != null)
            road.SwitchRoadTypes(currentCell.TerrainTypeIndex);
        RaiseAll(SpaceMoved, startRadiated);
    }

    private IEnumerator startMovement(float cellTime, int k)
    {
        for (int i = 0; path.Count >= 2 && i < k; i++)
        {
            HexCell left = path[0];
            if (left.IsRadiated) ChargeRadiation(left.RadiationStrength);
            left.DisableHighlight();
            left.SetLabel("");
            path.RemoveAt(0);
            HexCell entered = path[0];
            setVisibilityRecursively(entered, 0);
            yield return movePlayerOverTime(cellTime);
            currentCell = entered;
            ShowRadiationOverlay();
            SoundEffectHandler.Instance?.EnableRadiationSound(entered.RadiationStrength);
            entered.SetLabel("");
        }
        moving = false;
    }

    private static void ChargeRadiation(int strength)
    {
        InventoryManager? bag = InventoryManager.Instance;
        if (bag != null && bag.EquippedGasMask())
        {
            bag.TakeGasMaskPoint();
            return;
        }
        if (StatsManager.Instance is { } stats && stats.IsAlive()) stats.Radiation += strength;
    }

    private IEnumerator movePlayerOverTime(float cellTime)
    {
        HexCell target = path[0];
        SetIdling(false);
        SavePosition(target);
        if (selectedUnit != null && grid != null)
        {
            // The glide runs in the target's column, so a step across the seam of a wrapping map stays short.
            Transform token = selectedUnit.Transform;
            Vector3 world = token.Position;
            grid.MakeChildOfColumn(token, target.ColumnIndex);
            Vector3 start = token.Parent!.InverseTransformPoint(world);
            if (HexMetrics.Wrapping)
            {
                float width = HexMetrics.wrapSize * HexMetrics.innerDiameter;
                if (start.X - target.Position.X > width / 2) start.X -= width;
                else if (target.Position.X - start.X > width / 2) start.X += width;
            }
            Vector3 end = target.Position;
            for (float elapsed = 0f; elapsed < cellTime;)
            {
                elapsed += GameTime.DeltaTime;
                token.LocalPosition = Vector3.Lerp(start, end, Math.Clamp(elapsed / cellTime, 0f, 1f));
                yield return new WaitForFixedUpdate();
            }
            token.LocalPosition = end;
        }

        if (path.Count >= 2)
        {
            lookAtNextHexInPath();
            // A location passed on the way can be entered from the road.
            if (TutorialManager.CompletedTutorial) Travel.TravellingSceneController.Instance?.ShowEnterButton(target.Location);
            target.EnableHighlight(PassedColor);
        }
        else
        {
            if (selectedUnit != null) selectedUnit.Location = target;
            currentCell?.SetLabel("");
            currentCell?.DisableHighlight();
            Travelling = false;
            Travel.TravellingSceneController.Instance?.ArriveAtDestination(false, null);
        }
        SetIdling(true);
    }

    private void SetIdling(bool idling)
    {
        if (selectedUnit == null || selectedUnit.Transform.ChildCount == 0) return;
        Transform first = selectedUnit.Transform.GetChild(0);
        if (first.ChildCount == 0) return;
        first.GetChild(0).SceneObject.GetComponent<Platform.Animation.Animator>()?.SetBool(IdlingParameter, idling);
    }

    // --- Fog ---

    /// <summary>
    /// Lifts the fog within 1 + n steps of a cell, n being the count of whole numbers from
    /// <paramref name="iteration"/> below the survivor's fog-reveal value. A breadth-first walk that
    /// visits every cell once, however far the reveal reaches.
    /// </summary>
    public void setVisibilityRecursively(HexCell cell, int iteration) =>
        RevealFog(cell, iteration, StatsModifiers.instance?.FogReveal ?? 0f);

    /// <summary>Lifts the fog as <see cref="setVisibilityRecursively"/> with a given fog-reveal value; returns the cells reached.</summary>
    public int RevealFog(HexCell cell, int iteration, float fogReveal)
    {
        revealed.Clear();
        revealQueue.Clear();
        revealed.Add(cell);
        revealQueue.Enqueue((cell, iteration));
        cell.IncreaseVisibility(loading: false);
        while (revealQueue.Count > 0)
        {
            (HexCell current, int depth) = revealQueue.Dequeue();
            bool goesOn = depth < fogReveal;
            foreach (HexCell? neighbor in current.GetNeighbors())
            {
                if (neighbor == null || !revealed.Add(neighbor)) continue;
                neighbor.IncreaseVisibility(loading: false);
                if (goesOn) revealQueue.Enqueue((neighbor, depth + 1));
            }
        }
        return revealed.Count;
    }

    // --- Placing ---

    /// <summary>Puts the token on a cell at once: no fog lifted, no radiation charged.</summary>
    public void PlacePlayerOnCell(HexCell cell)
    {
        SavePosition(cell);
        grid?.ClearPath();
        currentCell = cell;
        selectedCell = null;
        PutTokenOn(cell);
    }

    public void ResetPath(HexCell cell)
    {
        grid?.ClearPath();
        currentCell = cell;
        selectedCell = null;
    }

    // --- Button actions ---

    public void HideAllFog() => ClearFog?.Invoke();

    public void ToggleRadRadarBuilt()
    {
        if (SavedStats is { } stats)
        {
            stats.BuiltRadRadar = !stats.BuiltRadRadar;
            CustomDebug._Log("Rad Radar is built: " + stats.BuiltRadRadar);
        }
        RaiseRadRadarBuilt();
    }

    public void OnRadRadarBuilt() => RaiseRadRadarBuilt();

    public static void RaiseClearAllRadiationIcons() => ClearAllRadiationIcons?.Invoke();

    public static void RaiseRadRadarBuilt() => RadRadarBuilt?.Invoke();

    private static void RaiseAll<T>(Action<T>? handlers, T value)
    {
        if (handlers == null) return;
        foreach (Action<T> handler in handlers.GetInvocationList().Cast<Action<T>>())
        {
            try { handler(value); }
            catch (Exception e) { CustomDebug._LogError($"A map listener failed: {e}"); }
        }
    }
}
