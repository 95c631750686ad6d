using Dustward.Frame.Save;
using Dustward.Game.Tests.Frame.UI;
using Dustward.Platform.Characters;
using Dustward.Platform.Objects;
using Dustward.Platform.Randomness;
using Dustward.Platform.Rendering;
using Dustward.Survivor.Looks;

namespace Dustward.Game.Tests.Survivor.Looks;

/// <summary>
/// A small look asset laid out in code, a save model with one chosen character, models of the procedural
/// humanoid dressed by it, and a scripted random source, so each test states every draw it expects.
/// </summary>
public abstract class LooksTest : FrameUiTest
{
    protected const int ModelLayer = 9;
    protected static readonly Color Default = new(0.2f, 0.1f, 0.05f);
    protected static readonly Color[] Skins = [new(0.9f, 0.7f, 0.6f), new(0.6f, 0.4f, 0.3f), new(0.3f, 0.2f, 0.1f)];
    protected static readonly Color[] Hairs = [new(0.1f, 0.1f, 0.1f), new(0.8f, 0.6f, 0.3f)];
    protected static readonly Color FirstGoggles = new(1, 0, 0), SecondGoggles = new(0, 0, 1);

    private readonly IRandomSource _previousRandom = GameRandom.Source;

    protected readonly CharacterCustomisationModels Models = new()
    {
        Name = "Test Looks",
        DefaultColour = Default,
        SkinColors = [.. Skins],
        HairColors = [.. Hairs],
        MaleModels = [Body("Average", 1f), Body("Tall", 1.2f)],
        FemaleModels = [Body("Slim", 0.9f), Body("Strong", 1f), Body("Tall", 1.1f)],
        MaleHair = [Extra("Crop", true), Extra("Spikes", true)],
        MaleBeard = [Extra("Beard", true)],
        MaleAccessories = [Extra("Goggles", false, FirstGoggles), Extra("Goggles", false, SecondGoggles), Extra("Scarf", false)],
        FemaleHair = [Extra("Bob", true), Extra("Braid", true)],
        FemaleAccessories = [Extra("Earrings", false)],
    };

    protected GameSaves Save { get; } = new();
    protected CharacterCustomisation Record => Save._PlayerStats.characterCustomisation;

    protected LooksTest()
    {
        new SceneObject("Game Data").AddComponent<GameData>()._SaveData._GameSaves.Add(Save);
        GameData.GameSaveIndex = 0;
    }

    public override void Dispose()
    {
        GameRandom.Source = _previousRandom;
        base.Dispose();
    }

    /// <summary>Every later draw comes from this script, integers first as the looks draw them.</summary>
    protected ScriptedRandom Draws(params int[] ints)
    {
        var script = new ScriptedRandom().Ints(ints);
        GameRandom.Source = script;
        return script;
    }

    private static BodyShape Body(string name, float height) => new() { Name = name, Height = height };

    private static ExtraDesign Extra(string name, bool hair, Color? colour = null) =>
        new() { Name = name, Hair = hair, Colour = colour ?? Color.white, Parts = [new ExtraPart()] };

    /// <summary>A humanoid on its own layer dressed by <typeparamref name="T"/>; set up before it is switched on, as a scene would.</summary>
    protected T Model<T>(Action<T>? setUp = null) where T : CharacterVisualExtras, new()
    {
        var root = new SceneObject("Model") { Layer = ModelLayer };
        root.SetActive(false);
        var rig = HumanoidRig.Build(root, new CharacterLook());
        var extras = new SceneObject("Extras", rig.Bones[HumanBones.Head]) { Layer = ModelLayer };
        var look = root.AddComponent<T>();
        look.customisationModelsSO = Models;
        look.CustomisationParent = extras;
        look.skinnedMeshRenderer = rig;
        setUp?.Invoke(look);
        root.SetActive(true);
        return look;
    }

    protected PlayerCharacterVisualExtras Creator() => Model<PlayerCharacterVisualExtras>(m => m.AllowRandomise = true);

    /// <summary>The extras the model wears, by template name.</summary>
    protected static List<string> Worn(CharacterVisualExtras look) => look.Extras.Select(e => e.Name.Replace("(Clone)", "")).ToList();

    protected static Color TintOf(SceneObject extra) => extra.GetComponent<MeshRenderer>()!.Material!.Color;

    protected static float HeightOf(CharacterVisualExtras look) => look.skinnedMeshRenderer!.Bones[HumanBones.Hips].LocalScale.Y;
}
