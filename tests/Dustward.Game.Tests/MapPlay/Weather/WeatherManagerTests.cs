/*
 * Checks when the weather changes, what it changes to, and how particle effects, sound and the
 * clock display follow. Randomness comes from one scripted queue, so values must be queued in the
 * order the manager draws them: next target, weather type, then a clearing roll for rain or dust.
 * Most tests go through Change, which builds a manager one hour short of its target and triggers
 * the change at once. The current weather and its event are static, so the constructor and Dispose
 * reset them around every test.
 */
using Dustward.Game.Tests.Frame.UI;
using Dustward.Game.Tests.Items;
using Dustward.MapPlay.Weather;
using Dustward.Platform.Objects;
using Dustward.Platform.Randomness;
using Dustward.Platform.Rendering;
using Dustward.Platform.Timing;

namespace Dustward.Game.Tests.MapPlay.Weather;

public class WeatherManagerTests : FrameUiTest
{
    private readonly ScriptedRandom _rolls;
    private readonly RandomScope _random;
    private readonly List<WeatherType> _announced = new();
    /// <summary>
    /// Held in a field so that Dispose removes the same delegate that the constructor added to the
    /// static event.
    /// </summary>
    private readonly Action<WeatherType> _listener;

    public WeatherManagerTests()
    {
        _random = RandomScope.Scripted(out _rolls);
        WeatherManager.weatherType = WeatherType.Clear;
        _listener = _announced.Add;
        WeatherManager.weather += _listener;
    }

    public override void Dispose()
    {
        WeatherManager.weather -= _listener;
        WeatherManager.weatherType = WeatherType.Clear;
        _random.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// With target 7 the first frame counts as 1, five checks bring the counter to 6 in silence,
    /// and the sixth reaches 7 and announces rain. Target 8 needs one check more.
    /// </summary>
    [Theory]
    [InlineData(7, 6)]
    [InlineData(8, 7)]
    public void TheFirstChangeComesOneHourBeforeTheTargetAsTheFirstFrameCountsToo(int target, int hourPops)
    {
        _rolls.Ints(target);
        var manager = WeatherTemplate.Manager();
        FrameLoop.Step(1 / 60f);
        // The change: the next target, then the rain, then a roll that keeps it.
        _rolls.Ints(8, (int)WeatherType.Rainy, 2);

        for (int i = 1; i < hourPops; i++) manager.CheckWeather();
        Assert.Empty(_announced);
        manager.CheckWeather();

        Assert.Equal([WeatherType.Rainy], _announced);
        // The counter starts again from 0 towards the newly rolled target.
        Assert.Equal((0, 8), (manager.counter, manager.target));
    }

    /// <summary>
    /// A clearing roll of 2 keeps the rolled weather, while 3 and 4 turn it to Clear. The manager's
    /// own _weatherType still holds what was rolled, so it can differ from the static value.
    /// </summary>
    [Theory]
    [InlineData(WeatherType.Rainy, 2, WeatherType.Rainy)]
    [InlineData(WeatherType.Rainy, 3, WeatherType.Clear)]
    [InlineData(WeatherType.Rainy, 4, WeatherType.Clear)]
    [InlineData(WeatherType.Dusty, 2, WeatherType.Dusty)]
    [InlineData(WeatherType.Dusty, 3, WeatherType.Clear)]
    public void RainAndDustClearAgainTwiceInFive(WeatherType rolled, int clearing, WeatherType result)
    {
        var manager = Change(rolled, clearing);

        Assert.Equal(result, WeatherManager.weatherType);
        Assert.Equal(rolled, manager._weatherType);
    }

    [Fact]
    public void ANewWorldStartsClearWhateverTheLastOneRolled()
    {
        Change(WeatherType.Dusty, 2);
        Assert.Equal(WeatherType.Dusty, WeatherManager.weatherType);

        // The reset must also clear the static weather, which would otherwise carry Dusty over
        // into the next world.
        FrameLoop.Reset();

        Assert.Equal(WeatherType.Clear, WeatherManager.weatherType);
    }

    [Fact]
    public void AChangeStartsAndStopsOnlyTheWeatherEffects()
    {
        var rain = Effect(WeatherManager.RainEffect);
        var dust = Effect(WeatherManager.DustEffect);
        // A playing system whose name is neither effect's shows that a change picks its effects by
        // name and leaves others running.
        var sparks = Effect("Sparks");
        sparks.Play();

        Change(WeatherType.Rainy, 0);
        Assert.Equal((true, false, true), (rain.IsPlaying, dust.IsPlaying, sparks.IsPlaying));

        Change(WeatherType.Dusty, 0);
        Assert.Equal((false, true, true), (rain.IsPlaying, dust.IsPlaying, sparks.IsPlaying));

        // Clear weather draws no clearing roll, so null keeps a spare value out of the queue.
        Change(WeatherType.Clear, null);
        Assert.Equal((false, false, true), (rain.IsPlaying, dust.IsPlaying, sparks.IsPlaying));
    }

    [Fact]
    public void AHandlerTakesTheWeatherWhenEnabledAndFollowsEachChangeWithItsRainSound()
    {
        // Set without raising the event, so the handler can learn of the rain only by reading the
        // current value when it is enabled.
        WeatherManager.weatherType = WeatherType.Rainy;
        var handler = WeatherTemplate.Effects(new SceneObject("View").Transform, 8, output: null);
        FrameLoop.Step(1 / 60f);
        Assert.True(handler.rainParticles!.IsPlaying);
        Assert.False(handler.dustParticles!.IsPlaying);
        Assert.True(handler.Rain!.IsPlaying);

        Change(WeatherType.Dusty, 0);

        Assert.False(handler.rainParticles.IsPlaying);
        Assert.True(handler.dustParticles.IsPlaying);
        Assert.False(handler.Rain.IsPlaying);
    }

    [Fact]
    public void TheClockDisplayShowsAChangeOfWeatherWhenItHappens()
    {
        var display = Dustward.MapPlay.Clock.ClockTemplate.Display(Dustward.Platform.UI.UiFactory.Canvas("Canvas"), new Dustward.MapPlay.Clock.ClockSettings(), default, default, out _);
        FrameLoop.Step(1 / 60f);

        Change(WeatherType.Dusty, 0);

        Assert.Equal("DUSTY", display.Weather!.Value);
    }

    /// <summary>A manager one hour from its change, and the change with the rolled weather and its clearing roll.</summary>
    private WeatherManager Change(WeatherType rolled, int? clearing)
    {
        // At 6 of 7, the single CheckWeather call below is the one that triggers the change.
        var manager = new SceneObject("Weather " + _announced.Count).AddComponent<WeatherManager>();
        (manager.target, manager.counter) = (7, 6);
        _rolls.Ints(7, (int)rolled);
        if (clearing is int c) _rolls.Ints(c);
        manager.CheckWeather();
        // Destroyed at once so that this manager does not go on counting in later frames. Its
        // plain fields can still be read through the returned reference.
        EngineObject.DestroyImmediate(manager.SceneObject);
        return manager;
    }

    private static ParticleSystem Effect(string name)
    {
        var effect = new SceneObject(name).AddComponent<ParticleSystem>();
        // Stopped first, so that a system found playing later was started by the change.
        effect.Stop();
        return effect;
    }
}
