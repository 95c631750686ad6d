/*
 * Keeps the light and fog values of one camera pass between two steps: Gather works them out from
 * the registered lights and the global settings, and Apply writes them to a shader program. Gather
 * has to run first for each camera, since the fields hold the previous camera's values until then.
 * One Gather can serve several programs.
 */
using System.Numerics;
using Dustward.Platform.Rendering;

namespace Dustward.Desktop.Rendering;

/// <summary>The lights and fog one camera pass hands to every lit shader.</summary>
public sealed class SceneLighting
{
    /// <summary>
    /// Position in x, y, z and range in w. Only the first _pointCount entries belong to the current
    /// pass.
    /// </summary>
    private readonly Vector4[] _pointPositions = new Vector4[BuiltInUniforms.MaxPointLights];
    private readonly Vector3[] _pointColors = new Vector3[BuiltInUniforms.MaxPointLights];
    private readonly List<(float Distance, Light Light)> _points = [];
    private int _pointCount;
    private Vector3 _cameraPosition, _lightDirection, _lightColor, _ambient, _fogColor, _fogParams;

    /// <summary>Gathers the first directional light, the point lights nearest the camera, ambient and fog.</summary>
    public void Gather(Camera camera, Vector3 cameraPosition)
    {
        _cameraPosition = cameraPosition;
        // Without a directional light the direction stays a valid unit vector and the black colour
        // adds no light.
        _lightDirection = new Vector3(0, -1, 0);
        _lightColor = Vector3.Zero;
        _points.Clear();
        bool directional = false;
        foreach (var light in RenderRegistry<Light>.All)
        {
            if (light.Type == LightType.Directional)
            {
                // The first one in registry order wins, whatever its intensity.
                if (directional) continue;
                directional = true;
                _lightDirection = Vector3.Normalize(light.Transform.Forward);
                _lightColor = Rgb(light.Color) * light.Intensity;
            }
            else
            {
                // Squared distance gives the same order as distance and saves a square root.
                _points.Add((Vector3.DistanceSquared(light.Transform.Position, cameraPosition), light));
            }
        }
        // Nearest first, so the cut to MaxPointLights below drops the farthest lights.
        _points.Sort((a, b) => a.Distance.CompareTo(b.Distance));
        _pointCount = Math.Min(_points.Count, BuiltInUniforms.MaxPointLights);
        for (int i = 0; i < _pointCount; i++)
        {
            var light = _points[i].Light;
            _pointPositions[i] = new Vector4(light.Transform.Position, light.Range);
            _pointColors[i] = Rgb(light.Color) * light.Intensity;
        }
        _ambient = Rgb(RenderSettings.AmbientLight);
        _fogColor = Rgb(RenderSettings.FogColor);
        // The graphics quality level sees further or less far than the scene's own fog.
        float reach = QualitySettings.Current.FogDistanceScale;
        // Start and end scale together: 40 and 100 at a scale of 0.5 become 20 and 50. The third
        // component is 1 only if both the scene and the camera allow fog.
        _fogParams = new Vector3(RenderSettings.FogStartDistance * reach, RenderSettings.FogEndDistance * reach,
            RenderSettings.Fog && camera.AllowFog ? 1f : 0f);
    }

    public void Apply(GpuProgram program)
    {
        GpuProgram.SetVector3(program.CameraPosition, _cameraPosition);
        GpuProgram.SetVector3(program.Ambient, _ambient);
        GpuProgram.SetVector3(program.LightDirection, _lightDirection);
        GpuProgram.SetVector3(program.LightColor, _lightColor);
        GpuProgram.SetInt(program.PointLightCount, _pointCount);
        // The whole array is sent, including entries left from earlier passes, so the count has to
        // go with it.
        GpuProgram.SetVector4Array(program.PointLightPositions, _pointPositions);
        GpuProgram.SetVector3Array(program.PointLightColors, _pointColors);
        GpuProgram.SetVector3(program.FogColor, _fogColor);
        GpuProgram.SetVector3(program.FogParams, _fogParams);
    }

    private static Vector3 Rgb(Color c) => new(c.r, c.g, c.b);
}
