/*
 * Covers three helpers that shape what the player sees: the circle of sight around the character,
 * the mask that opens in front of a hidden target, and the record of a fading object's materials.
 * The first two publish their results as shader globals, so the tests step a frame and read the
 * globals back. FadingObject is read straight after it is added, without a frame.
 */
using System.Numerics;
using Dustward.Game.Tests.Survivor;
using Dustward.Locations;
using Dustward.Locations.Camera;
using Dustward.Platform.Objects;
using Dustward.Platform.Physics;
using Dustward.Platform.Rendering;
using Dustward.Platform.Timing;

namespace Dustward.Game.Tests.Locations.Camera;

public sealed class ViewHelpersTests : SurvivorTest
{
    // Long enough for a fixed step in every frame.
    private static void Step() => FrameLoop.Step(0.05f);

    /// <summary>
    /// The radius is perception / 1.8 + 6, so a perception of 10 gives about 11.56. Switched off,
    /// the radius is 0, whatever the perception.
    /// </summary>
    [Theory]
    [InlineData(1, true, 1f / 1.8f + 6f)]
    [InlineData(10, true, 10f / 1.8f + 6f)]
    [InlineData(10, false, 0f)]
    public void The_circle_of_sight_grows_with_perception_and_is_off_with_the_shader(int perception, bool enabled, float radius)
    {
        Save._PlayerStats._AbilityStats.Perception = perception;
        var character = new SceneObject("Character");
        character.Transform.Position = new Vector3(3, 0, 4);
        var sight = new SceneObject("Sight").AddComponent<EnvironmentHandler>();
        (sight.EnableShader, sight.Character, sight.CharacterOffset, sight.Softness) = (enabled, character.Transform, new Vector3(0, 1, 0), 2f);
        Step();
        Assert.Equal(radius, Shader.Globals.GetFloat(EnvironmentHandler.RadiusGlobal), 4);
        Assert.Equal(enabled ? 1f : 0f, Shader.Globals.GetFloat(EnvironmentHandler.ShowGlobal));
        // The character at (3, 0, 4) plus the offset (0, 1, 0). Position and softness are
        // published even when the shader is off, as the last row shows.
        Assert.Equal(new Vector4(3, 1, 4, 0), Shader.Globals.GetVector(EnvironmentHandler.PositionGlobal));
        Assert.Equal(2f, Shader.Globals.GetFloat(EnvironmentHandler.SoftnessGlobal));

        // Leaving the location leaves the next scene undimmed.
        sight.Enabled = false;
        // No frame is stepped in between, so disabling the component has to clear the global by
        // itself.
        Assert.Equal(0f, Shader.Globals.GetFloat(EnvironmentHandler.ShowGlobal));
    }

    [Fact]
    public void The_see_through_mask_opens_with_the_distance_while_something_blocks_the_line_and_closes_after()
    {
        // The wall layer must be defined before the mask of layers and the wall below are built
        // from it.
        LocationLayers.Define();
        var target = new SceneObject("Target");
        target.Transform.Position = new Vector3(0, 0, 10);
        var mask = new SceneObject("Mask");
        mask.AddComponent<SeeThroughMask>();
        var trigger = new SceneObject("Camera").AddComponent<HideObjectTrigger>();
        (trigger.Target, trigger.SphereMask, trigger.layerToHide) = (target.Transform, mask.Transform, 1 << LocationLayers.Walls);
        var wall = new SceneObject("Wall") { Layer = LocationLayers.Walls };
        wall.Transform.Position = new Vector3(0, 0, 5);
        wall.AddComponent<BoxCollider>().Size = new Vector3(4, 4, 0.5f);
        Step();
        // The trigger stands at the origin and its target 10 away, which opens the mask to a scale
        // of 3. The shader gets half of that, 1.5, in W.
        Assert.Equal(Vector3.One * 3f, mask.Transform.LocalScale);
        Assert.Equal(1.5f, Shader.Globals.GetVector(SeeThroughMask.MaskGlobal).W, 4);

        // The wall's collider stays on the line, but its layer is no longer in layerToHide, so it
        // stops counting as an obstacle.
        wall.Layer = LayerMask.Default;
        Step();
        Assert.Equal(Vector3.Zero, mask.Transform.LocalScale);
        Assert.Equal(0f, Shader.Globals.GetVector(SeeThroughMask.MaskGlobal).W);
    }

    [Fact]
    public void A_fading_object_records_its_renderers_materials_and_first_alpha_and_is_equal_by_position()
    {
        var root = new SceneObject("Shed");
        root.Transform.Position = new Vector3(1, 2, 3);
        var child = new SceneObject("Roof", root.Transform);
        child.AddComponent<MeshRenderer>().Material = new Material { Color = new Color(1, 1, 1, 0.6f) };
        // A renderer without a material is counted among the renderers but adds nothing to the
        // materials.
        new SceneObject("Bare", root.Transform).AddComponent<MeshRenderer>();
        // Added last, because it records the renderers and the first alpha from the children that
        // exist by then.
        var fading = root.AddComponent<FadingObject>();
        Assert.Equal(2, fading.Renderers.Count);
        Assert.Single(fading.Materials);
        Assert.Equal(0.6f, fading.InitialAlpha);

        var twin = new SceneObject("Twin");
        twin.Transform.Position = new Vector3(1, 2, 3);
        var other = twin.AddComponent<FadingObject>();
        // Two different objects count as equal when they stand at the same point, so their hash
        // codes have to agree as well.
        Assert.Equal(fading, other);
        Assert.Equal(fading.GetHashCode(), other.GetHashCode());
        // Y and Z are shifted before they are mixed in, so the same numbers in another order
        // generally give another hash.
        Assert.Equal(1f.GetHashCode() ^ (2f.GetHashCode() << 2) ^ (3f.GetHashCode() >> 2), fading.GetHashCode());
        // No material at all: an opaque start.
        Assert.Equal(1f, other.InitialAlpha);
        twin.Transform.Position = Vector3.Zero;
        Assert.NotEqual(fading, new SceneObject("Elsewhere").AddComponent<FadingObject>());
    }
}
