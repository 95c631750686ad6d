namespace Dustward.MapPlay.Weather;

/// <summary>The kinds of weather; only what is shown changes with them.</summary>
public enum WeatherType
{
    Clear = 0,
    Rainy = 1,
    Dusty = 2,
}
