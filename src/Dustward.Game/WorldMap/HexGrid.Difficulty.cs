using System.Numerics;
using Dustward.Frame.Util;
using Dustward.MapPlay.Travel;
using Dustward.Platform.Objects;
using Dustward.Platform.Randomness;
using Dustward.Platform.Rendering;
using Dustward.Quests;
using Dustward.Survivor.World;

namespace Dustward.WorldMap;

/// <summary>
/// Area difficulty: every block gets a small whole number that grows with its distance from the home
/// camp, rolled anew at every map build, and a skull marker showing it. Distances are measured in the
/// grid's own space, so the column shifts of a wrapping map do not change them.
/// </summary>
public sealed partial class HexGrid
{
    public const string NoCampLog = "Camp cell is null";

    /// <summary>How high the marker floats over the block's middle cell.</summary>
    public const float DifficultyMarkerHeight = 30f;
    /// <summary>Difficulty bound per unit of distance from the camp; doubled by the hostile modifier.</summary>
    public const float DifficultyPerUnit = 0.01f, HostileDifficultyPerUnit = 0.02f;

    /// <summary>The block difficulty marker; it carries an <see cref="AreaDifficultyUI"/>.</summary>
    public Template? DifficultyPrefab;
    /// <summary>The world modifier that doubles the growth of the difficulty.</summary>
    public Difficulty? HostileDifficulty;
    /// <summary>Marker colours for difficulty 3 to 4, 5, and above 5.</summary>
    public Color Med = new(1f, 0.75f, 0.2f), Hard = new(1f, 0.45f, 0.1f), VHard = new(0.9f, 0.1f, 0.1f);

    /// <summary>Rolls every block's difficulty after the tutorial and gives each block its marker.</summary>
    public void SetDifficulty()
    {
        if (!TutorialManager.CompletedTutorial) return;
        HexCell? camp = TravellingSceneController.CampCell;
        if (camp == null) CustomDebug._LogError(NoCampLog);
        float perUnit = DifficultyManager.DifficultyActive(HostileDifficulty) ? HostileDifficultyPerUnit : DifficultyPerUnit;

        foreach (HexGridChunk chunk in chunks)
        {
            HexCell middle = chunk.cells[chunk.cells.Length / 2];
            AreaDifficultyUI? marker = null;
            if (DifficultyPrefab != null)
            {
                SceneObject instance = Instantiate(DifficultyPrefab, chunk.Transform);
                instance.Layer = chunk.SceneObject.Layer;
                for (int i = 0; i < instance.Transform.ChildCount; i++) instance.Transform.GetChild(i).SceneObject.Layer = chunk.SceneObject.Layer;
                instance.Transform.LocalPosition = middle.Position + new Vector3(0f, DifficultyMarkerHeight, 0f);
                marker = instance.GetComponent<AreaDifficultyUI>();
            }
            // Without a camp there is nothing to measure from: the block stays at the easiest difficulty.
            int bound = camp == null ? 1 : (int)MathF.Ceiling(Vector3.Distance(middle.Position, camp.Position) * perUnit);
            chunk.Difficulty = bound <= 2 ? 1 : GameRandom.Range(1, bound);
            marker?.UpdateDifficulty(chunk.Difficulty, DifficultyColor(chunk.Difficulty));
        }
    }

    /// <summary>The marker tint: none for 1 and 2, <see cref="Med"/> for 3 and 4, <see cref="Hard"/> for 5, <see cref="VHard"/> above.</summary>
    public Color DifficultyColor(int difficulty) => difficulty switch
    {
        > 5 => VHard,
        5 => Hard,
        3 or 4 => Med,
        _ => new Color(0f, 0f, 0f, 0f),
    };
}
